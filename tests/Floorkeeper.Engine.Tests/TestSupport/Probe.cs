/*
 * A test component whose public fields span numbers, text, an enum, object references,
 * collections, a template and an event. Its lifecycle overrides append their own names to one
 * list, so a test can check both which ran and in what order, while the poke methods add to a
 * counter that shows whether an event reached its listener.
 */
using System.Numerics;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Engine.Tests.TestSupport;

public enum ProbeKind { NONE, SMALL, LARGE }

public sealed class ProbePair
{
    public int a;
    public string b = "";
}

/// <summary>A behaviour with a field of every kind scene data can set, and a record of its lifecycle calls.</summary>
public sealed class Probe : Behaviour
{
    public int count;
    public float speed;
    public string label = "";
    public bool flag;
    public Vector3 offset;
    public Color tint = Color.White;
    public ProbeKind kind;
    public SceneObject? target;
    public Transform? targetTr;
    public Probe? other;
    public List<int> numbers = new();
    public ProbePair[] pairs = Array.Empty<ProbePair>();
    public Template? spawn;
    public UiEvent onPoke = new();
    /// <summary>
    /// Private, with a read-only property beside it so tests can see whether anything set it.
    /// </summary>
    private int secret;

    public readonly List<string> calls = new();
    public int Secret => secret;
    public int Pokes { get; private set; }

    public void Poke() => Pokes++;
    public void PokeBy(int n) => Pokes += n;

    protected override void Awake() => calls.Add("Awake");
    protected override void OnEnable() => calls.Add("OnEnable");
    protected override void Start() => calls.Add("Start");
    protected override void Update() => calls.Add("Update");
    protected override void OnDisable() => calls.Add("OnDisable");
    protected override void OnDestroy() => calls.Add("OnDestroy");
}
