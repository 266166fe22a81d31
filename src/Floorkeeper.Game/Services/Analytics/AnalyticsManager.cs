using Floorkeeper.Engine;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.Platform.Analytics;

namespace Floorkeeper.Game.Services.Analytics;

/// <summary>
/// The front to the two analytics services: events go to the event service, and a second service only has its
/// collection switched by consent. The newer copy replaces the older one; what was sent stays with the
/// runtime's services, so replacing a manager loses nothing. Nothing starts until the consent flow says so.
/// </summary>
[Singleton(SingletonPolicy.ReplaceOlder)]
public sealed partial class AnalyticsManager : Behaviour
{
    public static AnalyticsManager? Instance => SingletonRegistry.Current<AnalyticsManager>();

    /// <summary>The second service's application object, kept once its dependencies resolved.</summary>
    [NonSerialized] public object? app;
    public string currentPlatform = AppPlatform.Name;
    /// <summary>Read by the ads manager when a rewarded video's loading look ends.</summary>
    public bool activateGameOps;
    public bool extraAnalyticsStarted;
    public string attributionSDKKey = "";

    // In the dump: what the second service was told.
    public ISecondAnalytics? secondAnalytics;

    private IEventAnalytics? events;

    public AnalyticsManager() => currentPlatform = AppPlatform.Name;

    protected override void Awake()
    {
        currentPlatform = AppPlatform.Name;
        if (Transform.Parent == null) Runtime.KeepAcrossScenes(SceneObject);
        events = Runtime.Services.Get<IEventAnalytics>();
        secondAnalytics = Runtime.Services.Get<ISecondAnalytics>();
        app = secondAnalytics?.DefaultApp;
    }

    /// <summary>Initialises the second service, then the event service.</summary>
    public void Initialize()
    {
        InitializeSecondAnalytics();
        InitializeEventAnalytics();
    }

    /// <summary>The event service starts with the run's session number; once per run.</summary>
    public void InitializeEventAnalytics() => events?.Initialize(GameData.gameSessionCount);

    public void InitializeSecondAnalytics()
    {
        if (secondAnalytics == null) return;
        secondAnalytics.CheckAndFixDependencies(status =>
        {
            if (status == LocalSecondAnalytics.Available) app = secondAnalytics.DefaultApp;
            else Log.Error($"Could not resolve all analytics dependencies: {status}");
        });
    }

    public void DesignEvent(string eventID) => events?.Send(AnalyticsEvent.Design(eventID, null));

    public void DesignEvent(string eventID, float eventValue) => events?.Send(AnalyticsEvent.Design(eventID, eventValue));

    public void ProgressionEvent(string progressionStatus, string levelID) => events?.Send(AnalyticsEvent.Progression(progressionStatus, levelID));

    public void ResourceEvent(string flowType, string currency, float amount, string itemType, string itemId) =>
        events?.Send(AnalyticsEvent.Resource(flowType, currency, amount, itemType, itemId));

    /// <summary>The enumerations' names are what is sent.</summary>
    public void ResourceEvent<TItemType, TItemId>(ResourceFlowType flowType, CurrencyResourcesAnalytics currency, float amount, TItemType itemType, TItemId itemId)
        where TItemType : struct, Enum where TItemId : struct, Enum =>
        ResourceEvent(flowType.ToString(), currency.ToString(), amount, itemType.ToString(), itemId.ToString());

    public void EventSubmissionConsent(bool consent) => events?.SetSubmissionEnabled(consent);

    public void AnalyticsCollectionConsent(bool consent) => secondAnalytics?.SetAnalyticsCollectionEnabled(consent);

    // Three attribution services would take consent here; the game ships none.
    public void AttributionAConsent(bool consent) { }
    public void AttributionBConsent(bool consent) { }
    public void AttributionCConsent(bool consent) { }
}
