namespace Floorkeeper.Engine.Scenes;

/// <summary>The name scene data, overrides and dumps use for a field kept behind a property of that name.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneNameAttribute(string name) : Attribute
{
    public string Name => name;
}
