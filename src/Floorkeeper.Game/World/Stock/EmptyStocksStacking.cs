using Floorkeeper.Engine;
using Floorkeeper.Engine.Physics;
using Floorkeeper.Game.Player;

namespace Floorkeeper.Game.World.Stock;

/// <summary>A bin on the floor: walking into it throws away everything the player carries.</summary>
public sealed class EmptyStocksStacking : Behaviour
{
    public bool allowStackingListEmptying;

    protected override void Start()
    {
        if (!allowStackingListEmptying) SceneObject.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != ActionZoneArcade.PlayerTag || !allowStackingListEmptying) return;
        if (SavedGameData.OnboardingRuns) return;
        ActionZoneArcade.FindOn<PlayerArcade>(other)?.EmptyAllPlayerStackingStocksLists();
    }
}
