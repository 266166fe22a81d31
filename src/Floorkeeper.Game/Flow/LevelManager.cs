using Floorkeeper.Engine;

namespace Floorkeeper.Game.Flow;

/// <summary>A level held in a scene of its own, for scene-based level loading.</summary>
public sealed class GameLevel
{
    public string gameLevelNameString = "";
    public int gameLevelSceneIndex;
}

/// <summary>The persistent level counters, and in level mode the current level's instance.</summary>
[Singleton]
public sealed class LevelManager : Behaviour, MiniGames.Refill.IRefillLevels
{
    public const string LevelIDKey = "LevelID";
    public const string LevelIDNumberKey = "LevelIDNumber";

    public static LevelManager? Instance => SingletonRegistry.Current<LevelManager>();

    public List<GameLevel> gameLevels = new();
    public Template[] levelsPrefabs = Array.Empty<Template>();
    public SceneObject? currentLevel;
    SceneObject? MiniGames.Refill.IRefillLevels.CurrentLevel => currentLevel;
    public int levelIndex;
    public int levelIndexNumber;

    protected override void Awake()
    {
        levelIndex = Settings.GetInt(LevelIDKey, 0);
        levelIndexNumber = Settings.GetInt(LevelIDNumberKey, 0);
    }

    public void LoadLevel()
    {
        if (levelsPrefabs.Length == 0)
        {
            Log.Error($"{SceneObject.Path}: no level templates to load.");
            return;
        }
        WrapStoredIndex(levelsPrefabs.Length, "level templates");
        currentLevel = Instantiate(levelsPrefabs[levelIndex]);
    }

    public void LoadNextLevel()
    {
        DeleteLevel();
        levelIndex = levelIndex < levelsPrefabs.Length - 1 ? levelIndex + 1 : 0;
        Settings.SetInt(LevelIDKey, levelIndex);
        levelIndexNumber++;
        Settings.SetInt(LevelIDNumberKey, levelIndexNumber);
    }

    public void DeleteLevel()
    {
        if (currentLevel != null) Destroy(currentLevel);
        currentLevel = null;
    }

    /// <summary>The build index of the current level's scene, or -1 (logged) when the scene table is empty.</summary>
    public int GetCurrentGameLevelSceneIndex()
    {
        if (gameLevels.Count == 0)
        {
            Log.Error($"{SceneObject.Path}: no level scenes in gameLevels to load.");
            return -1;
        }
        WrapStoredIndex(gameLevels.Count, "level scenes");
        return gameLevels[levelIndex].gameLevelSceneIndex;
    }

    // A save from a build with more levels: start the sequence again rather than fail.
    private void WrapStoredIndex(int count, string what)
    {
        if (levelIndex >= 0 && levelIndex < count) return;
        Log.Warning($"Stored level index {levelIndex} is beyond the {count} {what}; playing level 0.");
        levelIndex = 0;
    }
}
