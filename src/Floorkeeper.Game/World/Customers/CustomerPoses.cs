using Floorkeeper.Engine.Animation;

namespace Floorkeeper.Game.World.Customers;

/// <summary>
/// The customers' own poses: a walk slower than the shopkeeper's run, a patient wait, and a walk with the hands
/// on the cartons. Their animator has no speed parameter (the path sets the pace), so the walks carry their own.
/// </summary>
public static class CustomerPoses
{
    public const string Walk = "CustomerWalk";
    public const string Wait = "CustomerWait";
    public const string Carry = "CustomerCarry";

    /// <summary>Adds the poses to the runtime's table; before the customers' first frame, and again harmlessly.</summary>
    public static void Register(PoseTable table)
    {
        if (table.Find(Walk) != null) return;
        table.Register(Walk, new FigurePose { legs = 1f, armSwing = 0.6f, pace = 0.5f });
        table.Register(Wait, new FigurePose { breath = 1f, armsHeld = 0.2f });
        table.Register(Carry, new FigurePose { legs = 1f, armsHeld = 1f, pace = 0.5f });
    }
}
