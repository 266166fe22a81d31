using Floorkeeper.Engine.Localisation;
using Floorkeeper.Engine.UI;
using Floorkeeper.Engine;

namespace Floorkeeper.Game.Platform.Ads;

// What the player sees of the house network: the banner strip, a promotion with its countdown and close
// button, a video with its progress bar. One top canvas, built from a template under the network's object.
public sealed partial class HouseAdNetwork
{
    /// <summary>Stored TCF vendor id of the ads network: without its consent inside the zone, ads are non-personalised.</summary>
    public const int VendorId = 755;
    /// <summary>The video's status lines: entries of the "Ads" table ("Watch to the end for your reward", "Reward earned! ...").</summary>
    public const string WatchText = "watch_to_end";
    public const string RewardText = "reward_earned";

    public Template? adCanvasTemplate;
    public List<HousePromotion> promotions = new();
    /// <summary>Unscaled seconds a promotion is up before its close button shows.</summary>
    public float promotionCountdown = 3f;
    /// <summary>Unscaled seconds a video runs; only a video run to its end rewards.</summary>
    public float videoSeconds = 5f;

    private SceneObject? canvas;
    private BannerView? banner;
    private Ad? showing;
    private float shownFor;
    private bool rewardGiven;
    private int nextPromotion;
    private Text? countdownLabel;
    private Image? progressFill;
    private Text? videoStatus;

    /// <summary>The full-screen ad on screen now, if any.</summary>
    public Ad? Showing => showing;

    /// <summary>The top canvas of the network's screens, built on first use.</summary>
    public SceneObject? AdCanvas => canvas;

    protected override void Update()
    {
        if (showing == null) return;
        shownFor += Time.UnscaledDeltaTime;
        if (showing.Format == AdFormat.Rewarded) StepVideo();
        else StepPromotion();
    }

    private void StepPromotion()
    {
        float left = promotionCountdown - shownFor;
        if (left > 0f)
        {
            countdownLabel?.SetNumber((long)MathF.Ceiling(left));
            return;
        }
        if (Part("Promotion/CloseButton") is { ActiveSelf: false } close)
        {
            close.SetActive(true);
            Part("Promotion/Countdown")?.SetActive(false);
        }
    }

    private void StepVideo()
    {
        float t = videoSeconds <= 0f ? 1f : Math.Min(1f, shownFor / videoSeconds);
        if (progressFill != null) progressFill.fillAmount = t;
        if (t < 1f || rewardGiven) return;
        rewardGiven = true;
        LocalizedText.Show(videoStatus, RewardText);
        Schedule(Now, showing, showing!.Request, HouseAdEventKind.EarnedReward, null);
    }

    private void OpenScreen(Ad ad)
    {
        if (!EnsureCanvas()) return;
        showing = ad;
        ad.IsShowing = true;
        shownFor = 0f;
        rewardGiven = false;
        var promotion = NextPromotion();
        bool video = ad.Format == AdFormat.Rewarded;
        string root = video ? "Video" : "Promotion";
        Fill(root + (video ? "" : "/Card"), promotion);
        if (video)
        {
            if (progressFill != null) progressFill.fillAmount = 0f;
            LocalizedText.Show(videoStatus, WatchText);
        }
        else
        {
            Part("Promotion/CloseButton")?.SetActive(false);
            Part("Promotion/Countdown")?.SetActive(true);
            countdownLabel?.SetNumber((long)MathF.Ceiling(promotionCountdown));
        }
        Part(root)?.SetActive(true);
    }

    private void CloseClicked()
    {
        if (showing is not { } ad) return;
        showing = null;
        ad.IsShowing = false;
        Part("Promotion")?.SetActive(false);
        Part("Video")?.SetActive(false);
        Schedule(Now, ad, ad.Request, HouseAdEventKind.Closed, null);
    }

    private void ShowBanner(BannerView b)
    {
        if (!EnsureCanvas()) return;
        banner = b;
        Fill("Banner", NextPromotion());
        Part("Banner")?.SetActive(true);
    }

    private void HideBanner()
    {
        banner = null;
        Part("Banner")?.SetActive(false);
    }

    private void BannerClicked()
    {
        if (banner is not { } b) return;
        Schedule(Now, b, b.Request, HouseAdEventKind.Clicked, null);
        Schedule(Now, b, b.Request, HouseAdEventKind.Opened, null);
    }

    private void Fill(string at, HousePromotion? p)
    {
        if (Part(at + "/Title")?.GetComponent<Text>() is { } title) title.text = p?.title ?? "";
        // The line and the call are entries of the "Ads" table; the title is the game's name.
        LocalizedText.Show(Part(at + "/Line")?.GetComponent<Text>(), p?.line ?? "");
        LocalizedText.Show(Part(at + "/Call/Label")?.GetComponent<Text>(), p?.call ?? "");
        if (Part(at + "/Picture")?.GetComponent<Image>() is { } picture)
        {
            if (p?.picture != null) picture.sprite = p.picture;
            picture.color = p?.color ?? Color.White;
        }
        Part(at + "/NpaMark")?.SetActive(NonPersonalised(Runtime.Settings));
    }

    private HousePromotion? NextPromotion()
    {
        if (promotions.Count == 0) return null;
        var p = promotions[nextPromotion % promotions.Count];
        nextPromotion++;
        return p;
    }

    private bool EnsureCanvas()
    {
        if (canvas != null && !canvas.IsDestroyed) return true;
        if (adCanvasTemplate == null)
        {
            Log.Error($"{SceneObject.Path}:HouseAdNetwork.adCanvasTemplate is not set; its ads cannot be shown.");
            return false;
        }
        canvas = Runtime.Instantiate(adCanvasTemplate, Transform);
        Part("Banner")?.GetComponent<Button>()?.onClick.AddListener(BannerClicked);
        Part("Promotion/CloseButton")?.GetComponent<Button>()?.onClick.AddListener(CloseClicked);
        Part("Video/CloseButton")?.GetComponent<Button>()?.onClick.AddListener(CloseClicked);
        countdownLabel = Part("Promotion/Countdown/Label")?.GetComponent<Text>();
        progressFill = Part("Video/Progress/Fill")?.GetComponent<Image>();
        videoStatus = Part("Video/Status")?.GetComponent<Text>();
        return true;
    }

    private SceneObject? Part(string path) => canvas?.Transform.Find(path)?.SceneObject;

    /// <summary>
    /// Whether ads are non-personalised: outside the zone when "npa" is 1; inside it (the stored TCF values
    /// say the rules apply) when the ads network's vendor has no consent.
    /// </summary>
    public static bool NonPersonalised(Engine.Settings.ISettingsStore store)
    {
        if (store.GetInt("IABTCF_gdprApplies", 0) != 1) return store.GetInt("npa", 1) == 1;
        string vendors = store.GetString("IABTCF_VendorConsents", "");
        return vendors.Length < VendorId || vendors[VendorId - 1] != '1';
    }
}
