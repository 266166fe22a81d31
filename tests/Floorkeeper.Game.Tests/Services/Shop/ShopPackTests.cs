/*
 * Opens the shop in a headless run of the real game, presses pack cards and plays their rewarded
 * videos, then checks the counters, the player's currencies, the reward events and the card
 * pictures. Floor starts a run and its ads, OpenShop shows the cards, Card finds one by its pack
 * index, and Press taps its button. The order counts: Press reads the button's place on the
 * screen, so the shop must be open first, and a video can play only once it has loaded. Game time
 * stands still while the shop is open, so the tests read the player's money after closing it. The
 * picture test needs no ads and fills a card from the template by hand.
 */
using Floorkeeper.Game.Platform.Ads;
using System.Numerics;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.Platform.Analytics;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.Services.Ads;
using Floorkeeper.Game.Services.Shop;
using Floorkeeper.Game.Tests.Support;

namespace Floorkeeper.Game.Tests.Services.Shop;

/// <summary>The shipped shop's packs, bought with the house network's videos.</summary>
public class ShopPackTests
{
    private const string ShopButton = "UI/GamePanel/ShopButton";
    private const string ShopClose = "UI/Screens/ShopScreen/CloseButton";

    /// <summary>The floor in play with the ads started and, unless told otherwise, the pack video loaded.</summary>
    private static GameHarness Floor(ISettingsStore? store = null, bool loaded = true, params string[] sets)
    {
        // The caller's settings follow the zero delay, and the tests that pass their own
        // rewardedDelay rely on the later value winning. Reversing the order would make their
        // videos load at once.
        var h = GameHarness.Start(store: store, sets: ["AdNetwork:HouseAdNetwork.rewardedDelay=0", .. sets]);
        h.Step();
        // This tap leaves the start menu, which puts the game panel and its shop button on the
        // screen.
        h.Tap(0.5f, 0.6f);
        // Without the load the ads are only started, so a test can look at the cards while the
        // pack video is still on its way.
        if (loaded) h.StartAdsAndLoad(RewardedVideoPlacement.pack);
        else h.StartAds();
        return h;
    }

    private static ShopManager Shop(GameHarness h) => h.Single<ShopManager>();

    /// <summary>
    /// Matches on packIndex rather than on the position in the list, and throws if no pack has that
    /// index.
    /// </summary>
    private static Pack Card(GameHarness h, int packIndex) => Shop(h).allPacks.First(p => p.packIndex == packIndex);

    /// <summary>
    /// Click fails unless the shop button is shown, so a run must have been started through Floor
    /// first.
    /// </summary>
    private static void OpenShop(GameHarness h)
    {
        h.Click(ShopButton);
        h.Step(2);
    }

    /// <summary>Taps a card's video button where the player sees it.</summary>
    private static void Press(GameHarness h, Pack card) => h.TapAt(UiLayout.ScreenRect(card.packPurchaseBtn!.SceneObject).Center);

    [Fact]
    public void Three_watched_videos_grey_the_button_the_money_counts_up_after_the_shop_and_a_new_run_enables_it_again()
    {
        // Both runs share this store, so whatever the second one still knows must have been saved
        // by the first.
        var store = new MemorySettingsStore();
        var h = Floor(store);
        var player = h.Get<PlayerArcade>("Player");
        int money = player.money;
        OpenShop(h);
        var card = Card(h, 2); // +300
        // Nothing waits for a load between passes: with a rewardedDelay of 0 the next video must
        // be ready by the time the card is pressed again.
        for (int watched = 1; watched <= 3; watched++)
        {
            Press(h, card);
            h.WatchVideo();
            Assert.Equal($"{watched}/3", card.packRVCountTxt!.text);
            Assert.Equal(0f, h.Runtime.Time.TimeScale); // still in the shop: time stays stopped
        }
        Assert.False(card.packPurchaseBtn!.interactable);
        // Taps the greyed button all the same, then gives a video three frames to appear before
        // checking that none did.
        Press(h, card);
        h.Step(3);
        Assert.Null(h.Network().Showing); // past the maximum: nothing

        h.Click(ShopClose);
        // The money starts to count up only when time runs again, so the wait covers the whole
        // count and a second more. Three videos at 300 each make the 900 expected.
        h.StepSeconds(player.moneyCountdownTimer + 1f);
        Assert.Equal(money + 900, player.money);
        Assert.Equal(1f, h.Runtime.Time.TimeScale);

        // A second run on the same store keeps the money earned but starts the card's video count
        // afresh at 0/3.
        var again = Floor(store);
        OpenShop(again);
        var fresh = Card(again, 2);
        Assert.Equal(("0/3", true), (fresh.packRVCountTxt!.text, fresh.packPurchaseBtn!.interactable));
        Assert.Equal(money + 900, again.Get<PlayerArcade>("Player").money);
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Try { BeforeTheVideoLoaded, ClosedEarly }

    [Theory]
    [InlineData(Try.BeforeTheVideoLoaded)]
    [InlineData(Try.ClosedEarly)]
    public void A_press_before_the_video_loaded_or_a_video_closed_early_grants_nothing(Try attempt)
    {
        // A delay of 60 seconds cannot run out in the few frames this test steps, so the press
        // surely comes before the load. The other case needs a video ready at once, to be closed
        // before its end.
        var h = Floor(loaded: attempt != Try.BeforeTheVideoLoaded, sets: attempt == Try.BeforeTheVideoLoaded ? "AdNetwork:HouseAdNetwork.rewardedDelay=60" : "AdNetwork:HouseAdNetwork.rewardedDelay=0");
        int rewards = 0;
        h.Runtime.Events.Subscribe<RewardGranted>(_ => rewards++);
        OpenShop(h);
        var card = Card(h, 1);
        Press(h, card);
        if (attempt == Try.BeforeTheVideoLoaded)
        {
            h.Step(3);
            Assert.Null(h.Network().Showing);
        }
        else h.WatchVideo(toTheEnd: false);
        // Both ways of failing must look the same: the card's count is unmoved and no reward event
        // was sent.
        Assert.Equal(("0/3", 0), (card.packRVCountTxt!.text, rewards));
    }

    [Fact]
    public void A_bundle_grants_each_item_through_the_wallet_and_says_so_in_one_reward_event_each()
    {
        var h = Floor();
        var heard = new List<RewardGranted>();
        // Subscribed before the shop opens, so the list holds every grant of the visit in the
        // order it was made.
        h.Runtime.Events.Subscribe<RewardGranted>(heard.Add);
        var player = h.Get<PlayerArcade>("Player");
        (int money, int skipIts) = (player.money, player.skipIt);
        OpenShop(h);
        var master = Card(h, 6);
        // Scroll the list with a finger until the bundle's button is in view.
        h.Drag(new Vector2(0.5f, 0.75f), new Vector2(0.5f, 0.25f), 20);
        // Press works out the button's place at the moment of the call, so it has to come after
        // the drag has moved the list.
        Press(h, master);
        h.WatchVideo();
        Assert.Equal(new[]
        {
            new RewardGranted("ShopRewardedVideoAd", Currency.Money, 1500, "pack"),
            new RewardGranted("ShopRewardedVideoAd", Currency.SkipIt, 16, "pack"),
        }, heard);
        h.Click(ShopClose);
        h.StepSeconds(player.moneyCountdownTimer + 1f);
        Assert.Equal((money + 1500, skipIts + 16), (player.money, player.skipIt));
        // Analytics makes a resource event of each grant.
        var analytics = Assert.IsType<MemoryAnalytics>(h.Runtime.Services.Get<IEventAnalytics>());
        // The resource events carry their own currency names: Money goes out as Bills, while
        // SkipIt keeps its name. Filtering by kind leaves other analytics events out of the
        // comparison.
        Assert.Equal(new[] { ("Source", "Bills", "Reward", "ShopRewardedVideoAd", 1500.0), ("Source", "SkipIt", "Reward", "ShopRewardedVideoAd", 16.0) },
            analytics.Events.Where(e => e.Kind == AnalyticsKind.Resource).Select(e => (e.S1!, e.S2!, e.S3!, e.S4!, e.Number)).ToArray());
    }

    [Fact]
    public void Cards_shown_before_the_video_loads_spin_once_and_all_turn_ready_the_moment_it_loads()
    {
        var h = Floor(loaded: false, sets: "AdNetwork:HouseAdNetwork.rewardedDelay=2");
        var ads = h.Ads();
        OpenShop(h);
        var cards = Shop(h).allPacks;
        Assert.All(cards, c => Assert.Equal(ads.rvLoadingColor, c.packPurchaseBtn!.targetGraphic!.color));
        // Kept so that the check after the wait can tell the same request from a new one put in
        // its place.
        var asked = ads.packRewardedAd;
        // Time stands still in the shop: no second try, yet the load comes in and every card sees it.
        h.StepSeconds(2.1f);
        Assert.Same(asked, ads.packRewardedAd);
        Assert.True(asked!.IsLoaded);
        // The load has come in by now; one more frame lets the cards notice it and change colour.
        h.Step();
        Assert.All(cards, c => Assert.Equal(ads.rvLoadedColor, c.packPurchaseBtn!.targetGraphic!.color));
        // The button's third child is what turns while loading, and it must come to rest upright
        // rather than at the angle it had reached.
        Assert.All(cards, c => Assert.Equal(Quaternion.Identity, c.packPurchaseBtn!.Transform.GetChild(2).LocalRotation));
    }

    [Fact]
    public void After_a_pack_video_closes_the_new_shared_video_readies_every_card()
    {
        // Floor has the first video loaded already, so the one second delay matters for the video
        // requested after it closes; 1.1 seconds then just covers it.
        var h = Floor(sets: "AdNetwork:HouseAdNetwork.rewardedDelay=1");
        var ads = h.Ads();
        OpenShop(h);
        Press(h, Card(h, 1));
        h.WatchVideo();
        h.StepSeconds(1.1f);
        Assert.True(ads.packRewardedAd is { IsLoaded: true });
        Assert.All(Shop(h).allPacks, c => Assert.Equal(ads.rvLoadedColor, c.packPurchaseBtn!.targetGraphic!.color));
        // The next card's press plays the new video and pays that card alone.
        Press(h, Card(h, 3));
        h.WatchVideo();
        // The video is shared but the counts are not: cards 1 and 3 were pressed once each, and
        // card 2 stays at 0/3 although it turned ready too.
        Assert.Equal(("1/3", "1/3", "0/3"), (Card(h, 1).packRVCountTxt!.text, Card(h, 3).packRVCountTxt!.text, Card(h, 2).packRVCountTxt!.text));
    }

    /// <summary>
    /// The amounts on either side of a step show that a band includes its lower edge: 199 money is
    /// grade 0 and 200 is grade 1, and 49 skips are grade 4 where 50 are grade 5.
    /// </summary>
    [Theory]
    [InlineData(PackItemType.CURRENCY, 150, 0)]
    [InlineData(PackItemType.CURRENCY, 199, 0)]
    [InlineData(PackItemType.CURRENCY, 200, 1)]
    [InlineData(PackItemType.CURRENCY, 499, 1)]
    [InlineData(PackItemType.CURRENCY, 500, 2)]
    [InlineData(PackItemType.CURRENCY, 1000, 3)]
    [InlineData(PackItemType.CURRENCY, 2999, 3)]
    [InlineData(PackItemType.CURRENCY, 3000, 4)]
    [InlineData(PackItemType.CURRENCY, 5000, 5)]
    [InlineData(PackItemType.SKIPIT, 4, 0)]
    [InlineData(PackItemType.SKIPIT, 5, 1)]
    [InlineData(PackItemType.SKIPIT, 10, 2)]
    [InlineData(PackItemType.SKIPIT, 15, 3)]
    [InlineData(PackItemType.SKIPIT, 20, 4)]
    [InlineData(PackItemType.SKIPIT, 49, 4)]
    [InlineData(PackItemType.SKIPIT, 50, 5)]
    public void A_cards_picture_follows_the_amount_bands(PackItemType kind, int amount, int grade)
    {
        var h = GameHarness.Start();
        h.Step();
        var shop = Shop(h);
        var card = h.Runtime.Instantiate(h.Runtime.Content.LoadTemplate("templates/shop/PackSimple")).GetComponent<Pack>()!;
        // A card made by hand has no shop yet. It is set before the items because the pictures for
        // the grades belong to the shop.
        card.Shop = shop;
        card.SetPackItems([new PackItem { packItemType = kind, itemAmount = amount }]);
        var sprites = kind == PackItemType.CURRENCY ? shop.currencyGradesSprites : shop.skipItGradesSprites;
        // Grade 0 still sets the first sprite but hides the picture. So 150 money gives sprite 0
        // on an inactive object, and 200 gives sprite 1 on an active one.
        Assert.Equal((grade > 0, sprites[grade]), (card.packImg!.SceneObject.ActiveSelf, card.packImg.sprite));
        // Money is written with a plus and skips with an x, as in +500 and x10.
        Assert.Equal((kind == PackItemType.CURRENCY ? "+" : "x") + amount, card.packItems[0].itemAmountTxt!.text);
    }
}
