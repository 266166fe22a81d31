using Floorkeeper.Engine;

namespace Floorkeeper.Game.Services.Analytics;

public enum SessionDataType { GAMESESSION = 0 }

/// <summary>Counts a game session when its scene starts; the splash holds the one that does.</summary>
public sealed class SessionAnalyticsData : Behaviour
{
    public bool gameStarted;
    public SessionDataType sessionDataType = SessionDataType.GAMESESSION;

    protected override void Start()
    {
        if (gameStarted && !GameData.gameStarted) GameData.gameStarted = true;
        if (sessionDataType == SessionDataType.GAMESESSION)
        {
            GameData.AddGameSession();
            GameData.SaveGameData();
        }
    }
}
