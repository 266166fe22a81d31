using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Particles;
using Floorkeeper.Engine.Physics;
using Floorkeeper.Engine.Physics.Joints;
using Floorkeeper.Engine.Tweens;
using Floorkeeper.Game.World.Stock;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.World.Signs;

namespace Floorkeeper.Game.Player;

// The stock stack on the character's back: cartons by stock id, the capacities, the flights and the joint chain.
public sealed partial class PlayerArcade
{
    public const string CarryingActiveTrigger = "CarryingActive";
    public const string CarryingParameter = "Carrying";
    public const string CarryingDeactiveTrigger = "CarryingDeactive";

    private const float FlightTime = 0.25f;
    // Into a machine: one carton leaves this long after the one before, on an arc, so the eye can follow each.
    private const float MachineFlightTime = 0.35f;
    private const float MachineFlightStagger = 0.12f;
    private const float MachineFlightRise = 1.2f;
    private const float CloseGapTime = 0.1f;
    private const float RippleTime = 0.5f;
    private static readonly Vector3 RipplePunch = new(1.2f, 1.2f, 1.2f);

    public sealed class RefillStockList
    {
        public string refillStockListID = "";
        public List<Transform> refillStocksList = new();
        public float stackingHelperYPosOffset;
    }

    public bool carrying;
    public Transform? stackingHelperTr;
    public Rigidbody? wobbleHelperRb;
    public List<Transform> refillStocksAllList = new();
    public MaxIndicator? playerMaxIndicator;
    public ParticleEffect? stackPSEffect;
    public int maxRefillStocksStackingAmountGlobal = 5;
    public int maxRefillStockStackingAmountSpecific = 5;
    public bool removeStackingMax;
    private float stackingHelperYPos;

    /// <summary>Height of the stack's top in the anchor's local space; 0 when empty.</summary>
    public float StackingHelperYPos => stackingHelperYPos;
    public List<RefillStockList> refillStockLists = new();
    public readonly Dictionary<string, List<Transform>> refillStocksDict = new();

    // One set of completions per carton, made the first time it is stacked, so flights allocate nothing after.
    private readonly Dictionary<Transform, CartonMoves> moves = new();
    private readonly List<string> availableIds = new();
    private readonly List<Ripple> ripples = new(8);

    public bool CanThePlayerStackAnotherRefillStockToGlobalList()
    {
        if (removeStackingMax) maxRefillStocksStackingAmountGlobal = int.MaxValue;
        return refillStocksAllList.Count < maxRefillStocksStackingAmountGlobal;
    }

    public bool CanThePlayerStackAnotherRefillStockToSpecificList(string refillStockID)
    {
        if (removeStackingMax) maxRefillStockStackingAmountSpecific = int.MaxValue;
        if (!refillStocksDict.TryGetValue(refillStockID, out var list) || removeStackingMax) return true;
        return list.Count < maxRefillStockStackingAmountSpecific;
    }

    /// <summary>Takes over a carton a storage handed out: records it, and flies it onto the top of the stack.</summary>
    public void StackRefillStock(Transform refillTr, float stackingHelperYPosOffset, string refillStockID, Vector3 newRefillStackRotation)
    {
        if (stackingHelperTr == null)
        {
            Log.Error($"{SceneObject.Path}:PlayerArcade.stackingHelperTr is not set; the carton {refillTr.SceneObject.Path} is not stacked.");
            return;
        }
        if (!carrying)
        {
            carrying = true;
            anim?.SetTrigger(CarryingActiveTrigger);
            anim?.SetBool(CarryingParameter, true);
        }
        AddRefillStockToSpecificList(refillTr, refillStockID, true, stackingHelperYPosOffset);
        refillStocksAllList.Add(refillTr);
        Runtime.Events.Raise(new CartonStacked(refillStockID, refillStocksAllList.Count));
        refillTr.SetParent(stackingHelperTr, true);
        stackingHelperYPos += stackingHelperYPosOffset;
        int i = refillStocksAllList.Count - 1;
        var m = MovesOf(refillTr);
        if (i == 0)
        {
            var anchor = stackingHelperTr.LocalPosition;
            refillTr.TweenLocalMove(new Vector3(anchor.X, stackingHelperYPos, anchor.Z), FlightTime).OnComplete(m.Landed);
            refillTr.TweenLocalRotate(newRefillStackRotation, FlightTime);
        }
        else
        {
            // It flies in the carton below's space, so it follows that carton's sway, and joins the anchor once there.
            // Tweens step newest first: the move is made last so that it lands before the turn's end re-parents it.
            var below = refillStocksAllList[i - 1];
            SettleScales();
            refillTr.SetParent(below, true);
            refillTr.TweenLocalRotate(newRefillStackRotation, FlightTime).OnComplete(m.BackOnAnchor);
            refillTr.TweenLocalMove(new Vector3(0f, stackingHelperYPosOffset / below.LossyScale.X, 0f), FlightTime).OnComplete(m.Landed);
        }
    }

    /// <summary>Gives the highest carton of the kind to a machine and closes the gap it leaves.</summary>
    public void RefillingMachineWithRefillStock(Transform vendingMachineTr, string refillStockID)
    {
        if (!refillStocksDict.TryGetValue(refillStockID, out var kind) || kind.Count == 0)
        {
            Log.Error($"{SceneObject.Path}: no carton of {refillStockID} is carried to give to {vendingMachineTr.SceneObject.Path}.");
            return;
        }
        var tr = kind[^1];
        float offset = OffsetOf(refillStockID);
        kind.RemoveAt(kind.Count - 1);
        int k = refillStocksAllList.IndexOf(tr);
        refillStocksAllList.RemoveAt(k);
        tr.SetParent(null, true);
        WobbleEffect(tr, false, false);

        int n = refillStocksAllList.Count;
        if (n == 0) StopCarrying();
        else if (n == 1)
        {
            var rest = refillStocksAllList[0];
            float restOffset = OffsetOf(rest);
            WobbleEffect(rest, false, false);
            var anchor = stackingHelperTr!.LocalPosition;
            rest.TweenLocalMove(new Vector3(anchor.X, restOffset, anchor.Z), CloseGapTime);
            stackingHelperYPos = restOffset;
        }
        else if (k == n) stackingHelperYPos -= offset;
        else
        {
            float anchorZ = stackingHelperTr!.LocalPosition.Z;
            float topY = refillStocksAllList[n - 1].LocalPosition.Y;
            // Made top first: tweens step newest first, so each carton is in its new place before the one above
            // it hangs itself on it again in the same frame.
            for (int j = n - 1; j >= k; j--)
            {
                var above = refillStocksAllList[j];
                WobbleEffect(above, false, false);
                var p = above.LocalPosition;
                above.TweenLocalMove(new Vector3(p.X, p.Y - offset, anchorZ), CloseGapTime / n).OnComplete(MovesOf(above).Reconnect);
            }
            stackingHelperYPos = topY - offset;
        }

        tr.SetParent(vendingMachineTr, true);
        FlyIntoMachine(tr);
    }

    private float nextMachineFlightAt;

    /// <summary>The machine has already counted the carton; only its flight waits its turn behind the one before.</summary>
    private void FlyIntoMachine(Transform tr)
    {
        float now = (float)Time.Time;
        float delay = MathF.Max(0f, nextMachineFlightAt - now);
        nextMachineFlightAt = now + delay + MachineFlightStagger;
        float half = MachineFlightTime * 0.5f;
        float top = MathF.Max(tr.LocalPosition.Y, 0f) + MachineFlightRise;
        Runtime.Tweens.Sequence()
            .Insert(0f, tr.TweenLocalMoveX(0f, MachineFlightTime).SetEase(Ease.Linear))
            .Insert(0f, tr.TweenLocalMoveZ(0f, MachineFlightTime).SetEase(Ease.Linear))
            .Insert(0f, tr.TweenLocalMoveY(top, half).SetEase(Ease.OutQuad))
            .Insert(half, tr.TweenLocalMoveY(0f, half).SetEase(Ease.InQuad))
            .SetDelay(delay)
            .OnComplete(MovesOf(tr).Recycle);
    }

    /// <summary>Throws the whole stack away: every carton back to its pool.</summary>
    public void EmptyAllPlayerStackingStocksLists()
    {
        if (refillStocksAllList.Count == 0) return;
        foreach (var entry in refillStockLists) entry.refillStocksList.Clear();
        foreach (var tr in refillStocksAllList)
        {
            Recycle(tr);
            WobbleEffect(tr, false, false);
        }
        refillStocksAllList.Clear();
        StopCarrying();
    }

    public bool CheckIfPlayerCanRefillVendingMachine(string refillStockID) =>
        refillStocksDict.TryGetValue(refillStockID, out var list) && list.Count > 0;

    public bool CheckIfPlayerCanRefillVendingMachine(List<string> refillStockIDs)
    {
        foreach (var id in refillStockIDs)
            if (!CheckIfPlayerCanRefillVendingMachine(id)) return false;
        return true;
    }

    public List<Transform> GetAppropriateSpecificListFromID(string refillStockID) =>
        refillStocksDict.TryGetValue(refillStockID, out var list) ? list : new List<Transform>();

    /// <summary>
    /// The ids of compare that the player carries, in compare's order (twice when listed twice). The answer is
    /// one list kept by the player and refilled by the next call, so a machine can ask every frame.
    /// </summary>
    public List<string> GetAvailableRefillAppropriateList(List<string> refillStockListToCompare)
    {
        availableIds.Clear();
        foreach (var wanted in refillStockListToCompare)
            foreach (var entry in refillStockLists)
                if (entry.refillStocksList.Count > 0 && entry.refillStockListID == wanted) availableIds.Add(wanted);
        return availableIds;
    }

    public void AddRefillStockToSpecificList(Transform refillTr, string refillStockID, bool addToList, float stackingHelperYPosOffset)
    {
        if (refillStocksDict.TryGetValue(refillStockID, out var list))
        {
            if (addToList) list.Add(refillTr);
            else list.Remove(refillTr);
            return;
        }
        var entry = new RefillStockList
        {
            refillStockListID = refillStockID,
            refillStocksList = { refillTr },
            stackingHelperYPosOffset = stackingHelperYPosOffset,
        };
        refillStocksDict[refillStockID] = entry.refillStocksList;
        refillStockLists.Add(entry);
    }

    /// <summary>
    /// Physics on for a carton in the stack: hung on the carton below (addJoint) or on the back
    /// (activateWobbleJoint), or, with neither, off the chain and moved by hand only.
    /// </summary>
    public void WobbleEffect(Transform tr, bool addJoint, bool activateWobbleJoint)
    {
        var collider = tr.SceneObject.GetComponent<Collider>();
        if (collider != null) collider.Enabled = false;
        var rb = tr.SceneObject.GetComponent<Rigidbody>();
        if (rb != null) rb.isKinematic = false;
        var joint = tr.SceneObject.GetComponent<ConfigurableJoint>();
        if (addJoint)
        {
            // A joint takes the pose at connecting as its rest: a punch caught there would stay in the stack for good.
            SettleScales();
            int k = refillStocksAllList.IndexOf(tr);
            if (joint != null) joint.ConnectedBody = k > 0 ? refillStocksAllList[k - 1].SceneObject.GetComponent<Rigidbody>() : wobbleHelperRb;
        }
        else if (!activateWobbleJoint)
        {
            if (joint != null) joint.ConnectedBody = null;
            if (rb != null) rb.isKinematic = true;
        }
        else if (joint != null) joint.ConnectedBody = wobbleHelperRb;
    }

    private void StopCarrying()
    {
        if (!carrying) return;
        carrying = false;
        anim?.SetBool(CarryingParameter, false);
        anim?.SetTrigger(CarryingDeactiveTrigger);
        stackingHelperYPos = 0f;
    }

    /// <summary>Where a flight ends: the puff, the joint, the ripple. A carton taken off before it landed does none of it.</summary>
    private void Land(Transform tr)
    {
        if (!refillStocksAllList.Contains(tr)) return;
        if (stackPSEffect != null)
        {
            if (!stackPSEffect.SceneObject.ActiveInHierarchy) stackPSEffect.SceneObject.SetActive(true);
            stackPSEffect.Transform.Position = tr.Position;
            stackPSEffect.Play();
        }
        WobbleEffect(tr, true, false);
        StartScaleRipple();
    }

    /// <summary>Starts a punch of scale running down the stack from the top in about half a second; several may run at once.</summary>
    private void StartScaleRipple()
    {
        int n = refillStocksAllList.Count;
        if (n <= 1) return;
        ripples.Add(new Ripple { next = n - 1, each = RippleTime / n });
        // Its first punch starts at once, as the landing happens.
        int k = ripples.Count - 1;
        if (!StepRipple(k)) ripples.RemoveAt(k);
    }

    /// <summary>Moves every running ripple on to its next carton once its punch has ended; once a frame.</summary>
    private void StepScaleRipples()
    {
        for (int k = ripples.Count - 1; k >= 0; k--)
            if (!StepRipple(k)) ripples.RemoveAt(k);
    }

    /// <summary>False once the ripple has punched its last carton and that punch has ended.</summary>
    private bool StepRipple(int k)
    {
        var r = ripples[k];
        if (r.punch.IsActive) return true;
        // Cartons given away meanwhile shorten the stack; the ripple goes on with those still there.
        while (r.next >= 0 && r.next >= refillStocksAllList.Count) r.next--;
        if (r.next < 0) return false;
        var carton = refillStocksAllList[r.next--];
        r.punch = MovesOf(carton).punch = carton.TweenPunchScale(RipplePunch, r.each, 10, 1f);
        ripples[k] = r;
        return true;
    }

    private struct Ripple
    {
        public int next;
        public float each;
        public Tween punch;
    }

    private void Recycle(Transform tr)
    {
        if (OptionalManagers.Get<ObjectPooler>() is { } pooler) pooler.Recycle(tr);
        else tr.SceneObject.SetActive(false);
    }

    private float OffsetOf(string refillStockID)
    {
        foreach (var entry in refillStockLists)
            if (entry.refillStockListID == refillStockID) return entry.stackingHelperYPosOffset;
        return 0f;
    }

    /// <summary>The offset of the kind a carried carton belongs to.</summary>
    private float OffsetOf(Transform tr)
    {
        foreach (var entry in refillStockLists)
            if (entry.refillStocksList.Contains(tr)) return entry.stackingHelperYPosOffset;
        return 0f;
    }

    /// <summary>Ends every running scale punch on the stack, so each carton is at its own scale again.</summary>
    private void SettleScales()
    {
        foreach (var tr in refillStocksAllList)
            if (moves.TryGetValue(tr, out var m)) m.punch.Complete();
    }

    // The completions of every carton and bill the pools hold are made at load: pools hand their objects out in
    // turn, so made on first use they would go on allocating through a long stretch of play.
    private void PrepareForPooledObjects()
    {
        if (OptionalManagers.Get<ObjectPooler>() is not { } pooler) return;
        foreach (var queue in pooler.poolDictionary.Values)
            foreach (var o in queue)
            {
                MovesOf(o.Transform);
                ReturnAction(o.Transform);
            }
    }

    private CartonMoves MovesOf(Transform tr)
    {
        if (!moves.TryGetValue(tr, out var m)) moves[tr] = m = new CartonMoves(this, tr);
        return m;
    }

    /// <summary>The completions of one carton's tweens, made once.</summary>
    private sealed class CartonMoves
    {
        public readonly Action Landed, BackOnAnchor, Reconnect, Recycle;
        public Tween punch;

        public CartonMoves(PlayerArcade player, Transform tr)
        {
            Landed = () => player.Land(tr);
            BackOnAnchor = () =>
            {
                // Still on the stack: a carton given away mid-flight has a machine for parent now.
                if (player.stackingHelperTr != null && player.refillStocksAllList.Contains(tr)) tr.SetParent(player.stackingHelperTr, true);
            };
            Reconnect = () =>
            {
                if (player.refillStocksAllList.Contains(tr)) player.WobbleEffect(tr, true, false);
            };
            Recycle = () => player.Recycle(tr);
        }
    }
}
