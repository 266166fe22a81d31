using System.Collections;
using System.Globalization;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Scenes;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Services.Ads;
using Floorkeeper.Game.Services.Consent;

namespace Floorkeeper.Game.Flow;

public enum LevelType { PREFAB = 0, SCENE = 1 }

/// <summary>The splash scene: the title and a loading bar while the game scene loads behind it.</summary>
public sealed class SplashScreen : Behaviour
{
    public Text? gameTitleText;
    public Image? loadingBarFillImg;
    public Text? loadingText;
    public LevelType gameLevelType = LevelType.PREFAB;
    public AppOpenAdManager? appOpenAdManager;
    /// <summary>
    /// Milliseconds per frame spent building the game scene while the bar shows: a fast machine reaches the
    /// menu in a few frames, a slow one still draws the bar between its pieces of work.
    /// </summary>
    public float loadMillisecondsPerFrame = 8f;

    protected override void Start()
    {
        if (gameTitleText != null) gameTitleText.text = Runtime.ProductName;
        SetLoadingBarCoroutine();
    }

    public void SetLoadingBarCoroutine() => StartRoutine(SetLoadingBar());

    public void ActivateLoadingBarAsync() => StartRoutine(SetLoadingBarAsync());

    public void Transition(int newSceneBuildIndex) => Runtime.Scenes.LoadNow(newSceneBuildIndex);

    private int SceneToLoad(bool fromSceneTable)
    {
        if (gameLevelType == LevelType.PREFAB) return SceneObject.Scene.BuildIndex + 1;
        var levels = OptionalManagers.Get<LevelManager>();
        if (levels == null) return SceneObject.Scene.BuildIndex + 1;
        if (!fromSceneTable) return levels.levelIndex;
        // Without a scene table (logged by the level manager) the game scene after the splash comes in.
        int index = levels.GetCurrentGameLevelSceneIndex();
        return index >= 0 ? index : SceneObject.Scene.BuildIndex + 1;
    }

    private IEnumerator SetLoadingBar()
    {
        UseLoadBudget();
        var op = Runtime.Scenes.LoadSceneAsync(SceneToLoad(fromSceneTable: true));
        op.AllowSceneActivation = false;
        while (true)
        {
            if (op.IsDone)
            {
                op.AllowSceneActivation = true;
                yield break;
            }
            float fill = op.Progress / 0.9f;
            if (op.Progress >= 0.5f)
            {
                if (OptionalManagers.Get<ConsentManager>()?.firstConsentState == true)
                {
                    // The consent flow has not completed once: no launch ad.
                    if (op.Progress >= 0.9f) op.AllowSceneActivation = true;
                }
                else if (appOpenAdManager != null)
                {
                    if (!appOpenAdManager.openAdOnBoot)
                    {
                        appOpenAdManager.openAdOnBoot = true;
                        appOpenAdManager.RequestAndLoadAppOpenAd();
                        while (!appOpenAdManager.doneLoadingTries) yield return null;
                    }
                    while (appOpenAdManager.appOpenAdOpened) yield return null;
                    if (op.Progress >= 0.9f)
                    {
                        if (!appOpenAdManager.appOpenAdOpened && !appOpenAdManager.loadOpenAd) op.AllowSceneActivation = true;
                        if (!appOpenAdManager.appOpenAdOpened && appOpenAdManager.doneLoadingTries) op.AllowSceneActivation = true;
                    }
                }
                else if (op.Progress >= 0.9f)
                {
                    // Without an app-open ad manager nothing would ever allow the game in; let it in at once.
                    op.AllowSceneActivation = true;
                }
            }
            ShowProgress(fill);
            yield return null;
        }
    }

    private IEnumerator SetLoadingBarAsync()
    {
        UseLoadBudget();
        var op = Runtime.Scenes.LoadSceneAsync(SceneToLoad(fromSceneTable: false));
        op.AllowSceneActivation = false;
        // One pass a frame, so the loader never blocks the frame loop.
        while (op.Progress < 0.9f && op.Error == null)
        {
            ShowProgress(op.Progress / 0.9f);
            yield return null;
        }
        ShowProgress(op.Progress / 0.9f);
        op.AllowSceneActivation = true;
    }

    private void UseLoadBudget()
    {
        if (!(loadMillisecondsPerFrame > 0f) || !float.IsFinite(loadMillisecondsPerFrame))
        {
            Log.Error($"{this}: loadMillisecondsPerFrame must be a number above 0, got {loadMillisecondsPerFrame}; the load uses 8.");
            loadMillisecondsPerFrame = 8f;
        }
        Runtime.Scenes.AsyncSecondsPerFrame = loadMillisecondsPerFrame / 1000.0;
    }

    private void ShowProgress(float fill)
    {
        if (loadingBarFillImg != null) loadingBarFillImg.fillAmount = fill;
        if (loadingText != null) loadingText.text = PercentText(fill);
    }

    /// <summary>The fill as a whole percentage, halves rounding to the even neighbour.</summary>
    public static string PercentText(float fill) =>
        Math.Round(fill * 100.0, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture) + "%";
}
