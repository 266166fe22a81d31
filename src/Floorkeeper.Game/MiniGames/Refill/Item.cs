using System.Globalization;
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Rendering;
using Floorkeeper.Engine.States;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.World.Stock;
using Color = Floorkeeper.Engine.Color;

namespace Floorkeeper.Game.MiniGames.Refill;

/// <summary>
/// One step of the refill mini-game: an object the finger moves into a machine or onto a shelf, a row of pieces
/// placed one by one, a package filled from a pouring container, or an old item pulled out and replaced. Its
/// sequencer (the arcade player at a machine, <see cref="Player"/> in level mode) starts it with
/// <see cref="SetItemActive"/>; it runs its three states and reports back when it is done.
/// </summary>
public sealed partial class Item : Behaviour, IMiniGameStation
{
    public enum ItemType { FILL = 0, CONTAINER = 1, REMOVE = 2 }

    public enum FillCondition { ONEITEM = 0, SEVERALITEMS = 1, PACKAGE = 2 }

    /// <summary>The tag of poured pieces and of the floors that catch them.</summary>
    public const string FillTag = "Fill";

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
    public ObjectPooler? objectPooler;
    public PlayerArcade? playerArcade;

    private readonly StateMachine<ItemState> states;

    public Item() => states = new(() => ref itemState);

    protected override void Awake()
    {
        RememberFirstPose();
        CheckStates();
    }

    protected override void Start() => CheckPools();

    protected override void OnEnable()
    {
        var t = Transform;
        initParent = t.Parent;
        initPosition = t.LocalPosition;
        initRotation = t.LocalEulerAngles;
        itemState = GetComponent<ItemStateInit>();
        objectPooler = OptionalManagers.Get<ObjectPooler>();
        playerArcade = OptionalManagers.Get<PlayerArcade>();
        player = OptionalManagers.Get<Player>();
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
        if (activeItemType == ItemType.CONTAINER)
        {
            // Still in the init state from its enabling, which moves on to refilling in the next frame.
            isActive = true;
            return;
        }
        if (activeItemType == ItemType.FILL)
        {
            if (isActive) return;
            switch (fillCondition)
            {
                case FillCondition.PACKAGE: StartPackage(); break;
                case FillCondition.SEVERALITEMS: StartSeveralItems(); break;
                default:
                    EmptyLists();
                    SceneObject.SetActive(true);
                    break;
            }
        }
        isActive = true;
        var init = GetComponent<ItemStateInit>();
        if (init != null) ChangeState(init);
    }

    private void StartPackage()
    {
        EmptyLists();
        SetBarActive(true);
        FillProgressionBar();
        SetFillProgressionTxt(true);
        if (itemContainer == null || itemContainer.ActiveSelf) return;
        if (changeContainerTexture && ContainerRenderer(itemContainer) is { } print) print.material.mainTexture = newContainerTexture;
        itemContainer.SetActive(true);
        var container = itemContainer.GetComponent<Item>();
        container?.SetItemActive(container.itemType);
    }

    // The bag's print is on its second child when that child has a renderer, else on the bag itself.
    private static MeshRenderer? ContainerRenderer(SceneObject container)
    {
        var t = container.Transform;
        if (t.ChildCount > 1 && t.GetChild(1).SceneObject.GetComponent<MeshRenderer>() is { } child) return child;
        return container.GetComponent<MeshRenderer>();
    }

    private void StartSeveralItems()
    {
        EmptyLists();
        SetBarActive(true);
        FillProgressionBar();
        SetFillProgressionTxt(false);
        if (spotsSeveralFill.Count < Math.Max(1, totalFillAmount)) return; // refused at load
        itemsSeveralFill.Add(SceneObject);
        Transform.SetParent(spotsSeveralFill[currentFillAmount], true);
        string tag = itemPrefab?.Name ?? "";
        for (int i = 1; i < totalFillAmount; i++)
        {
            var piece = objectPooler?.SpawnFromPool(tag, Transform.Position, Transform.LocalRotation);
            if (piece == null) continue;
            piece.Transform.LocalScale = Transform.LocalScale;
            piece.Transform.SetParent(spotsSeveralFill[i], true);
            piece.SetActive(false);
            itemsSeveralFill.Add(piece);
        }
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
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
        fillProgTxt.text = percentage ? FillCounts.Percent(FillPercentage()) : FillCounts.Count(currentFillAmount, totalFillAmount);
    }

    public float FillPercentage() => totalFillAmount == 0 ? 0f : (float)currentFillAmount / totalFillAmount * 100f;

    /// <summary>Shows or hides one of the item's hints, when it has any.</summary>
    public void Tutorial(bool activateTutorial, int index)
    {
        if (tutorials.Length == 0 || index < 0 || index >= tutorials.Length) return;
        tutorials[index]?.SetActive(activateTutorial);
    }

    /// <summary>Now and then a few viewers and likes for the social-media overlay; scene data may bind it.</summary>
    public void AddFeedback()
    {
        int a = Runtime.Random.Range(0, 20);
        int b = Runtime.Random.Range(0, 100);
        if (b < a) Runtime.Events.Raise(new AudienceFeedback());
    }

    /// <summary>Attaches the three states to the item's object (an authoring aid).</summary>
    public void AddItemStatesScripts()
    {
        if (GetComponent<ItemStateInit>() == null) SceneObject.AddComponent<ItemStateInit>();
        if (GetComponent<ItemStateRefill>() == null) SceneObject.AddComponent<ItemStateRefill>();
        if (GetComponent<ItemStateComplete>() == null) SceneObject.AddComponent<ItemStateComplete>();
    }
}

/// <summary>The bar's texts, made once per value so a filling package formats nothing per piece.</summary>
internal static class FillCounts
{
    private static readonly string[] Percents = MakePercents();
    private static readonly Dictionary<long, string> Counts = new();

    public static string Percent(float percentage)
    {
        int p = (int)MathF.Round(percentage);
        return p >= 0 && p < Percents.Length && MathF.Abs(percentage - p) < 1e-3f
            ? Percents[p]
            : percentage.ToString("f0", CultureInfo.InvariantCulture) + "%";
    }

    public static string Count(int current, int total)
    {
        long key = ((long)current << 32) | (uint)total;
        lock (Counts)
        {
            if (!Counts.TryGetValue(key, out var s))
                Counts[key] = s = current.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);
            return s;
        }
    }

    private static string[] MakePercents()
    {
        var a = new string[201];
        for (int i = 0; i < a.Length; i++) a[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return a;
    }
}
