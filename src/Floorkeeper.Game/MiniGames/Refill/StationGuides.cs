using Floorkeeper.Engine;

namespace Floorkeeper.Game.MiniGames.Refill;

/// <summary>
/// The marks that show where a station's item goes (a see-through target, a dashed path): there while the station
/// waits for it, gone once the item is in place, so the placed item shows its own colours.
/// </summary>
public sealed class StationGuides : Behaviour
{
    /// <summary>The station's last item: the guides go when it is done.</summary>
    public Item? item;
    public List<SceneObject> guides = new();

    protected override void Start()
    {
        if (item == null) Log.Warning($"{SceneObject.Path}: StationGuides has no item; its guides stay.");
    }

    protected override void LateUpdate()
    {
        if (item == null) return;
        bool show = !(item.isEndPositionReached && !item.isActive);
        for (int i = 0; i < guides.Count; i++)
            if (guides[i] is { } g && g.ActiveSelf != show) g.SetActive(show);
    }
}
