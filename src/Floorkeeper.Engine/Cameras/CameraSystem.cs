using System.Numerics;
using Floorkeeper.Engine.Rendering;

namespace Floorkeeper.Engine.Cameras;

/// <summary>
/// Drives the main camera from the live virtual camera, blending when one replaces another. Blends run on
/// unscaled time, so they finish while the game is paused.
/// </summary>
public sealed class CameraSystem
{
    // Frame times summed in floats land a hair short of the blend time.
    private const float BlendSlack = 1e-4f;

    private readonly Runtime runtime;
    private readonly List<VirtualCamera> cameras = new();
    private long activations;
    private MainCamera? main;
    private int seenLoadCount;
    private bool cutNext = true;
    private bool snapCurrent;
    private CameraPose pose = new(Vector3.Zero, Quaternion.Identity, 50f);
    private CameraPose blendFrom;
    private float blendElapsed;
    private float blendDuration;
    private BlendEase blendEase;

    internal CameraSystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>The live virtual camera that drives the view, or null.</summary>
    public VirtualCamera? Current { get; private set; }
    public bool IsBlending { get; private set; }
    /// <summary>The view's vertical field of view in degrees; the main camera's own value while no virtual camera is live.</summary>
    public float FieldOfView => Current == null && MainCameraOrNull() is { } m ? m.fieldOfView : pose.FieldOfView;
    public Vector3 Position => pose.Position;
    public Quaternion Rotation => pose.Rotation;
    /// <summary>The first active main camera of the loaded scenes, or null.</summary>
    public MainCamera? Main => MainCameraOrNull();

    internal void Register(VirtualCamera camera)
    {
        camera.activationOrder = ++activations;
        cameras.Add(camera);
    }

    internal void Unregister(VirtualCamera camera) => cameras.Remove(camera);

    internal void Update(float unscaledDeltaTime)
    {
        if (runtime.Scenes.LoadCount != seenLoadCount)
        {
            seenLoadCount = runtime.Scenes.LoadCount;
            Current = null;
            IsBlending = false;
            cutNext = true;
        }
        var mainCamera = MainCameraOrNull();
        var best = PickLive();
        bool switched = best != Current;
        if (switched) BeginSwitch(best, mainCamera);

        if (Current == null)
        {
            if (mainCamera != null)
            {
                var t = mainCamera.Transform;
                pose = new CameraPose(t.Position, t.Rotation, mainCamera.fieldOfView);
            }
            return;
        }

        var target = Current.UpdatePose(unscaledDeltaTime, snapCurrent);
        snapCurrent = false;
        if (IsBlending)
        {
            if (!switched) blendElapsed += unscaledDeltaTime;
            if (blendElapsed >= blendDuration - BlendSlack) IsBlending = false;
        }
        pose = IsBlending ? CameraPose.Blend(blendFrom, target, CameraPose.Shape(blendEase, blendElapsed / blendDuration)) : target;

        if (mainCamera != null)
        {
            mainCamera.Transform.Position = pose.Position;
            mainCamera.Transform.Rotation = pose.Rotation;
        }
    }

    private void BeginSwitch(VirtualCamera? next, MainCamera? mainCamera)
    {
        Current = next;
        IsBlending = false;
        if (next == null) return;
        // A camera that waited in the background jumps onto its target before the view moves to it.
        snapCurrent = true;
        bool cut = cutNext || next.blendEase == BlendEase.Cut || next.blendTime <= 0f;
        cutNext = false;
        if (cut) return;
        blendFrom = mainCamera == null
            ? pose
            : new CameraPose(mainCamera.Transform.Position, mainCamera.Transform.Rotation, pose.FieldOfView);
        blendElapsed = 0f;
        blendDuration = next.blendTime;
        blendEase = next.blendEase;
        IsBlending = true;
    }

    private VirtualCamera? PickLive()
    {
        VirtualCamera? best = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (best == null || c.priority > best.priority || (c.priority == best.priority && c.activationOrder > best.activationOrder))
                best = c;
        }
        return best;
    }

    private MainCamera? MainCameraOrNull()
    {
        if (main != null && !main.IsDestroyed && main.IsActiveAndEnabled) return main;
        main = null;
        if (runtime.ActiveScene is { } active) main = Search(active);
        if (main == null && runtime.Persistent != runtime.ActiveScene) main = Search(runtime.Persistent);
        return main;
    }

    private static MainCamera? Search(Scene scene)
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = Search(roots[i]);
            if (found != null) return found;
        }
        return null;
    }

    // Index loops: a foreach over the hierarchy's interfaces would allocate on every search.
    private static MainCamera? Search(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is MainCamera m && m.Enabled) return m;
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = Search(t.GetChild(i).SceneObject);
            if (found != null) return found;
        }
        return null;
    }
}
