using Floorkeeper.Engine.States;

namespace Floorkeeper.Game.Flow;

/// <summary>A state of the game: builds its part of the UI when entered and tears it down when left.</summary>
public abstract class GameState : StateBehaviour<GameManager>
{
    protected GameManager gameManager => Owner;

    /// <summary>Called every frame while this state is current.</summary>
    public virtual void UpdateState() { }

    // A game state has one step a frame.
    public sealed override void Transition() => UpdateState();

    /// <summary>The level label: "DAY " and the number of the level being played.</summary>
    protected static string DayText() => "DAY " + DayNumber().ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Writes the day into a level label, in the player's language when the label is bound to the "Game" table.</summary>
    protected static void ShowDay(Floorkeeper.Engine.UI.Text? label) =>
        Floorkeeper.Engine.Localisation.LocalizedText.Show(label, DayEntry, DayNumber(), DayText());

    public const string DayEntry = "day_n";

    /// <summary>The day being played: the days completed so far, plus one.</summary>
    protected static int DayNumber() => (OptionalManagers.Get<LevelManager>()?.levelIndexNumber ?? 0) + 1;
}
