using Floorkeeper.Engine;

namespace Floorkeeper.Game.Flow;

/// <summary>A state of the game: builds its part of the UI when entered and tears it down when left.</summary>
public abstract class GameState : Behaviour
{
    protected GameManager? gameManager;

    protected override void Awake() => gameManager = GetComponent<GameManager>();

    public virtual void Construct() { }
    public virtual void Destruct() { }
    public virtual void UpdateState() { }

    /// <summary>The level label: "DAY " and the number of the level being played.</summary>
    protected static string DayText()
    {
        int completed = LevelManager.Instance?.levelIndexNumber ?? 0;
        return "DAY " + (completed + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
