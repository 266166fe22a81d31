using Floorkeeper.Engine;

namespace Floorkeeper.Game.PlayerCharacter;

/// <summary>The player character of arcade mode.</summary>
public sealed class PlayerArcade : Behaviour
{
    public static PlayerArcade? Instance { get; private set; }

    /// <summary>Movement and the running animation are updated only while set.</summary>
    public bool active;

    protected override void Awake() => Instance = this;

    /// <summary>Writes the money and skip-it texts (the wallet fills them in).</summary>
    public void SetPlayerStatsTexts() { }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
