using Floorkeeper.Engine;
using Floorkeeper.Engine.Localisation;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Game.Platform.Consent;

/// <summary>
/// The consent platform's form: accept all, reject all, or choose with a switch per purpose and save. Each
/// answer dismisses the form. Buttons are named AcceptAll, RejectAll, Choose and Save; the purpose switches
/// Purpose1, Purpose2, ... by purpose id.
/// </summary>
public sealed class ConsentFormView : Behaviour
{
    public const int FirstScreen = 1, ChoiceScreen = 2;
    /// <summary>The form's table; a purpose's entry there is "purpose_" and its id.</summary>
    public const string FormTable = "Consent_Form", PurposeEntry = "purpose_";

    public Button? acceptAllBtn;
    public Button? rejectAllBtn;
    public Button? chooseBtn;
    public Button? saveBtn;
    public SceneObject? firstPage;
    public SceneObject? choosePage;
    public Transform? purposeList;
    public Template? purposeRowTemplate;
    /// <summary>Reference units from one purpose row to the next, downwards.</summary>
    public float rowSpacing = 84f;

    private VendorList? list;
    private Action<IReadOnlySet<int>, bool, int>? answer;
    private readonly List<(int id, Toggle toggle)> rows = new();

    protected override void Awake()
    {
        acceptAllBtn?.onClick.AddListener(AcceptAll);
        rejectAllBtn?.onClick.AddListener(RejectAll);
        chooseBtn?.onClick.AddListener(Choose);
        saveBtn?.onClick.AddListener(Save);
    }

    internal void Open(VendorList vendorList, Action<IReadOnlySet<int>, bool, int> onAnswer)
    {
        list = vendorList;
        answer = onAnswer;
        firstPage?.SetActive(true);
        choosePage?.SetActive(false);
    }

    public void AcceptAll()
    {
        if (list != null) Give(ConsentChoice.AllPurposes(list), true, FirstScreen);
    }

    public void RejectAll() => Give(new HashSet<int>(), false, FirstScreen);

    /// <summary>Shows the purposes, each switched off until the player switches it on.</summary>
    public void Choose()
    {
        if (list == null) return;
        firstPage?.SetActive(false);
        choosePage?.SetActive(true);
        if (rows.Count > 0 || purposeRowTemplate == null || purposeList == null) return;
        foreach (var p in list.Purposes)
        {
            var row = Instantiate(purposeRowTemplate, purposeList);
            row.Name = "Purpose" + p.Id;
            if (row.GetComponent<RectTransform>() is { } rect) rect.anchoredPosition = new System.Numerics.Vector2(0f, -rows.Count * rowSpacing);
            var toggle = row.GetComponentInChildren<Toggle>(includeInactive: true);
            var label = row.GetComponentInChildren<Text>(includeInactive: true);
            // The vendor list names each purpose in English; the form's table has it in the player's language.
            string entry = PurposeEntry + p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            LocalizedText.Show(label, Runtime.Strings().Has(FormTable, entry) ? entry : p.Name);
            if (toggle == null) continue;
            toggle.SetIsOn(false, notify: false);
            rows.Add((p.Id, toggle));
        }
    }

    public void Save()
    {
        var allowed = new HashSet<int>();
        foreach (var (id, toggle) in rows) if (toggle.isOn) allowed.Add(id);
        Give(allowed, false, ChoiceScreen);
    }

    private void Give(IReadOnlySet<int> allowed, bool specialFeatures, int screen)
    {
        var a = answer;
        answer = null;
        a?.Invoke(allowed, specialFeatures, screen);
    }
}
