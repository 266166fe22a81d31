using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Navigation;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Flow;
using Floorkeeper.Game.MiniGames.Counting;
using Floorkeeper.Game.Platform.Consent;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.Services.Ads;
using Floorkeeper.Game.Ui;
using Floorkeeper.Game.World.Bank;
using Floorkeeper.Game.World.Progression;
using Floorkeeper.Game.World.Stock;
using Floorkeeper.Hosting.Scripting;

namespace Floorkeeper.Hosting.Bot;

/// <summary>
/// A player that runs the shop's core loop through the game's own input alone: taps to start the day and to
/// close a screen, and joystick axes along paths of the navigation map to the action zones it picks. It reads
/// the floor to decide, never calls the game to act. Each decision is one line in the log.
/// </summary>
public sealed class AutoplayBot
{
    public const string LogPrefix = "Bot: ";
    // Close: a spot at a trigger's edge must still be overlapped when the body stops.
    private const float Reach = 0.2f;
    private const float TravelTimeout = 25f;
    private const int StallLimit = 4;
    private const float RethinkSeconds = 0.5f;
    private const float TapEverySeconds = 1f;
    /// <summary>A zone left by less than this still holds the body: its trigger would not fire again.</summary>
    private const float StillInside = 1.6f;
    private const float StepOutDistance = 2.2f;
    private const float BodyRadius = 0.4f;
    // The body eases in and drifts a little past its line; keep that much more off other pads.
    private const float DriftMargin = 0.3f;
    /// <summary>The spot's ring fills in a second; then two taps (the slot's button, the pop-up's money button).</summary>
    private const float UpgradeWait = 4f;
    private const float UpgradeTapEvery = 0.4f;

    private readonly FloorView view = new();
    private readonly GoalPicker picker;
    private readonly PathSteering steering = new();
    private readonly NavPath stepOutPath = new();
    private readonly TapQueue taps = new();
    private readonly MiniGameHand hand = new();
    private bool handLogged;
    private readonly List<Selectable> closeButtons = new();
    private BotGoal goal;
    private BotGoal afterStepOut;
    private ActionZoneArcade? lastZone;
    private bool arrived;
    private float goalStart;
    private int lastSignal;
    private bool changed;
    private float lastChange;
    private float nextThink;
    private float nextTap;
    private bool idleLogged;
    // A level bought is logged once the money's count-down has settled, so the line shows what is left.
    private BotGoal bought;
    private int boughtLevel;

    public AutoplayBot() => picker = new GoalPicker(view);

    /// <summary>While off the bot lets go of the joystick and decides nothing.</summary>
    public bool Enabled { get; set; } = true;

    public GoalKind CurrentGoal => goal.Kind;
    /// <summary>The zone the bot is walking to or standing in for its goal, or null.</summary>
    public ActionZoneArcade? TargetZone => goal.Zone;

    /// <summary>Cartons taken from storages and put into machines while the bot stood in their zones.</summary>
    public int PickedUp { get; private set; }
    public int Delivered { get; private set; }
    /// <summary>Machine upgrade levels bought through the panels' buttons.</summary>
    public int UpgradesBought { get; private set; }
    /// <summary>Carry levels bought on the upgrade zone's panel.</summary>
    public int CarryLevelsBought { get; private set; }

    /// <summary>Feeds this frame's input; call before each frame, as the script player is.</summary>
    public void BeforeFrame(Runtime runtime)
    {
        var input = runtime.Input;
        if (taps.Feed(input)) { input.SetMoveAxes(Vector2.Zero); return; }
        input.SetMoveAxes(Vector2.Zero);
        if (!Enabled) return;
        float now = (float)runtime.Time.UnscaledTime;
        if (view.Refresh(runtime)) ClearGoal();

        // The consent form covers the screen until it is answered, and takes every tap: answer it as a player
        // would, refusing, since nobody is there to choose.
        if (runtime.Services.Get<IConsentPlatform>() is LocalConsentPlatform { ShownForm: { } form })
        {
            AnswerConsent(runtime, form, now);
            return;
        }

        // A full-screen ad covers the screen: wait for its close button, as a player does, and tap it. Over the
        // splash (no game manager yet) it is the launch ad.
        var manager = runtime.Singletons.Get<GameManager>();
        bool adOpen = manager == null
            ? runtime.FindFirst<AppOpenAdManager>() is { appOpenAdOpened: true }
            : runtime.Singletons.Get<AdsManager>() is { } ads && (ads.interstitialOpened || ads.appOpenAdOpened || ads.rewardedVideoOpened);
        if (adOpen)
        {
            if (!adUp) FindAdCloseButtons(runtime);
            adUp = true;
            CloseAd(runtime, now);
            return;
        }
        adUp = false;
        if (manager == null) return;
        if (runtime.Singletons.Get<ScreensManager>()?.currentScreenController is { } screen && screen.SceneObject.ActiveInHierarchy)
        {
            CloseScreen(runtime, screen, now);
            return;
        }
        if (manager.CurrentState is GameStateStart)
        {
            TapFreeScreen(runtime, now, "start the day");
            return;
        }
        if (BankTutorialButton(runtime) is { } page)
        {
            TapButton(runtime, page, now, "read the bank tutorial");
            return;
        }
        if (CountingStationWaiting())
        {
            if (now >= nextTap)
            {
                nextTap = now + TapEverySeconds;
                runtime.Log.Info(LogPrefix + "swipe the bills into the counting machine");
                taps.Swipe(new Vector2(0.5f, 0.8f), new Vector2(0.5f, 0.3f), 12);
            }
            return;
        }
        if (AtmButton(runtime, out string why) is { } atm)
        {
            TapButton(runtime, atm, now, why);
            return;
        }
        var player = runtime.Singletons.Get<PlayerArcade>();
        if (player != null && hand.Feed(runtime, player))
        {
            if (!handLogged) runtime.Log.Info(string.Create(null, line, $"{LogPrefix}play the mini-game at {player.vendingArcade?.SceneObject.Name ?? "the machine"}"));
            handLogged = true;
            return;
        }
        handLogged = false;
        if (player == null || !player.active || manager.CurrentState is not GameStateGame) return;
        input.SetMoveAxes(Play(runtime, player, now));
    }

    private Vector2 Play(Runtime runtime, PlayerArcade p, float now)
    {
        if (bought.Kind != GoalKind.None && !p.isDecountingMoney) LogBought(runtime, p);
        if (goal.Kind == GoalKind.None && now >= nextThink) Think(runtime, p, now);
        if (goal.Kind == GoalKind.None) return Vector2.Zero;

        var from = p.Transform.Position;
        if (!arrived)
        {
            var axes = steering.Steer(runtime, from, Reach, now);
            if (axes != Vector2.Zero)
            {
                if (steering.Stalls >= StallLimit || now - goalStart > TravelTimeout) GiveUp(runtime, now);
                return axes;
            }
            if (goal.Kind == GoalKind.StepOut) { StartGoal(runtime, p, afterStepOut, now); return Vector2.Zero; }
            if (goal.Kind == GoalKind.Bin) { ClearGoal(); nextThink = now; return Vector2.Zero; }
            arrived = true;
            // The zone starts working as the body enters its trigger, before the centre is reached.
            changed = false;
            lastChange = now;
            Observe(p, now);
        }
        if (goal.Kind is GoalKind.Upgrade or GoalKind.Carry) ClickUpgrade(runtime, now);
        if (Done(p, now))
        {
            // A zone that did nothing for us is left alone for a while rather than tried again at once.
            if (!changed && goal.Zone != null)
            {
                runtime.Log.Info(string.Create(null, line, $"{LogPrefix}nothing happened at {Label(goal)}; trying elsewhere"));
                picker.Shun(goal.Zone, now);
            }
            lastZone = goal.Zone;
            ClearGoal();
            nextThink = now;
        }
        return Vector2.Zero;
    }

    private void Think(Runtime runtime, PlayerArcade p, float now)
    {
        nextThink = now + RethinkSeconds;
        var next = picker.Pick(runtime, p, now);
        if (next.Kind == GoalKind.None)
        {
            if (!idleLogged) runtime.Log.Info(string.Create(null, line, $"{LogPrefix}nothing to do (money {p.money}, carrying {FloorView.Carried(p)}); waiting"));
            idleLogged = true;
            return;
        }
        idleLogged = false;
        // Standing in the zone already: its trigger fires on entering, so walk out and back in.
        if (next.Zone == lastZone && next.Zone != null && Flat(next.Zone.Transform.Position - p.Transform.Position).Length() < StillInside)
        {
            afterStepOut = next;
            var spot = StepOutSpot(runtime, next.Zone.Transform.Position, p.Transform.Position);
            runtime.Log.Info(string.Create(null, line, $"{LogPrefix}step out of {Label(next.Zone)} to enter it again"));
            Begin(new BotGoal { Kind = GoalKind.StepOut, Spot = spot, StockId = "" }, now);
            lastZone = null;
            return;
        }
        StartGoal(runtime, p, next, now);
    }

    private void StartGoal(Runtime runtime, PlayerArcade p, BotGoal next, float now)
    {
        runtime.Log.Info(Describe(next, p));
        Begin(next, now);
        lastSignal = Signal(p);
    }

    private void Begin(BotGoal next, float now)
    {
        goal = next;
        arrived = false;
        goalStart = now;
        steering.Begin(next.Spot);
    }

    private void ClearGoal()
    {
        goal = default;
        arrived = false;
    }

    private void GiveUp(Runtime runtime, float now)
    {
        runtime.Log.Info(string.Create(null, line, $"{LogPrefix}gave up walking to {Label(goal)} after {now - goalStart:0.#} s"));
        if (goal.Zone != null) picker.Shun(goal.Zone, now);
        ClearGoal();
        nextThink = now;
    }

    // What the bot watches while it stands in a zone: the count that changes while the zone works.
    private int Signal(PlayerArcade p) => goal.Kind switch
    {
        GoalKind.PickUp or GoalKind.Refill => FloorView.Carried(p),
        GoalKind.Collect => goal.Zone?.vendingArcade is { } m ? FloorView.Bills(m) : 0,
        GoalKind.Unlock => goal.Zone != null && FloorView.LockedThing(goal.Zone) is { } t ? Purchasables.PriceOf(t) : 0,
        GoalKind.Upgrade => WorthSlot() is { } s ? s.worth.level : 0,
        GoalKind.Carry => p.maxRefillStocksStackingAmountGlobal,
        GoalKind.Bank => goal.Zone?.moneyZoneArcade?.savingsBalanceAmount ?? 0,
        _ => 0,
    };

    private void Observe(PlayerArcade p, float now)
    {
        int signal = Signal(p);
        if (signal != lastSignal)
        {
            if (goal.Kind == GoalKind.PickUp && signal > lastSignal) PickedUp += signal - lastSignal;
            if (goal.Kind == GoalKind.Refill && signal < lastSignal) Delivered += lastSignal - signal;
            if (goal.Kind is GoalKind.Upgrade or GoalKind.Carry && signal > lastSignal)
            {
                if (goal.Kind == GoalKind.Upgrade) UpgradesBought++;
                else CarryLevelsBought++;
                bought = goal;
                boughtLevel = signal;
            }
            changed = true;
            lastSignal = signal;
            lastChange = now;
        }
    }

    private bool Done(PlayerArcade p, float now)
    {
        Observe(p, now);
        int signal = lastSignal;
        float still = now - lastChange;
        var z = goal.Zone!;
        switch (goal.Kind)
        {
            case GoalKind.PickUp:
                return FloorView.Room(p) == 0 || FloorView.Carried(p, goal.StockId) >= Math.Min(goal.Quota, view.Demand(goal.StockId)) || still > 2.5f;
            case GoalKind.Refill:
                return FloorView.Carried(p, goal.StockId) == 0 || z.vendingArcade?.AmountOfStockToRefill(goal.StockId) == 0 || still > 1.5f;
            case GoalKind.Collect:
                return signal == 0 || still > 1.5f;
            case GoalKind.Unlock:
                return FloorView.LockedThing(z) == null || p.money <= 0 || still > 2f;
            case GoalKind.Upgrade:
            case GoalKind.Carry:
                return changed || still > UpgradeWait;
            case GoalKind.Bank:
                // The pad hands him to the counting machines and the ATM; back on his feet, he is done.
                return changed || still > 2f;
            default:
                return true;
        }
    }

    /// <summary>The slot of the kind the upgrade goal is about.</summary>
    private VendingArcade.UpgradeMachineSlot? WorthSlot()
    {
        if (goal.Zone?.vendingArcade is not { } m) return null;
        foreach (var s in m.stocks)
            if (s.refillString == goal.StockId) return m.SlotOf(s);
        return null;
    }

    /// <summary>The upgrade zone's line that sells carry levels.</summary>
    private UpgradeZone.UpgradeSlot? CarrySlot()
    {
        if (goal.Zone?.upgradeZoneArcade is not { } u) return null;
        foreach (var s in u.upgradeSlots)
            if (s.Acts) return s;
        return null;
    }

    // On an upgrade spot: once the panel is up, tap the line's button (a kind's worth, or the carry line), then
    // the pop-up's money button.
    private void ClickUpgrade(Runtime runtime, float now)
    {
        if (changed || taps.Busy || now < nextTap || goal.Zone is not { } z) return;
        UpgradeChangePopUp? popUp;
        SceneObject? panel;
        Selectable? line;
        if (goal.Kind == GoalKind.Carry)
        {
            if (z.upgradeZoneArcade is not { } u || CarrySlot() is not { } carry) return;
            (popUp, panel, line) = (u.upgradeChangePopUp, u.upgradeUI, carry.upgradeButton);
        }
        else
        {
            if (z.vendingArcade is not { } m || WorthSlot() is not { } slot) return;
            (popUp, panel, line) = (m.upgradeChangePopUp, m.upgradeUI, slot.ButtonOf(VendingArcade.ButtonType.STOCKWORTH));
        }
        Selectable? button = null;
        if (popUp is { IsShown: true })
        {
            foreach (var a in popUp.buttonsUpgradePurchaseAction)
                if (a.buttonPurchaseType == ButtonPurchaseType.CURRENCY) button = a.purchaseButton;
        }
        else if (panel is { ActiveInHierarchy: true }) button = line;
        if (button == null) return;
        nextTap = now + UpgradeTapEvery;
        taps.Tap(runtime.Ui.TapPoint(button) / runtime.Input.ScreenSize);
    }

    private void LogBought(Runtime runtime, PlayerArcade p)
    {
        bool carry = bought.Kind == GoalKind.Carry;
        runtime.Log.Info(string.Create(null, line, $"{LogPrefix}bought {(carry ? "carry" : bought.StockId)}{(carry ? "" : " worth")} level {boughtLevel} at {Label(bought)} for {bought.Price} (money {p.money} after paying)"));
        bought = default;
    }

    private void CloseScreen(Runtime runtime, ScreenController screen, float now)
    {
        if (now < nextTap) return;
        nextTap = now + TapEverySeconds;
        closeButtons.Clear();
        runtime.Ui.FindClickables("CloseButton", closeButtons);
        for (int k = 0; k < closeButtons.Count; k++)
        {
            if (!closeButtons[k].Transform.IsChildOf(screen.Transform)) continue;
            runtime.Log.Info(string.Create(null, line, $"{LogPrefix}close {screen.SceneObject.Name}"));
            taps.Tap(runtime.Ui.TapPoint(closeButtons[k]) / runtime.Input.ScreenSize);
            return;
        }
    }

    // A first walk through the bank shows its two tutorial pages with the player held; a player taps through them.
    private MoneyZone? bank;
    private Scene? bankScene;

    private Button? BankTutorialButton(Runtime runtime)
    {
        if (bankScene != runtime.ActiveScene)
        {
            bankScene = runtime.ActiveScene;
            bank = runtime.FindFirst<MoneyZone>(includeInactive: true);
        }
        if (bank?.bankTutorialCanvas is not { ActiveInHierarchy: true }) return null;
        foreach (var page in bank.bankTutorials)
            if (page is { ActiveInHierarchy: true } && page.GetComponentInChildren<Button>() is { } next) return next;
        return null;
    }

    // The bot keeps no savings: an ATM screen its way opened is left by its back button. During the onboarding
    // tutorial, whose first deposit ends it, it deposits all it has as the hand shows: deposit, max, enter.
    private readonly List<Button> atmButtons = new();

    private Button? AtmButton(Runtime runtime, out string why)
    {
        why = "leave the ATM it walked onto";
        if (bank is not { } b || ArrowFollower.Guide(runtime) == null || b.playerArcade is not { money: > 0 }) return AtmBackButton();
        if (b.atmChoicesCanvasUI is { ActiveInHierarchy: true } choices)
        {
            why = "deposit, as the tutorial's hand shows";
            return Named(choices, "Deposit");
        }
        if (b.atmInputCanvasUI is { ActiveInHierarchy: true } keypad)
        {
            why = b.numberInputValue == 0 ? "fill in all its money" : "enter the deposit";
            return Named(keypad, b.numberInputValue == 0 ? "Max" : "Enter");
        }
        return null;
    }

    private Button? Named(SceneObject screen, string name)
    {
        atmButtons.Clear();
        screen.GetComponentsInChildren(atmButtons);
        foreach (var btn in atmButtons)
            if (btn.SceneObject.Name == name) return btn;
        return null;
    }

    private Button? AtmBackButton()
    {
        var screen = bank?.atmInputCanvasUI is { ActiveInHierarchy: true } keypad ? keypad
            : bank?.atmChoicesCanvasUI is { ActiveInHierarchy: true } choices ? choices : null;
        if (screen == null) return null;
        atmButtons.Clear();
        screen.GetComponentsInChildren(atmButtons);
        foreach (var b in atmButtons)
            if (b.SceneObject.Name == "Back") return b;
        return null;
    }

    // With money on him the ATM's pad starts the bank's counting machines first: a player swipes each one's
    // bills in.
    private bool CountingStationWaiting()
    {
        if (bank == null) return false;
        foreach (var o in bank.moneyCountingMachines)
            if (o?.GetComponent<MoneyCounting>() is { isActive: true, moneyCountingState: MoneyCountingStateMove }) return true;
        return false;
    }

    private void TapButton(Runtime runtime, Button button, float now, string why)
    {
        if (now < nextTap) return;
        nextTap = now + TapEverySeconds;
        runtime.Log.Info(string.Create(null, line, $"{LogPrefix}tap to {why}"));
        taps.Tap(runtime.Ui.TapPoint(button) / runtime.Input.ScreenSize);
    }

    private void AnswerConsent(Runtime runtime, ConsentFormView form, float now)
    {
        if (now < nextTap || form.rejectAllBtn is not { } reject || !reject.IsActiveAndEnabled) return;
        nextTap = now + TapEverySeconds;
        runtime.Log.Info(LogPrefix + "answer the consent form: reject all");
        taps.Tap(runtime.Ui.TapPoint(reject) / runtime.Input.ScreenSize);
    }

    private void CloseAd(Runtime runtime, float now)
    {
        // Looked for at the tap pace only: the close button comes after the ad's countdown.
        if (now < nextTap) return;
        nextTap = now + TapEverySeconds;
        for (int k = 0; k < adCloseButtons.Count; k++)
        {
            var b = adCloseButtons[k];
            if (b.IsDestroyed || !b.interactable || !b.IsActiveAndEnabled) continue;
            runtime.Log.Info(LogPrefix + "close the ad");
            taps.Tap(runtime.Ui.TapPoint(b) / runtime.Input.ScreenSize);
            return;
        }
    }

    private readonly List<Button> adCloseButtons = new();
    private bool adUp;

    // The ad's close buttons (shown or not), looked up once as each ad comes, so waiting for one allocates nothing.
    private void FindAdCloseButtons(Runtime runtime)
    {
        runtime.Log.Info(LogPrefix + "an ad covers the floor; wait for its close button");
        adCloseButtons.Clear();
        var all = new List<Button>();
        runtime.FindAll(all, includeInactive: true);
        foreach (var b in all) if (b.SceneObject.Name == "CloseButton" && InsideAd(b.Transform)) adCloseButtons.Add(b);
    }

    private static bool InsideAd(Transform? t)
    {
        for (; t != null; t = t.Parent) if (t.SceneObject.Name == "AdCanvas") return true;
        return false;
    }

    private void TapFreeScreen(Runtime runtime, float now, string why)
    {
        if (now < nextTap) return;
        nextTap = now + TapEverySeconds;
        runtime.Log.Info(string.Create(null, line, $"{LogPrefix}tap to {why}"));
        taps.Tap(new Vector2(0.5f, 0.4f));
    }

    private Vector3 StepOutSpot(Runtime runtime, Vector3 zone, Vector3 at)
    {
        var away = Flat(at - zone);
        float angle = away.LengthSquared() > 1e-4f ? MathF.Atan2(away.Y, away.X) : MathF.PI / 2f;
        var map = runtime.Navigation.Map;
        // The way it came first, then round the compass for open floor; a player steps off onto bare floor,
        // not onto the next pad.
        for (int pass = 0; pass < 2; pass++)
            for (int k = 0; k < 8; k++)
            {
                float a = angle + (k % 2 == 0 ? 1 : -1) * ((k + 1) / 2) * MathF.PI / 4f;
                var spot = zone + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * StepOutDistance;
                if ((map == null || map.IsWalkable(spot)) && (pass == 1 || ClearWalk(runtime, at, spot))) return spot;
            }
        return zone + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * StepOutDistance;
    }

    // The walk out touches no other pad: the spot and the map's way to it, sampled every half metre.
    private bool ClearWalk(Runtime runtime, Vector3 from, Vector3 to)
    {
        if (runtime.Navigation.CalculatePath(from, to, stepOutPath) != NavPathStatus.Complete) return false;
        var a = from;
        for (int c = 1; c < stepOutPath.CornerCount; c++)
        {
            var b = stepOutPath.GetCorner(c);
            int samples = Math.Max(1, (int)MathF.Ceiling(Flat(b - a).Length() / 0.5f));
            for (int i = 1; i <= samples; i++)
                if (view.OnAnyPad(Vector3.Lerp(a, b, (float)i / samples), BodyRadius + DriftMargin, from)) return false;
            a = b;
        }
        return true;
    }

    private string Describe(BotGoal g, PlayerArcade p) => g.Kind switch
    {
        GoalKind.Refill => string.Create(null, line, $"{LogPrefix}refill {Label(g)} with {g.StockId} ({FloorView.Carried(p, g.StockId)} carried)"),
        GoalKind.Collect => string.Create(null, line, $"{LogPrefix}collect {FloorView.Bills(g.Zone!.vendingArcade!)} bills at {Label(g)}"),
        GoalKind.Unlock => string.Create(null, line, $"{LogPrefix}unlock {Label(g)} for {Purchasables.PriceOf(FloorView.LockedThing(g.Zone!)!)} (money {p.money})"),
        GoalKind.Upgrade => string.Create(null, line, $"{LogPrefix}upgrade {g.StockId} worth at {Label(g)} for {g.Price} (money {p.money})"),
        GoalKind.Carry => string.Create(null, line, $"{LogPrefix}upgrade carry to {p.maxRefillStocksStackingAmountGlobal + 1} at {Label(g)} for {g.Price} (money {p.money})"),
        GoalKind.PickUp => string.Create(null, line, $"{LogPrefix}pick up {g.StockId} at {Label(g)} (room {FloorView.Room(p)}, {g.Quota - FloorView.Carried(p, g.StockId)} wanted)"),
        GoalKind.Bank => string.Create(null, line, $"{LogPrefix}deposit at {Label(g)} (money {p.money})"),
        GoalKind.Bin => string.Create(null, line, $"{LogPrefix}throw {FloorView.Carried(p)} cartons no open machine sells into the bin"),
        _ => LogPrefix + g.Kind.ToString(),
    };

    // Lines are composed in this buffer, so the one string a line leaves is the one the log keeps.
    private readonly char[] line = new char[256];

    private static string Label(BotGoal g) => g.Zone != null ? Label(g.Zone) : $"({g.Spot.X:0.#}, {g.Spot.Z:0.#})";

    /// <summary>The name of the thing a zone serves, as the player reads it on the floor.</summary>
    public static string Label(ActionZoneArcade z)
    {
        Behaviour? owner = z.vendingArcade as Behaviour ?? z.refillStockArcade as Behaviour ?? z.zoneArcade as Behaviour ?? z.areaArcade as Behaviour
            ?? z.upgradeZoneArcade as Behaviour ?? z.moneyZoneArcade;
        return (owner ?? z).SceneObject.Name;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
