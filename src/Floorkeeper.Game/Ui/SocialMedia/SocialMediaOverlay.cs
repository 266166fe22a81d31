using Color = Floorkeeper.Engine.Color;
using Floorkeeper.Engine.Localisation;
using Floorkeeper.Engine.UI;
using Floorkeeper.Engine;
using Floorkeeper.Game.Events;
using System.Globalization;

namespace Floorkeeper.Game.Ui.SocialMedia;

/// <summary>
/// Dresses the mini-game view as a creator's post (name, caption, date, like, comment and share counters) or as a
/// live stream (header, viewer count, a scrolling comment feed), with hearts floating up when likes come in.
/// The stations' lucky moments (<see cref="AudienceFeedback"/>) bring viewers and hearts; the switches are bound
/// to the capture scene's buttons.
/// </summary>
/// <remarks>The feed is in SocialMediaOverlay.Feed.cs, the hearts in SocialMediaOverlay.Hearts.cs.</remarks>
[Singleton]
public sealed partial class SocialMediaOverlay : Behaviour
{
    public sealed class FollowerProfile
    {
        public string profileName = "";
        public string comment = "";
    }

    /// <summary>The "Capture" table's entries: the viewer count and a feed line (name, then comment).</summary>
    public const string Table = "Capture", ViewersEntry = "viewers_online", FeedLineEntry = "feed_line";

    public static readonly Color PressedOn = new(0f, 1f, 0f, 1f);
    public static readonly Color PressedOff = new(1f, 0f, 0f, 1f);

    public static SocialMediaOverlay? Instance => SingletonRegistry.Current<SocialMediaOverlay>();

    public bool normalModeOverlay;
    public bool liveModeOverlay;
    public bool activateHearts;
    public int switchNameIndex;
    public SceneObject? socialStats;
    public SceneObject? postInfosFooter;
    public SceneObject? profileInfosLive;
    public SceneObject? commentSection;
    public Text? profileNameTxt;
    public Text? liveProfileNameTxt;
    public string profileName = "";
    public Text? postDateTxt;
    public Text? descriptionTxt;
    public string description = "";
    public Text? likesAmountTxt;
    public Text? commentsAmountTxt;
    public Text? shareAmountTxt;
    [NonSerialized] public int likesAmount;
    public int onlineFollowersAmount;
    public Text? followersOnlineAmountTxt;

    private Action<AudienceFeedback>? onFeedback;

    protected override void Awake() => BuildFeed();

    protected override void OnEnable() => Runtime.Events.Subscribe(onFeedback ??= OnFeedback);

    protected override void OnDisable()
    {
        if (onFeedback != null) Runtime.Events.Unsubscribe(onFeedback);
    }

    protected override void Start()
    {
        ShowNormalLayout(normalModeOverlay);
        ShowLiveLayout(liveModeOverlay);
    }

    protected override void Update()
    {
        if (liveModeOverlay) UpdateFeed();
    }

    private void OnFeedback(AudienceFeedback _)
    {
        AddOnlineViewers();
        AddLikes();
    }

    public void AddOnlineViewers()
    {
        onlineFollowersAmount += Runtime.Random.Range(0, 20);
        // Viewers come in bursts, a few times a minute: the line is formatted each time.
        LocalizedText.Show(followersOnlineAmountTxt, ViewersEntry, onlineFollowersAmount, onlineFollowersAmount + " online");
    }

    // The switches act at once: the flags are scene data, so waiting for the next scene start would bring the
    // scene's own values back and the buttons would never do anything.
    public void ActivateHearts(Image image) => activateHearts = Flip(activateHearts, image);

    public void ActivateNormalOverlay(Image image)
    {
        normalModeOverlay = Flip(normalModeOverlay, image);
        ShowNormalLayout(normalModeOverlay);
    }

    public void ActivateLiveOverlay(Image image)
    {
        liveModeOverlay = Flip(liveModeOverlay, image);
        ShowLiveLayout(liveModeOverlay);
    }

    private static bool Flip(bool flag, Image? image)
    {
        flag = !flag;
        if (image != null) image.color = flag ? PressedOn : PressedOff;
        return flag;
    }

    public void ChangeName(Text currentNameCheck)
    {
        int index = switchNameIndex;
        if (CreatorProfiles.TryGet(index, out string name, out string caption))
        {
            profileName = name;
            description = caption;
            ShowNames();
            LocalizedText.Show(descriptionTxt, description);
        }
        if (currentNameCheck != null) currentNameCheck.text = profileName;
        switchNameIndex = index + 1 > CreatorProfiles.Last ? 0 : index + 1;
    }

    private void ShowNormalLayout(bool on)
    {
        if (on)
        {
            likesAmount = Runtime.Random.Range(0, 999999);
            if (likesAmountTxt != null) likesAmountTxt.text = ScoreShow(likesAmount);
            if (commentsAmountTxt != null) commentsAmountTxt.text = ScoreShow(Runtime.Random.Range(0, 9999));
            if (shareAmountTxt != null) shareAmountTxt.text = ScoreShow(Runtime.Random.Range(0, 999));
            ShowNames();
            int month = Runtime.Random.Range(1, 12);
            int day = Runtime.Random.Range(1, 31);
            if (postDateTxt != null)
                postDateTxt.text = month.ToString(CultureInfo.InvariantCulture) + "-" + day.ToString(CultureInfo.InvariantCulture);
            LocalizedText.Show(descriptionTxt, description);
        }
        socialStats?.SetActive(on);
        postInfosFooter?.SetActive(on);
    }

    private void ShowLiveLayout(bool on)
    {
        if (on)
        {
            ShowNames();
            AddOnlineViewers();
        }
        profileInfosLive?.SetActive(on);
        commentSection?.SetActive(on);
    }

    private void ShowNames()
    {
        string shown = "@" + profileName;
        if (profileNameTxt != null) profileNameTxt.text = shown;
        if (liveProfileNameTxt != null) liveProfileNameTxt.text = shown;
    }
}
