using Floorkeeper.Engine;
using Floorkeeper.Engine.Particles;
using Floorkeeper.Engine.Rendering;

namespace Floorkeeper.Desktop.Rendering;

/// <summary>
/// One walk over the live scenes per frame that finds what the window draws: mesh renderers, the sun, the
/// main camera, particle effects. Canvases come from the UI system's own lists. Lists are kept and refilled, so the walk makes no garbage.
/// </summary>
public sealed class SceneCollector
{
    public List<MeshRenderer> Meshes { get; } = new();
    public List<MeshRenderer> ShadowCasters { get; } = new();
    public List<ParticleEffect> Particles { get; } = new();
    public DirectionalLight? Light { get; private set; }
    public MainCamera? Camera { get; private set; }

    public void Collect(Runtime runtime)
    {
        Meshes.Clear();
        ShadowCasters.Clear();
        Particles.Clear();
        Light = null;
        Camera = null;
        var active = runtime.ActiveScene;
        if (active != null) Walk(active);
        if (runtime.Persistent != active) Walk(runtime.Persistent);
    }

    private void Walk(Scene scene)
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
    }

    private void Visit(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case MeshRenderer m:
                    Meshes.Add(m);
                    if (m.blobShadow) ShadowCasters.Add(m);
                    break;
                case ParticleEffect fx:
                    Particles.Add(fx);
                    break;
                case DirectionalLight l:
                    Light ??= l;
                    break;
                case MainCamera cam:
                    Camera ??= cam;
                    break;
            }
        }
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i).SceneObject);
    }
}
