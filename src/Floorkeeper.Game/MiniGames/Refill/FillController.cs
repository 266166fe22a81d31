using System.Collections;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Physics;
using Floorkeeper.Engine.Rendering;
using Floorkeeper.Game.World.Stock;
using Color = Floorkeeper.Engine.Color;

namespace Floorkeeper.Game.MiniGames.Refill;

/// <summary>
/// A small poured or dropped piece from a pool (grain into a package, a machine's substitute carton, a coin): it
/// falls under physics, freezes a moment after it first touches a "Fill" surface, and if nothing caught it (it
/// still hangs under its pool) it goes back to the pool.
/// </summary>
public sealed class FillController : Behaviour
{
    public Collider? col;
    public Rigidbody? rb;
    public MeshRenderer? meshRenderer;
    public bool collided;
    public float delay = 2f;
    public string itemString = "";
    public ObjectPooler? objectPooler;

    private Routine? freeze;

    protected override void Awake()
    {
        col ??= GetComponent<Collider>();
        rb ??= GetComponent<Rigidbody>();
        meshRenderer ??= GetComponent<MeshRenderer>();
    }

    protected override void Start() => objectPooler = OptionalManagers.Get<ObjectPooler>();

    protected override void OnEnable() => collided = false;

    protected override void OnCollisionEnter(Collider other)
    {
        if (collided || other.Tag != Item.FillTag) return;
        collided = true;
        freeze = StartRoutine(KinematicSwitch(), freeze);
    }

    private IEnumerator KinematicSwitch()
    {
        yield return Wait.Seconds(delay);
        if (rb != null) rb.isKinematic = true;
        var pool = objectPooler ?? OptionalManagers.Get<ObjectPooler>();
        if (pool != null && Transform.Parent == pool.Transform) SceneObject.SetActive(false);
    }

    /// <summary>The colour of this piece's own material.</summary>
    public void Color(Color newColor)
    {
        if (meshRenderer != null) meshRenderer.material.color = newColor;
    }
}
