/*
 * Shows what the interest pile holds and what it costs to collect, and switches the pop-up's
 * object on and off. It decides nothing itself: MoneyZone passes in the amounts, binds the three
 * buttons and opens the pop-up once the pick-up zone's fill is complete.
 */
using System.Globalization;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Localisation;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Game.World.Bank;

/// <summary>The pop-up that offers the interest pile for rewarded videos or skip-it tickets.</summary>
public sealed class InterestMoneyPopUp : Behaviour
{
    public SceneObject? interestMoneyPopUpGO;
    public Text? getInterestMoneyTxt;
    public string getInterestString = "";
    public Text? getInterestAmountTxt;
    public LocalizedText? getInterestAmountTxtLSE;
    public Text? interestMoneyRVAmountTxt;
    public Text? interestMoneySkipItAmountTxt;
    public Button? interestMoneyRVBtn;
    public Button? interestMoneySkipItBtn;
    public Button? backBtn;

    /// <summary>
    /// False as well when no object is assigned; MoneyZone reads this so that a finished fill does
    /// not open a pop-up that is already up.
    /// </summary>
    public bool IsShown => interestMoneyPopUpGO is { ActiveSelf: true };

    /// <summary>Writes the title, the amount line and the two prices; a label that is absent is skipped.</summary>
    public void SetInterestMoneyPopUp(int interestMoneyAmount, int interestMoneyRVAmount, int interestMoneyRVAmountTotal, int interestMoneySkipItAmount)
    {
        if (getInterestMoneyTxt != null) LocalizedText.Show(getInterestMoneyTxt, getInterestString);
        // The localized label wins over the plain one. Its argument is set before the refresh, so
        // the text is built with the new amount.
        if (getInterestAmountTxtLSE != null)
        {
            getInterestAmountTxtLSE.SetArguments(interestMoneyAmount);
            getInterestAmountTxtLSE.RefreshString();
        }
        else if (getInterestAmountTxt != null) getInterestAmountTxt.SetNumber(interestMoneyAmount, "$");
        // Progress toward the price, such as 1/2 after one of two videos.
        if (interestMoneyRVAmountTxt != null)
            interestMoneyRVAmountTxt.text = interestMoneyRVAmount.ToString(CultureInfo.InvariantCulture) + "/" +
                                            interestMoneyRVAmountTotal.ToString(CultureInfo.InvariantCulture);
        interestMoneySkipItAmountTxt?.SetNumber(interestMoneySkipItAmount);
    }

    public void SetInterestMoneyPopUpActive(bool active)
    {
        if (interestMoneyPopUpGO != null && interestMoneyPopUpGO.ActiveSelf != active) interestMoneyPopUpGO.SetActive(active);
    }

    /// <summary>
    /// Only hides the pop-up; the caller resets the fill and restarts interest, as
    /// MoneyZone.LeaveZone does.
    /// </summary>
    public void SetBackButton() => SetInterestMoneyPopUpActive(false);
}
