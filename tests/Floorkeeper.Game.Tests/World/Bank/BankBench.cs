using System.Numerics;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.World.Bank;
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Game.Tests.World.Bank;

/// <summary>The shipped floor with the shopkeeper walked to the bank: its zones, screens and pile by their scene paths.</summary>
internal sealed class BankBench
{
    public const string Choices = "Bank/Screens/Choices";
    public const string ChoiceCard = Choices + "/Card";
    public const string Keypad = "Bank/Screens/Keypad";
    public const string KeypadCard = Keypad + "/Card";
    public const string Keys = KeypadCard + "/Keys";
    public const string PopUpButtons = "Bank/PopUp/PopUp/Card/Buttons";
    // Beside the bank, clear of its trigger and of every other pad.
    private static readonly Vector3 Away = new(0.5f, 0f, 22.3f);

    public readonly MemorySettingsStore Store;
    public readonly GameHarness H;

    /// <param name="countingMachines">False: the bank's counting machines are taken out, so the ATM opens at once.</param>
    public BankBench(int money = 0, int balance = 0, bool bankTutorial = false, bool onboarding = false, bool countingMachines = false, params string[] sets)
    {
        Store = new MemorySettingsStore();
        if (balance != 0) Store.SetInt(MoneyZone.SavingsBalanceKey, balance);
        if (onboarding) Store.SetBool("TutorialOnboardingState", true);
        string[] machines = countingMachines ? [] : ["Bank:MoneyZone.moneyCountingMachines=[]"];
        H = GameHarness.Start(store: Store, sets: [$"Player:PlayerArcade.money={money}", $"Bank:MoneyZone.bankTutorial={(bankTutorial ? "true" : "false")}", .. machines, .. sets]);
        H.Step();
        H.Tap(0.5f, 0.6f);
        H.Step();
        Leave();
    }

    public MoneyZone Zone => H.Get<MoneyZone>("Bank");
    public PlayerArcade Player => H.Get<PlayerArcade>("Player");
    public InterestMoneyPopUp PopUp => H.Get<InterestMoneyPopUp>("Bank/PopUp");
    public string Display => H.Get<Text>(KeypadCard + "/Screen/Amount").text;
    public bool Shown(string path) => H.Obj(path).ActiveInHierarchy;
    public float Now => (float)H.Runtime.Time.Time;

    /// <summary>Puts the shopkeeper on a volume of the bank; its trigger hears him at the next physics step.</summary>
    public void StandOn(string path)
    {
        var at = H.Obj(path).Transform.Position;
        Player.Transform.Position = new Vector3(at.X, 0f, at.Z);
        H.Step(2);
    }

    public void Leave()
    {
        Player.Transform.Position = Away;
        H.Step(2);
    }

    public void OpenAtm()
    {
        StandOn("Bank/ActionZone");
        H.StepUntil(() => Shown(Choices), 120, "the choice screen");
    }

    public void OpenKeypad(bool deposit)
    {
        OpenAtm();
        H.Click(ChoiceCard + (deposit ? "/Deposit" : "/Withdraw"));
        Assert.True(Shown(Keypad));
    }

    public void Type(string keys)
    {
        foreach (char c in keys) H.Click(Keys + (c == '<' ? "/Delete" : "/Digit" + c));
    }

    /// <summary>Puts n bills of the floor's pool on the shopkeeper's back.</summary>
    public void GiveBills(int n)
    {
        var pool = H.Single<ObjectPooler>();
        for (int b = 0; b < n; b++) Player.PlayerStackingMoney(pool.SpawnFromPool("Bills", Vector3.Zero, Quaternion.Identity)!.Transform);
        H.Step(GameHarness.FramesIn(0.3f));
    }

    /// <summary>Lays n interest bills on the pile at once.</summary>
    public void Pile(int n)
    {
        for (int b = 0; b < n; b++) Zone.SpawnMoney(Zone.amountBillsWorth);
    }

    /// <summary>Stands on the pick-up pad until the pop-up opens.</summary>
    public void OpenPopUp()
    {
        StandOn("Bank/PickUpZone");
        H.StepUntil(() => PopUp.IsShown, GameHarness.FramesIn(Zone.totalActivationWaitTime) + 5, "the interest pop-up");
    }

    /// <summary>Steps the longest a transfer can take: the curve's seconds and a frame.</summary>
    public void CountOut() => H.Step(GameHarness.FramesIn(Player.moneyCountdownTimer) + 1);

    public object Saved(string key) => Store.Persisted[key];
}
