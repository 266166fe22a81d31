using Floorkeeper.Engine;
using Floorkeeper.Game.World.Progression;
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Game.Ui;

/// <summary>Shows one screen at a time by its type; a screen with animations plays out before it goes.</summary>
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

    private Routine? hiding;
    private ScreenController? hidingScreen;
    private readonly List<VendingArcade> machines = new();
    private readonly List<UpgradeZone> upgradeZones = new();

    protected override void Awake()
    {
        allScreensList.Clear();
        SceneObject.GetComponentsInChildren(allScreensList, includeInactive: true);
    }

    protected override void Start()
    {
        Runtime.FindAll(machines, includeInactive: true);
        Runtime.FindAll(upgradeZones, includeInactive: true);
    }

    /// <summary>The first screen of this type, or null.</summary>
    public ScreenController? Find(ScreenType type)
    {
        foreach (var s in allScreensList)
            if (s.screenType == type) return s;
        return null;
    }

    /// <summary>Hides the current screen at once and shows the one of this type.</summary>
    public void SwitchScreens(ScreenType newScreenType)
    {
        if (currentScreenController != null) HideAtOnce(currentScreenController);
        var found = Find(newScreenType);
        if (found == null)
        {
            Log.Error("Couldn't find screen");
            return;
        }
        if (found == hidingScreen) StopHiding();
        PutFloorPanelsAway();
        found.SceneObject.SetActive(true);
        currentScreenController = found;
        found.StartRoutine(found.ShowScreen());
    }

    // A screen covers the floor, and an upgrade panel left open would draw over it and sell through it: the
    // panels go as if the player had walked off their spots.
    private void PutFloorPanelsAway()
    {
        for (int i = 0; i < machines.Count; i++) PutAway(machines[i]);
        for (int i = 0; i < upgradeZones.Count; i++) PutAway(upgradeZones[i]);
    }

    private static void PutAway(ILoadingFillOwner o)
    {
        if (o.Panel is { ActiveSelf: true } || o.PopUp is { IsShown: true }) LoadingFill.Leave(o);
    }

    /// <summary>Hides the current screen: at once, or over its animation.</summary>
    public void SwitchScreenOff()
    {
        var s = currentScreenController;
        if (s == null || !s.SceneObject.ActiveSelf || s == hidingScreen) return;
        if (!s.Animates)
        {
            s.HideNow();
            return;
        }
        hidingScreen = s;
        hiding = StartRoutine(HideThenForget(s));
    }

    private System.Collections.IEnumerator HideThenForget(ScreenController s)
    {
        yield return s.HideScreen(s);
        hidingScreen = null;
    }

    private void HideAtOnce(ScreenController s)
    {
        if (s == hidingScreen) StopHiding();
        if (s.SceneObject.ActiveSelf) s.HideNow();
    }

    private void StopHiding()
    {
        StopRoutine(hiding);
        hiding = null;
        hidingScreen = null;
    }
}
