/*
 * Loads a camera scene into an in-memory runtime and advances it by hand in fixed frames, so tests
 * can count delays in frames. Load runs one frame before it hands the scene over.
 */
using Floorkeeper.Hosting;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Cameras;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Flow;

namespace Floorkeeper.Game.Tests.Cameras;

/// <summary>The camera fixture scene in a headless game runtime.</summary>
internal sealed class CameraScene
{
    private CameraScene(Runtime runtime) => Runtime = runtime;

    public Runtime Runtime { get; }
    /// <summary>
    /// Read from the static Instance at each use, not from this object's Runtime, so two scenes
    /// held at the same time would get the same manager.
    /// </summary>
    public CameraManager Manager => CameraManager.Instance!;

    public static CameraScene Load(string file = "Cameras.jsonc")
    {
        var runtime = GameBoot.CreateInMemory();
        runtime.Scenes.LoadNow(Path.Combine(AppContext.BaseDirectory, "Fixtures", "cameras", file));
        var scene = new CameraScene(runtime);
        scene.Step();
        return scene;
    }

    public void Step(int frames = 1)
    {
        // The fixed length makes 30 frames half a second of game time at scale 1.
        for (int i = 0; i < frames; i++) Runtime.Frame(1f / 60f);
    }

    public VirtualCamera Cam(string path) => Runtime.Find(path)!.GetComponent<VirtualCamera>()!;

    /// <summary>Which of the manager's list cameras are active, as "101".</summary>
    public string ListActive()
    {
        var chars = new char[Manager.virtualCameras.Length];
        for (int i = 0; i < chars.Length; i++) chars[i] = Manager.virtualCameras[i].SceneObject.ActiveSelf ? '1' : '0';
        return new string(chars);
    }
}
