using System.Collections;
using System.Globalization;
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Tweens;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.World.Progression;

namespace Floorkeeper.Game.MiniGames.Counting;

// What a station shows: its progress bar and counted amount, the amount that floats up when it is done, its
// hints and the parts of it that animate.
public sealed partial class MoneyCounting
{
    /// <summary>A part of the station that moves when the extraction starts or ends (scene data).</summary>
    public sealed class AnimatedItem
    {
        public Transform? itemTr;
        public Vector3 startPos;
        public Vector3 endPos;
        public Vector3 startRot;
        public Vector3 endRot;
        public bool animateOnStart;
        public bool animateOnEnd;
    }

    /// <summary>The bank's count: the bar and the amount take as long as the thirty bills, 0.12 s each.</summary>
    public const float BankCountSeconds = 3.6f;
    private const float AnimationSeconds = 0.25f;
    private static readonly Vector3 FloatStart = new(100f, 0f, 0f);
    private const float FloatRise = 100f;

    public SceneObject? fillProgBar;
    public Image? fillProgBarIn;
    public Text? fillProgTxt;
    public Text? moneyAmountText;
    public Template? moneyAmountPrefab;
    public Transform? gameCanvas;
    public SceneObject[] tutorials = Array.Empty<SceneObject>();
    public int tutorialIndex;
    public List<AnimatedItem> animatedItems = new();
    public List<AnimatedItem> animateOnStartList = new();
    public List<AnimatedItem> animateOnEndList = new();

    public void SetFillProgressionTxt()
    {
        if (fillProgTxt != null)
            fillProgTxt.text = currentMoneyAmount.ToString(CultureInfo.InvariantCulture) + "/" + totalMoneyAmount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>One more bill in the tray: in level mode the bar and its count follow; the bank's bar runs on its clock.</summary>
    internal void BillCounted()
    {
        if (isMiniGame) return;
        currentMoneyAmount++;
        ShowLevelFill();
        SetFillProgressionTxt();
    }

    // Level mode: the share of the run counted so far.
    private void ShowLevelFill()
    {
        if (fillProgBarIn != null) fillProgBarIn.fillAmount = totalMoneyAmount == 0 ? 0f : MathUtil.Clamp01(currentMoneyAmount / (float)totalMoneyAmount);
    }

    public void SetBarActive(bool active)
    {
        fillProgBar?.SetActive(active);
        if (fillProgTxt is { } t && t.SceneObject.ActiveSelf) t.SceneObject.SetActive(false);
        moneyAmountText?.Transform.Parent?.Parent?.SceneObject.SetActive(active);
    }

    /// <summary>At the bank: the amount counts up to the player's money while the bar fills over 3.6 s.</summary>
    public IEnumerator FillProgressionBar()
    {
        if (!isMiniGame)
        {
            ShowLevelFill();
            yield break;
        }
        SetMoneyAmountText(playerArcade?.money ?? 0, BankCountSeconds, false);
        float timer = 0f;
        while (fillProgBarIn != null && fillProgBarIn.fillAmount < 1f)
        {
            timer += Time.DeltaTime;
            fillProgBarIn.fillAmount = MathUtil.Clamp01(timer / BankCountSeconds);
            yield return null;
        }
    }

    public void SetMoneyAmountText(int newMoneyAmount, float duration, bool reset)
    {
        if (moneyAmountText?.GetComponent<NumberCounter>() is not { } counter) return;
        if (reset)
        {
            counter.ResetNumberCounter(newMoneyAmount);
            // The next visit counts up from this value, not from the last visit's money.
            counter.ResetCount(newMoneyAmount);
            return;
        }
        if (!counter.isSet) counter.SetNumberCounter(duration, "$");
        counter.value = newMoneyAmount;
    }

    public void Tutorial(bool activateTutorial, int index)
    {
        // An index outside the hints shows nothing.
        if (index < 0 || index >= tutorials.Length) return;
        tutorials[index]?.SetActive(activateTutorial);
    }

    /// <summary>The station is done: its amount floats up, confetti, and in level mode its body goes.</summary>
    public void MoneyCountingDone()
    {
        ShowCountedAmount();
        if (moneyType == MoneyType.COINS) SetDragging(false);
        isActive = false;
        player?.Confetti(Transform.Position);
        if (isMiniGame) return;
        stationMesh?.SetActive(false);
        // The day's view moves on; a full bar left standing would cover the next station's.
        SetBarActive(false);
    }

    // A new label each time, removed when its rise ends, so visits never pile labels up on the screen.
    private void ShowCountedAmount()
    {
        if (moneyAmountPrefab == null || gameCanvas == null) return;
        var label = Instantiate(moneyAmountPrefab, gameCanvas);
        var t = label.Transform;
        t.LocalPosition = FloatStart;
        t.LocalScale = Vector3.Zero;
        if (label.GetComponent<Text>() is { } text)
            text.text = (playerArcade?.money ?? 0).ToString(CultureInfo.InvariantCulture) + "$";
        Runtime.Tweens.Sequence()
            .Append(t.TweenScale(1f, 0.25f))
            .Join(t.TweenLocalMoveY(FloatStart.Y + FloatRise, 0.5f))
            .Append(t.TweenScale(0f, 0.25f))
            .OnComplete(() => Destroy(label));
    }

    public void SetStartPositionsAndStartRotationsForAnimatedItems()
    {
        foreach (var item in animatedItems)
        {
            if (item.itemTr == null) continue;
            item.startPos = item.itemTr.LocalPosition;
            item.startRot = item.itemTr.LocalEulerAngles;
        }
    }

    public void SetAnimatedItemsInRespectiveList()
    {
        animateOnStartList.Clear();
        animateOnEndList.Clear();
        foreach (var item in animatedItems)
        {
            if (item.animateOnStart) animateOnStartList.Add(item);
            if (item.animateOnEnd) animateOnEndList.Add(item);
        }
    }

    public void StartAnimations()
    {
        foreach (var item in animateOnStartList)
        {
            if (item.itemTr == null) continue;
            item.itemTr.TweenLocalMove(item.endPos, AnimationSeconds);
            item.itemTr.TweenLocalRotate(item.endRot, AnimationSeconds);
        }
    }

    public void EndAnimations()
    {
        foreach (var item in animateOnEndList)
        {
            if (item.itemTr == null) continue;
            item.itemTr.TweenLocalMove(item.startPos, AnimationSeconds);
            item.itemTr.TweenLocalRotate(item.startRot, AnimationSeconds);
        }
    }
}
