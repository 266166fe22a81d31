using Floorkeeper.Engine;

namespace Floorkeeper.Game.MiniGames.Refill;

/// <summary>A level number and an amount of money kept in scene data; nothing reads them yet.</summary>
public sealed class PlayerProgression : Behaviour
{
    public int level;
    public int money;
}
