/*
 * Takes the player from the ATM's choice screen to a transfer. A choice button sets the deposit or
 * withdrawal flag and swaps to the keypad, whose digit, delete and max buttons edit the display.
 * ClickEnter parses the displayed text, compares it with the player's money or the savings, shows
 * the banner and, if the balance covers it, calls BeginTransfer. Back goes from the keypad to the
 * choices, and from there out of the ATM. While onboarding runs, withdrawal, digits and delete are
 * refused, so the amount to deposit comes from MaxButton.
 */
using System.Globalization;
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Localisation;
using Floorkeeper.Engine.Tweens;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Game.World.Bank;

// The ATM's two screens: the choice of deposit or withdrawal, the keypad with its display, and the banner
// that answers a transfer.
public sealed partial class MoneyZone
{
    public const string transferDoneStringKey = "transfer_done";
    public const string transferDoneString = "Transfer Done";
    public const string notEnoughMoneyStringKey = "insufficient_balance";
    public const string notEnoughMoneyString = "Insufficient Balance";
    /// <summary>
    /// The banner rises from y 500 to 600 in half a second, then fades for a quarter of a second.
    /// </summary>
    private static readonly Vector3 BannerStart = new(0f, 500f, 0f);
    private const float BannerRise = 100f;
    private const float BannerRiseSeconds = 0.5f;
    private const float BannerFadeSeconds = 0.25f;

    public bool withdrawMoney;
    public bool depositMoney;
    public Text? inputAmountTxt;
    public int numberInputValue;
    public int maxInputLength = 9;
    /// <summary>
    /// True while the display holds the untouched "0", so that the first digit replaces it instead
    /// of following it.
    /// </summary>
    public bool firstInput;
    public Image? operationBackImg;
    public Text? operationMessageTxt;
    public LocalizedText? operationMessageTxtLSE;
    public Color transferDoneCol = new(0.23f, 0.7f, 0.45f, 1f);
    public Color notEnoughMoneyCol = new(0.9f, 0.28f, 0.3f, 1f);

    private Sequence banner;
    private Action? hideBanner;

    private static bool OnboardingRuns => SavedGameData.SavesHeldBack;

    /// <summary>
    /// The typed amount lives in this text; without a text object it reads as empty, which
    /// ClickEnter takes as 0.
    /// </summary>
    private string Display
    {
        get => inputAmountTxt?.text ?? "";
        set { if (inputAmountTxt != null) inputAmountTxt.text = value; }
    }

    public void DepositMoneyButton()
    {
        depositMoney = true;
        SwitchCanvases(atmChoicesCanvasUI, atmInputCanvasUI);
        TutorialOnboardingMoneyZone(depositButton: false, maxButton: true, enterButton: false);
    }

    public void WithdrawMoneyButton()
    {
        if (OnboardingRuns) return;
        withdrawMoney = true;
        SwitchCanvases(atmChoicesCanvasUI, atmInputCanvasUI);
    }

    public void BackButton()
    {
        if (atmChoicesCanvasUI is { ActiveSelf: true })
        {
            // During onboarding he may still leave while he has no money: with nothing to deposit, nothing
            // else on the screen reacts and he would stay at the ATM for good.
            if (OnboardingRuns && playerArcade.money > 0) return;
            ResetMoneyZone();
        }
        else if (atmInputCanvasUI is { ActiveSelf: true })
        {
            if (OnboardingRuns) return;
            CloseKeypad();
        }
    }

    private void CloseKeypad()
    {
        // Both flags must go: MaxButton and ClickEnter test withdrawal first, so one left set
        // would turn the next deposit into a withdrawal.
        withdrawMoney = false;
        depositMoney = false;
        ClearInputNumber(true);
        SwitchCanvases(atmInputCanvasUI, atmChoicesCanvasUI);
    }

    private void ResetMoneyZone()
    {
        atmChoicesCanvasUI?.SetActive(false);
        firstInput = true;
        cameraIndex = 0;
        if (atmSavingsBalance is { ActiveSelf: false } panel) panel.SetActive(true);
        GiveBackPlayer(playerArcade);
        DeactivateBankCameras();
    }

    private static void SwitchCanvases(SceneObject? canvasToChange, SceneObject? canvasToChangeTo)
    {
        canvasToChange?.SetActive(false);
        canvasToChangeTo?.SetActive(true);
    }

    public void ClickNumber(int numberValue)
    {
        if (OnboardingRuns || numberValue is < 0 or > 9) return;
        string shown = Display;
        // From "0", pressing 5 gives "5" and then 3 gives "53". A 0 pressed on "0" is ignored and
        // leaves firstInput set, so no leading zero builds up.
        if (shown.Length == 1)
        {
            if (numberValue == 0 && shown == "0") return;
            if (firstInput)
            {
                shown = "";
                firstInput = false;
            }
        }
        // With the default limit of nine, typing stops at 999999999 at the latest, which still
        // fits an int.
        if (shown.Length < maxInputLength) Display = shown + (char)('0' + numberValue);
    }

    public void DeleteNumber()
    {
        if (OnboardingRuns) return;
        string shown = Display;
        // Deleting the last digit restores "0" and firstInput rather than leaving the display
        // empty; "53" just becomes "5".
        if (shown.Length < 2)
        {
            ClearInputNumber(true);
            return;
        }
        numberInputValue = ParseDisplay(shown[..^1]);
        SetInputNumberText();
    }

    /// <summary>
    /// Passing false empties the display and leaves firstInput as it was.
    /// </summary>
    public void ClearInputNumber(bool clearToZero)
    {
        if (clearToZero)
        {
            Display = "0";
            firstInput = true;
        }
        else Display = "";
    }

    public void MaxButton()
    {
        // With an empty balance the method returns before the display is touched, so what was
        // typed stays.
        if (withdrawMoney && savingsBalanceAmount > 0) numberInputValue = savingsBalanceAmount;
        else if (depositMoney && playerArcade.money > 0)
        {
            numberInputValue = playerArcade.money;
            TutorialOnboardingMoneyZone(depositButton: false, maxButton: false, enterButton: false);
        }
        else return;
        SetInputNumberText();
    }

    public void ClickEnter()
    {
        // A second transfer would share the first one's timer and release its bills twice.
        if (TransferRunning) return;
        var p = playerArcade;
        // The text is parsed again because ClickNumber changes only the display, not
        // numberInputValue.
        int a = ParseDisplay(Display);
        numberInputValue = a;
        if (withdrawMoney)
        {
            // Zero is ignored without a banner, here and for a deposit.
            if (a == 0) return;
            if (savingsBalanceAmount >= a)
            {
                SetOperationMessageText(transferDoneStringKey, transferDoneCol);
                BeginTransfer(a, addAmount: false);
            }
            else SetOperationMessageText(notEnoughMoneyStringKey, notEnoughMoneyCol);
        }
        else if (depositMoney)
        {
            if (a == 0) return;
            if (p.money >= a)
            {
                SetOperationMessageText(transferDoneStringKey, transferDoneCol);
                BeginTransfer(a, addAmount: true);
                TutorialOnboardingMoneyZone(depositButton: false, maxButton: false, enterButton: true);
            }
            else SetOperationMessageText(notEnoughMoneyStringKey, notEnoughMoneyCol);
        }
    }

    // The display only ever holds digits, at most nine of them; an empty one reads as 0.
    private static int ParseDisplay(string shown) =>
        shown.Length > 0 && int.TryParse(shown, NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : 0;

    private void SetInputNumberText() => inputAmountTxt?.SetNumber(numberInputValue);

    /// <summary>
    /// The message is the table's entry key, also compared below to choose the plain English text
    /// when there is no localized label.
    /// </summary>
    private void SetOperationMessageText(string message, Color backCol)
    {
        // Without a banner image the answer is skipped, but ClickEnter still goes on with the
        // transfer.
        if (operationBackImg == null) return;
        var bannerObject = operationBackImg.SceneObject;
        // An earlier banner may still be running, and its end would hide this one. Position and
        // alpha are then put back, since the last run left the banner raised and faded out.
        banner.Kill();
        bannerObject.Transform.LocalPosition = BannerStart;
        operationBackImg.color = backCol.WithAlpha(1f);
        if (operationMessageTxtLSE != null)
        {
            operationMessageTxtLSE.SetEntry(BankTable, message);
            operationMessageTxtLSE.RefreshString();
        }
        else if (operationMessageTxt != null)
            operationMessageTxt.text = message == transferDoneStringKey ? transferDoneString : notEnoughMoneyString;
        bannerObject.SetActive(true);
        // The callback is created on first use and kept, so later banners reuse the same delegate.
        banner = Runtime.Tweens.Sequence()
            .Append(bannerObject.Transform.TweenLocalMoveY(BannerStart.Y + BannerRise, BannerRiseSeconds))
            .Append(operationBackImg.TweenFade(0f, BannerFadeSeconds))
            .OnComplete(hideBanner ??= HideBanner);
    }

    private void HideBanner() => operationBackImg?.SceneObject.SetActive(false);
}
