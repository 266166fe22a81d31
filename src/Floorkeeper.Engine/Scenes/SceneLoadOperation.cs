namespace Floorkeeper.Engine.Scenes;

/// <summary>
/// A scene loading in the background: objects are created a few per frame. Progress climbs to 0.9 while they
/// are made and waits there until activation is allowed; activating replaces the loaded scenes.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, int buildIndex)
    {
        SceneName = sceneName;
        BuildIndex = buildIndex;
    }

    public string SceneName { get; }
    public int BuildIndex { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    /// <summary>Set when the scene data was bad; the load then never completes.</summary>
    public string? Error { get; internal set; }

    internal SceneBuilder? Builder;
    internal Scene? Scene;
}
