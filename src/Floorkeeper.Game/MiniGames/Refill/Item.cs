using System.Globalization;
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.States;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Player;
using Color = Floorkeeper.Engine.Color;

namespace Floorkeeper.Game.MiniGames.Refill;

/// <summary>
/// One step of the refill mini-game: an object the finger moves into a machine or onto a shelf. Its sequencer
/// (<see cref="Player"/> in level mode) starts it with <see cref="SetItemActive"/>; it runs its three states and
/// reports back when it is done. Only single items (FILL with ONEITEM) are played so far; the other kinds keep
/// their data and log a warning when asked to run.
/// </summary>
public sealed partial class Item : Behaviour, IMiniGameStation
{
    public enum ItemType { FILL = 0, CONTAINER = 1, REMOVE = 2 }

    public enum FillCondition { ONEITEM = 0, SEVERALITEMS = 1, PACKAGE = 2 }

    public ItemState? itemState;
    public bool isActive;
    public bool isFilled;
    public bool isEndPositionReached;
    public bool isMiniGame;
    public ItemType itemType;
    public FillCondition fillCondition;
    public SceneObject? itemPrefab;
    public List<SceneObject> itemsSeveralFill = new();
    public List<Transform> spotsSeveralFill = new();
    public int totalFillAmount;
    public int currentFillAmount;
    public bool activatePhysics;
    public SceneObject? itemContainer;
    public List<Transform> itemsContainerFill = new();
    public bool playerCanMoveItemToEndPosition;
    public Transform? itemContainerTr;
    public Transform? containerSpawnHelper;
    public string itemContainerFillString = "Grain";
    public Color itemContainerFillPrefabColor = Color.White;
    public bool generateRandomColors;
    public Color[] itemContainerFillPrefabRandomColors = Array.Empty<Color>();
    public bool changeContainerTexture;
    public Sprite? newContainerTexture;
    public SceneObject? fillProgBar;
    public Image? fillProgBarIn;
    public Text? fillProgTxt;
    public SceneObject[] tutorials = Array.Empty<SceneObject>();
    public int tutorialIndex;
    public Vector3 initPosition;
    public Vector3 initRotation;
    public Transform? initParent;
    public Player? player;
    public PlayerArcade? playerArcade;

    private bool warned;
    private readonly StateMachine<ItemState> states;

    public Item() => states = new(() => ref itemState);

    protected override void OnEnable()
    {
        var t = Transform;
        initParent = t.Parent;
        initPosition = t.LocalPosition;
        initRotation = t.LocalEulerAngles;
        itemState = GetComponent<ItemStateInit>();
        playerArcade = PlayerArcade.Instance;
        player = Player.Instance;
        SortAnimatedItems();
    }

    protected override void Update()
    {
        // A transition that changes the state lets the new one move in this same frame.
        if (isActive) states.Step();
    }

    /// <summary>Starts the item; callers pass its own itemType.</summary>
    public void SetItemActive(ItemType activeItemType)
    {
        if (activeItemType != ItemType.FILL)
        {
            NotSupported($"the {activeItemType} kind");
            return;
        }
        if (isActive) return;
        if (fillCondition != FillCondition.ONEITEM)
        {
            NotSupported($"the {fillCondition} fill");
            return;
        }
        EmptyLists();
        SceneObject.SetActive(true);
        isActive = true;
        var init = GetComponent<ItemStateInit>();
        if (init != null) ChangeState(init);
        else Log.Error($"{SceneObject.Path}: the item has no ItemStateInit; it cannot run.");
    }

    // A single item has no lists: it only goes back to where it was last enabled, hidden until it is shown again.
    private void EmptyLists()
    {
        if (!SceneObject.ActiveSelf) return;
        SceneObject.SetActive(false);
        Transform.LocalPosition = initPosition;
        Transform.LocalEulerAngles = initRotation;
    }

    /// <summary>Puts the item back for a later mini-game.</summary>
    public void ResetItem()
    {
        tutorialIndex = 0;
        if (itemType != ItemType.FILL) return;
        if (fillCondition != FillCondition.ONEITEM)
        {
            NotSupported($"resetting the {fillCondition} fill");
            return;
        }
        currentFillAmount = 0;
        isFilled = false;
        isEndPositionReached = false;
    }

    public void ChangeState(ItemState newItemState) => states.ChangeState(newItemState);

    void IMiniGameStation.ActivateStation() => SetItemActive(itemType);

    void IMiniGameStation.ResetStation() => ResetItem();

    public System.Collections.IEnumerator SetItemDeactive(float delay)
    {
        yield return Wait.Seconds(delay);
        SceneObject.SetActive(false);
    }

    public void SetBarActive(bool active) => fillProgBar?.SetActive(active);

    public void FillProgressionBar()
    {
        if (fillProgBarIn == null) return;
        fillProgBarIn.fillAmount = totalFillAmount == 0 ? 0f : Math.Clamp((float)currentFillAmount / totalFillAmount, 0f, 1f);
    }

    public void SetFillProgressionTxt(bool percentage)
    {
        if (fillProgTxt == null) return;
        fillProgTxt.text = percentage
            ? FillPercentage().ToString("f0", CultureInfo.InvariantCulture) + "%"
            : currentFillAmount.ToString(CultureInfo.InvariantCulture) + "/" + totalFillAmount.ToString(CultureInfo.InvariantCulture);
    }

    public float FillPercentage() => totalFillAmount == 0 ? 0f : (float)currentFillAmount / totalFillAmount * 100f;

    /// <summary>Shows or hides one of the item's hints, when it has any.</summary>
    public void Tutorial(bool activateTutorial, int index)
    {
        if (tutorials.Length == 0 || index < 0 || index >= tutorials.Length) return;
        tutorials[index]?.SetActive(activateTutorial);
    }

    public void AddFeedback() => NotSupported("feedback on the social-media overlay");

    /// <summary>Attaches the three states to the item's object (an authoring aid).</summary>
    public void AddItemStatesScripts()
    {
        if (GetComponent<ItemStateInit>() == null) SceneObject.AddComponent<ItemStateInit>();
        if (GetComponent<ItemStateRefill>() == null) SceneObject.AddComponent<ItemStateRefill>();
        if (GetComponent<ItemStateComplete>() == null) SceneObject.AddComponent<ItemStateComplete>();
    }

    /// <summary>One warning per item for a kind of play that is not built yet; the item then does nothing.</summary>
    internal void NotSupported(string what, string outcome = "the item does nothing")
    {
        if (warned) return;
        warned = true;
        Log.Warning($"Item '{SceneObject.Path}': {what} is not supported yet; {outcome}.");
    }
}
