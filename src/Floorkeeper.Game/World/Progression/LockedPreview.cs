using Floorkeeper.Engine;
using Floorkeeper.Engine.Rendering;

namespace Floorkeeper.Game.World.Progression;

/// <summary>
/// Shows what a price buys before it is paid: the meshes under this object draw in one see-through grey while
/// the purchasable it stands under (the nearest one up its parents) is locked. Once that is bought they take their
/// own colours back (a machine's look), or the object goes (ghosted props and pictures that stand in for what the
/// purchase brings out).
/// </summary>
public sealed class LockedPreview : Behaviour
{
    /// <summary>The ghost's one colour, the palette's Ghost swatch (#8D9AAFB3): one swatch keeps every ghost in one batch per mesh kind.</summary>
    public Color ghostColor = new(0x8D / 255f, 0x9A / 255f, 0xAF / 255f, 0xB3 / 255f);
    /// <summary>Goes once bought instead of taking its own colours.</summary>
    public bool goesWhenBought;

    private readonly List<MeshRenderer> meshes = new();
    private readonly List<Color> ownColors = new();
    private IPayToUnlockItem? item;
    private bool ghosted;

    /// <summary>The purchasable whose lock state this preview follows; null when there is none above it.</summary>
    public IPayToUnlockItem? Purchasable => item;

    /// <summary>Whether it shows the ghost now.</summary>
    public bool Ghosted => ghosted;

    protected override void Awake()
    {
        item = Transform.Parent?.SceneObject.GetComponentInParent<IPayToUnlockItem>();
        if (item == null) Log.Error($"{SceneObject.Path}: LockedPreview stands under no purchasable (a machine, zone, area, storage or upgrade zone), so it shows nothing");
        SceneObject.GetComponentsInChildren(meshes, includeInactive: true);
        for (int i = 0; i < meshes.Count; i++) ownColors.Add(meshes[i].color);
    }

    protected override void Start()
    {
        if (item == null) return;
        if (!item.Unlocked) Ghost(true);
        else Bought();
    }

    // A purchase is never taken back, so the preview only waits for the one change.
    protected override void LateUpdate()
    {
        if (item == null || !item.Unlocked) return;
        Bought();
    }

    private void Bought()
    {
        Ghost(false);
        if (goesWhenBought) SceneObject.SetActive(false);
        else Enabled = false;
    }

    private void Ghost(bool on)
    {
        if (on == ghosted) return;
        ghosted = on;
        for (int i = 0; i < meshes.Count; i++) meshes[i].color = on ? ghostColor : ownColors[i];
    }
}
