using Floorkeeper.Engine;
using Floorkeeper.Game.Events;

namespace Floorkeeper.Game.World.Progression;

/// <summary>A bought part of the floor, a zone or an area: the objects it brings show exactly while it is unlocked.</summary>
public abstract class FloorPartUnlock : PayToUnlockObject
{
    public bool tutorialOnboarding;
    public List<SceneObject> itemsToSetActive = new();

    private protected FloorPartUnlock(PurchasableKind kind) : base(kind) { }

    private protected void ShowItemsWhenUnlocked()
    {
        for (int k = 0; k < itemsToSetActive.Count; k++) itemsToSetActive[k].SetActive(unlocked);
    }
}
