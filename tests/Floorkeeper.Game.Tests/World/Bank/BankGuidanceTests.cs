/*
 * Drives the bank's two guided flows on the shipped floor: the two-page tutorial of a first visit
 * and the onboarding walk through a first deposit. Each test builds its own BankBench, whose
 * arguments set money and flags before the floor starts, then clicks buttons by scene path and
 * reads back screens, player and settings. Persisted values and the store's live answers are
 * checked apart, because onboarding holds saves back. The player is released some time after a
 * screen closes, so those checks follow 1.1 s of stepping.
 */
using System.Numerics;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.World.Bank;
using static Floorkeeper.Game.Tests.World.Bank.BankBench;

namespace Floorkeeper.Game.Tests.World.Bank;

/// <summary>The bank's first-visit tutorial and the onboarding walk-through of a first deposit, on the shipped floor.</summary>
public class BankGuidanceTests
{
    private const string Tutorial = "Bank/Screens/Tutorial";

    [Fact]
    public void The_first_visit_shows_two_pages_with_the_player_frozen_and_done_is_saved_for_good()
    {
        var b = new BankBench(bankTutorial: true);
        b.StandOn("Bank");
        Assert.True(b.Shown(Tutorial + "/Card/Page0"));
        Assert.False(b.Shown(Tutorial + "/Card/Page1"));
        Assert.False(b.Player.active);
        Assert.True(b.Shown("Bank/AtmSigns/Savings"));

        b.H.Click(Tutorial + "/Card/Page0/Next");
        Assert.True(b.Shown(Tutorial + "/Card/Page1"));
        b.H.Click(Tutorial + "/Card/Page1/Done");
        Assert.False(b.Shown(Tutorial));
        // Saved reads persisted values, so the click on Done must already have written the 0 out,
        // with no later save to rely on.
        Assert.Equal(0, (int)b.Saved(MoneyZone.BankTutorialKey));
        b.H.StepSeconds(1.1f);
        Assert.True(b.Player.active);

        b.Leave();
        Assert.False(b.Shown("Bank/AtmSigns/Savings"));
        b.StandOn("Bank");
        Assert.False(b.Shown(Tutorial));
    }

    [Fact]
    public void During_onboarding_the_tutorial_closes_but_its_flag_is_left_for_the_onboarding_end_to_save()
    {
        var b = new BankBench(bankTutorial: true, onboarding: true);
        b.StandOn("Bank");
        b.H.Click(Tutorial + "/Card/Page0/Next");
        b.H.Click(Tutorial + "/Card/Page1/Done");
        Assert.False(b.Shown(Tutorial));
        // Either nothing was persisted under the key or it still holds 1; both mean the persisted
        // data does not yet call the tutorial done.
        Assert.True(!b.Store.Persisted.TryGetValue(MoneyZone.BankTutorialKey, out var saved) || (int)saved == 1);
        Assert.True(b.Store.GetBool(MoneyZone.BankTutorialKey));
    }

    [Fact]
    public void Onboarding_walks_the_first_deposit_through_deposit_max_and_enter_and_closes_the_ATM_after_it()
    {
        var b = new BankBench(money: 40, onboarding: true);
        var deposits = new List<DepositDone>();
        b.H.Runtime.Events.Subscribe<DepositDone>(deposits.Add);
        b.OpenAtm();
        var mask = b.Zone.maskOutFocusUI!;
        var hand = b.Zone.handClickTutorial.tutorialClick!;
        Assert.True(mask.ActiveInHierarchy && hand.ActiveInHierarchy);

        // Only deposit reacts on the choice screen while he has money to deposit.
        b.Zone.BackButton();
        b.Zone.WithdrawMoneyButton();
        Assert.True(b.Shown(Choices));
        Assert.False(b.Shown(Keypad));

        b.H.Click(ChoiceCard + "/Deposit");
        // One mask serves both screens: it is moved under the keypad, so the anchored positions
        // below are relative to that screen.
        Assert.Same(b.H.Obj(Keypad).Transform, mask.Transform.Parent);
        Assert.Equal(new Vector2(-190, -440), mask.GetComponent<RectTransform>()!.anchoredPosition);
        // A digit is ignored at this step, so the display stays at 0 until Max fills in the whole
        // 40.
        b.Type("5");
        Assert.Equal("0", b.Display);

        b.H.Click(KeypadCard + "/Max");
        Assert.Equal("40", b.Display);
        Assert.Equal(new Vector2(190, -440), mask.GetComponent<RectTransform>()!.anchoredPosition);
        Assert.Equal(new Vector2(320, -530), hand.GetComponent<RectTransform>()!.anchoredPosition);

        b.H.Click(KeypadCard + "/Enter");
        // ActiveSelf rather than ActiveInHierarchy: the mask and hand must be switched off
        // themselves, not just hidden by a closed parent.
        Assert.False(mask.ActiveSelf || hand.ActiveSelf);
        b.CountOut();
        Assert.Equal([new DepositDone("Bank", 40, 40)], deposits);
        Assert.False(b.Shown(Keypad) || b.Shown(Choices));
        // Saves wait for the end of the onboarding, which this first deposit is: the balance and the flag go together.
        Assert.Equal(40, b.Store.Persisted[MoneyZone.SavingsBalanceKey]);
        Assert.Equal(0, b.Store.Persisted["TutorialOnboardingState"]);
        b.H.StepSeconds(1.1f);
        Assert.True(b.Player.active);
    }

    [Fact]
    public void During_onboarding_a_player_without_money_can_still_leave_the_choice_screen()
    {
        // With 40 in hand Back does nothing during onboarding; with nothing to deposit that would
        // trap the player, so here it has to work.
        var b = new BankBench(money: 0, onboarding: true);
        b.OpenAtm();
        b.H.Click(ChoiceCard + "/Back");
        Assert.False(b.Shown(Choices));
        b.H.StepSeconds(1.1f);
        Assert.True(b.Player.active);
    }
}
