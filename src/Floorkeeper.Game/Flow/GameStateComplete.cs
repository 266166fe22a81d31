using Floorkeeper.Engine;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Events;

namespace Floorkeeper.Game.Flow;

/// <summary>Level complete (level mode): the next-level action advances and reloads the scene.</summary>
public sealed class GameStateComplete : GameState
{
    public SceneObject? completeUI;
    public Text? levelIDTxt;

    public override void Construct()
    {
        completeUI?.SetActive(true);
        ShowDay(levelIDTxt);
        Runtime.Events.Raise(new LevelDayCompleted(DayNumber()));
    }

    public override void Destruct() => completeUI?.SetActive(false);

    public void OnNextButton()
    {
        OptionalManagers.Get<LevelManager>()?.LoadNextLevel();
        // A scene started from a file outside the build list has no build index; reload it from its file.
        if (SceneObject.Scene.BuildIndex >= 0) Runtime.Scenes.LoadScene(SceneObject.Scene.BuildIndex);
        else Runtime.Scenes.ReloadActiveScene();
    }
}
