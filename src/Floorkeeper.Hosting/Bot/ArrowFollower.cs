using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Game.Flow;
using Floorkeeper.Game.Guidance.Onboarding;
using Floorkeeper.Game.Player;

namespace Floorkeeper.Hosting.Bot;

/// <summary>
/// A new player's first minutes: while the onboarding tutorial runs he walks where its arrow points (the
/// machine to buy, the storage, the machine to refill, the bank) and looks at nothing else.
/// </summary>
public static class ArrowFollower
{
    /// <summary>The tutorial when it runs and guides; null once it has ended or on a floor without one.</summary>
    public static TutorialsOnboarding? Guide(Runtime runtime) =>
        runtime.Singletons.Get<GameManager>() is { tutorialOnboarding: true }
        && runtime.Singletons.Get<TutorialsOnboarding>() is { activateTutorials: true, tutorialEnded: false, Enabled: true } t ? t : null;

    /// <summary>
    /// The zone the arrow's target asks for and what to do there; None when the step cannot be done (the
    /// machine's price is not covered, nothing to put in it, no room on the back), so the usual picks run.
    /// </summary>
    public static BotGoal Pick(TutorialsOnboarding guide, FloorView view, PlayerArcade p)
    {
        var zones = view.Zones;
        var target = guide.targetPosition;
        if (guide.vendingArcade is { } machine && Same(target, machine.Transform.Position))
        {
            for (int k = 0; k < zones.Count; k++)
            {
                var z = zones[k];
                if (!z.IsActiveAndEnabled) continue;
                if (FloorView.LockedThing(z) == machine)
                    return p.money >= Purchasables.PriceOf(machine) ? BotGoal.At(GoalKind.Unlock, z, z.Transform.Position) : default;
                if (FloorView.RefillZone(z) == machine)
                    foreach (var s in machine.stocks)
                        if (s.stockUnlocked && machine.AmountOfStockToRefill(s.refillString) > 0 && FloorView.Carried(p, s.refillString) > 0)
                            return BotGoal.At(GoalKind.Refill, z, z.Transform.Position, s.refillString);
            }
            return default;
        }
        if (guide.refillStockArcade is { } storage && Same(target, storage.Transform.Position))
        {
            if (FloorView.Room(p) == 0) return default;
            for (int k = 0; k < zones.Count; k++)
                if (zones[k].IsActiveAndEnabled && FloorView.Storage(zones[k]) == storage)
                    return BotGoal.At(GoalKind.PickUp, zones[k], zones[k].Transform.Position, storage.spawnString);
            return default;
        }
        if (guide.moneyZoneArcade is { actionZone: { } pad })
            for (int k = 0; k < zones.Count; k++)
                if (zones[k].SceneObject == pad && zones[k].IsActiveAndEnabled)
                    return BotGoal.At(GoalKind.Bank, zones[k], zones[k].Transform.Position);
        return default;
    }

    private static bool Same(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) < 0.01f && MathF.Abs(a.Z - b.Z) < 0.01f;
}
