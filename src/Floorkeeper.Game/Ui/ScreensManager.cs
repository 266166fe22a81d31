using Floorkeeper.Engine;

namespace Floorkeeper.Game.Ui;

/// <summary>Shows one screen at a time by its type.</summary>
[Singleton]
public sealed class ScreensManager : Behaviour
{
    public static ScreensManager? Instance => SingletonRegistry.Current<ScreensManager>();

    public ScreenController? currentScreenController;
    public List<ScreenController> allScreensList = new();
    public Transform? confettisCanvasTr;
    public Sprite? currencyIconSprite;
    public Sprite? skipItIconSprite;
    public List<Sprite> currencyGradesSprites = new();
    public List<Sprite> skipItGradesSprites = new();
    public Color buttonOnColor = new(0.3f, 0.8f, 0.4f);
    public Color buttonOffColor = new(0.8f, 0.3f, 0.3f);

    protected override void Awake()
    {
        allScreensList.Clear();
        SceneObject.GetComponentsInChildren(allScreensList, includeInactive: true);
    }

    public void SwitchScreens(ScreenType newScreenType)
    {
        currentScreenController?.SceneObject.SetActive(false);
        ScreenController? found = null;
        foreach (var s in allScreensList)
            if (s.screenType == newScreenType) { found = s; break; }
        if (found == null)
        {
            Log.Error("Couldn't find screen");
            return;
        }
        found.SceneObject.SetActive(true);
        currentScreenController = found;
    }

    public void SwitchScreenOff() => currentScreenController?.SceneObject.SetActive(false);
}
