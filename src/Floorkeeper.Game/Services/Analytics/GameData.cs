using Floorkeeper.Engine;

namespace Floorkeeper.Game.Services.Analytics;

/// <summary>The session count's values: one per runtime, so two runtimes in a process never share them.</summary>
public sealed class GameDataValues
{
    public int gameSessionCount;
    public bool gameStarted;
}

/// <summary>
/// The static face of the session count: its values belong to the runtime running the caller. The count lives
/// in the settings store under "GameSessionCountID".
/// </summary>
public static class GameData
{
    public const string gameSessionCountID = "GameSessionCountID";

    private static Runtime Runtime => Runtime.Current ?? throw new InvalidOperationException("GameData is used outside a running game.");

    private static GameDataValues Values
    {
        get
        {
            var services = Runtime.Services;
            var v = services.Get<GameDataValues>();
            if (v == null) services.Set(v = new GameDataValues());
            return v;
        }
    }

    public static int gameSessionCount
    {
        get => Values.gameSessionCount;
        set => Values.gameSessionCount = value;
    }

    public static bool gameStarted
    {
        get => Values.gameStarted;
        set => Values.gameStarted = value;
    }

    /// <summary>Loads the count, adds one and stores it.</summary>
    public static void AddGameSession()
    {
        LoadSessionData();
        gameSessionCount++;
        SaveSessionData();
    }

    /// <summary>Reads the count when stored; otherwise stores the current one.</summary>
    public static void LoadSessionData()
    {
        var store = Runtime.Settings;
        if (store.HasKey(gameSessionCountID)) gameSessionCount = store.GetInt(gameSessionCountID, 0);
        else store.SetInt(gameSessionCountID, gameSessionCount);
    }

    /// <summary>Writes the count (without flushing).</summary>
    public static void SaveSessionData() => Runtime.Settings.SetInt(gameSessionCountID, gameSessionCount);

    public static void SaveGameData() => Runtime.Settings.Flush();
}
