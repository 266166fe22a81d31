using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Animation;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Game.World.Bank;

// The first-visit bank tutorial (two pages) and the hand that walks a new player through his first deposit.
public sealed partial class MoneyZone
{
    public const string ClickTrigger = "Click";

    /// <summary>The pointing hand of the onboarding walk-through and where it points, step by step.</summary>
    public sealed class HandClickTutorial
    {
        public SceneObject? tutorialClick;
        public RectTransform? tutorialClickRectTr;
        public Animator? tutorialClickAnim;
        public Vector3[] tutorialClickPositions = Array.Empty<Vector3>();
        public int tutorialPosIndex;
    }

    public bool bankTutorial = true;
    public SceneObject? bankTutorialCanvas;
    public SceneObject[] bankTutorials = Array.Empty<SceneObject>();
    public SceneObject? maskOutFocusUI;
    public Vector3 maskOutFocusUIMaxButtonPos;
    public Vector3 maskOutFocusUIMaxButtonHeightWidth;
    public Vector3 maskOutFocusUIEnterButtonPos;
    public Vector3 maskOutFocusUIEnterButtonHeightWidth;
    public HandClickTutorial handClickTutorial = new();

    public void BankTutorial()
    {
        if (bankTutorialCanvas is not { } canvas || canvas.ActiveSelf) return;
        FreezeForTutorial(playerArcade);
        canvas.SetActive(true);
        ShowPage(0);
    }

    public void BankTutorialNextButton()
    {
        if (bankTutorials.Length > 0) bankTutorials[0]?.SetActive(false);
        if (bankTutorials.Length > 1) bankTutorials[1]?.SetActive(true);
    }

    public void BankTutorialDoneButton()
    {
        if (bankTutorialCanvas is not { ActiveSelf: true } canvas) return;
        canvas.SetActive(false);
        foreach (var page in bankTutorials) page?.SetActive(false);
        bankTutorial = false;
        SaveMoneyZoneData(false);
        GiveBackPlayer(playerArcade);
    }

    private void ShowPage(int index)
    {
        for (int n = 0; n < bankTutorials.Length; n++) bankTutorials[n]?.SetActive(n == index);
    }

    /// <summary>
    /// The onboarding walk-through on the ATM: deposit, then max, then enter. Called with the deposit flag when
    /// the choice screen opens, the max flag when deposit is pressed, no flag when max is pressed and the enter
    /// flag when the deposit starts. Does nothing outside the onboarding tutorial.
    /// </summary>
    public void TutorialOnboardingMoneyZone(bool depositButton, bool maxButton, bool enterButton)
    {
        if (!OnboardingRuns) return;
        var hand = handClickTutorial;
        if (depositButton)
        {
            // With nothing to deposit the mask would only hide the back button, his one way out.
            if (playerArcade.money <= 0) return;
            maskOutFocusUI?.SetActive(true);
            hand.tutorialClick?.SetActive(true);
            hand.tutorialClickAnim?.SetTrigger(ClickTrigger);
            if (hand.tutorialClickAnim != null) hand.tutorialClickAnim.Enabled = true;
        }
        else if (maxButton)
        {
            FocusOnKeypad(maskOutFocusUIMaxButtonPos, maskOutFocusUIMaxButtonHeightWidth);
            PointHand(advance: true);
        }
        else if (enterButton)
        {
            if (maskOutFocusUI is not { ActiveSelf: true } mask) return;
            mask.SetActive(false);
            hand.tutorialClick?.SetActive(false);
            hand.tutorialClickAnim?.ResetTrigger(ClickTrigger);
            if (hand.tutorialClickAnim != null) hand.tutorialClickAnim.Enabled = false;
        }
        else
        {
            FocusOnKeypad(maskOutFocusUIEnterButtonPos, maskOutFocusUIEnterButtonHeightWidth);
            PointHand(advance: false);
        }
    }

    private void FocusOnKeypad(Vector3 position, Vector3 size)
    {
        var keypad = atmInputCanvasUI?.Transform;
        if (maskOutFocusUI is { } mask)
        {
            mask.Transform.SetParent(keypad, false);
            mask.Transform.LocalScale = Vector3.One;
            if (mask.GetComponent<RectTransform>() is { } r)
            {
                r.anchoredPosition = new Vector2(position.X, position.Y);
                r.sizeDelta = new Vector2(size.X, size.Y);
            }
            else mask.Transform.LocalPosition = position;
        }
        if (handClickTutorial.tutorialClick is { } hand)
        {
            hand.Transform.SetParent(keypad, false);
            hand.Transform.LocalScale = Vector3.One;
        }
        handClickTutorial.tutorialClickAnim?.SetTrigger(ClickTrigger);
    }

    private void PointHand(bool advance)
    {
        var hand = handClickTutorial;
        var positions = hand.tutorialClickPositions;
        if (positions.Length == 0) return;
        int index = Math.Clamp(hand.tutorialPosIndex, 0, positions.Length - 1);
        var at = positions[index];
        if (hand.tutorialClickRectTr is { } r) r.anchoredPosition = new Vector2(at.X, at.Y);
        else if (hand.tutorialClick is { } o) o.Transform.LocalPosition = at;
        if (advance) hand.tutorialPosIndex++;
    }
}
