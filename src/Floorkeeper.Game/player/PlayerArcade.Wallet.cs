namespace Floorkeeper.Game.Player;

// The wallet and the saved values of the character arrive with the stock, wallet and saving work.
public sealed partial class PlayerArcade
{
    /// <summary>Writes the money and skip-it texts.</summary>
    public void SetPlayerStatsTexts() { }

    /// <summary>Loads the character's saved values.</summary>
    public void LoadPlayerData() { }
}
