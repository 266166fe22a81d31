using System.Numerics;
using Floorkeeper.Game.Player;

namespace Floorkeeper.Hosting.Bot;

public enum GoalKind { None, PickUp, Refill, Collect, Unlock, Upgrade, Carry, StepOut, Bank, Bin }

/// <summary>Where the bot walks next and why: an action zone to stand in, or a spot (to step out to, the bin).</summary>
public struct BotGoal
{
    public GoalKind Kind;
    public ActionZoneArcade? Zone;
    /// <summary>The stock kind it is about (pick-up, refill and a machine upgrade).</summary>
    public string StockId;
    /// <summary>Where to stand: inside the zone's trigger, where the map leads.</summary>
    public Vector3 Spot;
    /// <summary>What an upgrade goal's level costs when it is picked.</summary>
    public int Price;
    /// <summary>A pick-up ends once this many of its kind are on the back.</summary>
    public int Quota;

    public static BotGoal At(GoalKind kind, ActionZoneArcade zone, Vector3 spot, string stockId = "", int price = 0) =>
        new() { Kind = kind, Zone = zone, Spot = spot, StockId = stockId, Price = price };
}
