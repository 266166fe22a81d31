/*
 * Follows single customers through a visit on the small test floor: sent from home, walking to an
 * unlocked machine, waiting or ordering there, and going home to be deactivated and reset. The
 * machines serve no one, so the tests play their part by queueing customers, starting mini-games,
 * handing over cartons and changing the customer's state at the end of a service. Progress is seen
 * by stepping frames and reading the state, the animator and the position. A customer must be sent
 * before it can be stepped, and a machine can be chosen once it is unlocked.
 */
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Animation;
using Floorkeeper.Game.World.Customers;
using static Floorkeeper.Game.World.Customers.AIClientState;

namespace Floorkeeper.Game.Tests.World.Customers;

public sealed class CustomerVisitTests
{
    [Fact]
    public void A_customer_appears_at_its_start_walks_to_its_machine_and_stands_facing_it_to_order()
    {
        var f = new CustomerFloor();
        f.Unlock(f.A);
        var c = f.Send();
        Assert.Equal(CustomerFloor.Home, c.Transform.Position);
        Assert.Equal(STATE.SPAWNING, CustomerFloor.StateOf(c));
        f.H.Step();
        Assert.Same(CustomerFloor.Zone(f.A), c.targetUnlockedVendingMachine);
        f.H.Step(30);
        Assert.Equal(STATE.WALKING, CustomerFloor.StateOf(c));
        Assert.Equal("Walk", c.aiClientAnim!.CurrentState);
        Assert.True(CustomerFloor.Flat(c.Transform.Position, CustomerFloor.Home) > 0.5f, "it walks off");

        f.StepUntilState(c, STATE.ORDERING);
        Assert.True(CustomerFloor.Flat(c.Transform.Position, CustomerFloor.Zone(f.A).Position) < 0.2f);
        f.H.Step(20); // the 0.2 s turn
        // The customer's height is replaced by the machine's, so the direction is level and a
        // difference in height cannot spoil the dot product. Above 0.99 means within about 8
        // degrees.
        var toMachine = Vector3.Normalize(f.A.Transform.Position - c.Transform.Position with { Y = f.A.Transform.Position.Y });
        Assert.True(Vector3.Dot(c.Transform.Forward, toMachine) > 0.99f, $"faces the machine, forward {c.Transform.Forward}");
        Assert.Equal("Wait", c.aiClientAnim.CurrentState);
        Assert.True(c.aiClientAgent!.IsStopped);
        f.H.Step(300);
        Assert.Equal(STATE.ORDERING, CustomerFloor.StateOf(c)); // it stands until the machine sends it on
        f.NoWarningOrError();
    }

    [Fact]
    public void A_second_customer_stops_about_one_and_a_half_behind_the_one_served_waits_and_walks_on_when_the_line_is_empty()
    {
        var f = new CustomerFloor();
        f.Unlock(f.A);
        var first = f.Send();
        f.StepUntilState(first, STATE.ORDERING);
        // The machine's own line, as its sale puts a customer in it; it holds one customer, the one served.
        f.A.QueueCurrentAIClient(first);

        var second = f.Send();
        f.StepUntilState(second, STATE.WAITING);
        // The machine's line has room for one, so this call must leave both the list and the queue
        // holding just the first customer, as the next two checks show.
        f.A.QueueCurrentAIClient(second);
        Assert.Equal(new[] { first }, f.A.aiClientsWaitingList);
        Assert.Equal(new[] { first }, f.A.aiClientsWaitingQueue);
        float gap = CustomerFloor.Flat(first.Transform.Position, second.Transform.Position);
        Assert.InRange(gap, 1.3f, 1.5f);
        f.H.Step(120);
        Assert.Equal(STATE.WAITING, CustomerFloor.StateOf(second));
        Assert.Equal("Wait", second.aiClientAnim!.CurrentState);
        // After 120 more frames the gap may differ by 0.05 at most: the waiting customer neither
        // creeps forward nor is pushed back.
        Assert.Equal(gap, CustomerFloor.Flat(first.Transform.Position, second.Transform.Position), 0.05f);

        // The machine has served the first: out of the line and home with it.
        first.ChangeState(new AIClientStateCarry(first));
        f.A.DequeueCurrentAI(second); // only the one served leaves the line
        Assert.Single(f.A.aiClientsWaitingQueue);
        f.A.DequeueCurrentAI(first);
        // The line became empty with the call above; within two frames the waiting customer has to
        // notice by itself, as nothing here changes its state.
        f.H.Step(2);
        Assert.Equal(STATE.WALKING, CustomerFloor.StateOf(second));
        f.StepUntilState(second, STATE.ORDERING);
        f.H.StepUntil(() => !first.SceneObject.ActiveSelf, 900, "the first customer home");
        f.NoWarningOrError();
    }

    [Fact]
    public void A_customer_whose_machine_starts_its_mini_game_on_the_way_chooses_another_and_orders_there()
    {
        var f = new CustomerFloor();
        f.Unlock(f.A);
        var c = f.Send();
        f.H.Step(40);
        Assert.Equal(STATE.WALKING, CustomerFloor.StateOf(c));
        // B is unlocked after the customer is on its way, so its first choice could only be A. The
        // mini-game then makes A unusable while B is free.
        f.Unlock(f.B);
        f.A.miniGameHappening = true;

        var seen = new List<STATE>();
        f.H.StepUntil(() =>
        {
            // Records a state when it differs from the last one seen, so the list holds the order
            // of changes and not one entry per frame; a null state is skipped.
            if (CustomerFloor.StateOf(c) is { } s && (seen.Count == 0 || seen[^1] != s)) seen.Add(s);
            return CustomerFloor.StateOf(c) == STATE.ORDERING;
        }, 900, "ordering at the other machine");
        Assert.Same(CustomerFloor.Zone(f.B), c.targetUnlockedVendingMachine);
        // The customer does not switch machines in mid-walk: it passes through WAITING, chooses B
        // from there and walks again.
        Assert.Equal(new[] { STATE.WALKING, STATE.WAITING, STATE.WALKING, STATE.ORDERING }, seen);
        // Finding another machine does not count as giving up, so the flag that sends a customer
        // home must stay false.
        Assert.False(c.purchaseAttemptMade);
    }

    [Fact]
    public void A_machine_unlocked_while_a_customer_waits_at_its_start_is_its_target_in_the_next_frame()
    {
        // No machine is unlocked, so the customer has no target and stays in SPAWNING at its
        // start, however long it is stepped.
        var f = new CustomerFloor();
        var c = f.Send();
        f.H.Step(120);
        Assert.Equal(STATE.SPAWNING, CustomerFloor.StateOf(c));
        Assert.Equal(CustomerFloor.Home, c.Transform.Position);
        Assert.True(c.aiClientAgent!.IsStopped);

        f.Unlock(f.B);
        f.H.Step();
        Assert.Same(CustomerFloor.Zone(f.B), c.targetUnlockedVendingMachine);
        // Choosing the target and starting to walk take separate frames: the first step sets the
        // target, this one brings the change to WALKING.
        f.H.Step();
        Assert.Equal(STATE.WALKING, CustomerFloor.StateOf(c));
        f.NoWarningOrError();
    }

    /// <summary>
    /// The ways a visit ends without goods: the one machine is busy before the customer chooses,
    /// becomes busy while it walks, or serves it and sells nothing.
    /// </summary>
    public enum GivingUp { MiniGameAtTheStart, MiniGameOnTheWay, ServedNothing }

    /// <summary>
    /// Each case brings the customer to its point of failure in the switch; the shared part then
    /// steps until it is deactivated and checks that the reset is the same for all three.
    /// </summary>
    [Theory]
    [InlineData(GivingUp.MiniGameAtTheStart)]
    [InlineData(GivingUp.MiniGameOnTheWay)]
    [InlineData(GivingUp.ServedNothing)]
    public void A_customer_that_gives_up_or_gets_nothing_walks_home_empty_handed_and_is_reset_there(GivingUp how)
    {
        var f = new CustomerFloor();
        f.Unlock(f.A);
        // Set before the customer is sent, so that its first choice already finds the machine in
        // its mini-game.
        if (how == GivingUp.MiniGameAtTheStart) f.A.miniGameHappening = true;
        var c = f.Send();
        // Kept now because the reset at home sets startPositionTr to null, and the distance is
        // still needed after it.
        var home = c.startPositionTr!;
        bool ordered = false, walkedOff = false;
        switch (how)
        {
            case GivingUp.MiniGameAtTheStart:
                f.H.Step();
                Assert.True(c.purchaseAttemptMade, "ten redraws onto the one machine in its mini-game");
                f.H.Step();
                Assert.False(c.SceneObject.ActiveSelf, "deactivated in its first walking frame, at its start");
                break;
            case GivingUp.MiniGameOnTheWay:
                f.H.Step(60);
                f.A.miniGameHappening = true;
                break;
            case GivingUp.ServedNothing:
                f.StepUntilState(c, STATE.ORDERING);
                // Noted by hand, because the customer has left ORDERING again before the loop
                // below starts watching.
                ordered = true;
                // The machine's end of a service that sold nothing.
                c.purchaseAttemptMade = true;
                // The flag is set before the new state, since walking with a purchase attempt made
                // leads home and not back to the machine.
                c.ChangeState(new AIClientStateWalk(c));
                break;
        }
        f.H.StepUntil(() =>
        {
            // Both flags gather over the frames: once true they stay true, so a state or distance
            // seen briefly still counts at the end.
            ordered |= CustomerFloor.StateOf(c) == STATE.ORDERING;
            walkedOff |= CustomerFloor.Flat(c.Transform.Position, home.Position) > 0.5f;
            return !c.SceneObject.ActiveSelf;
        }, 900, "the customer home");
        Assert.Equal(how == GivingUp.ServedNothing, ordered);
        // A customer that gives up at its start is already home and never moves off; the other two
        // must have been more than 0.5 away.
        Assert.Equal(how != GivingUp.MiniGameAtTheStart, walkedOff);
        Assert.True(CustomerFloor.Flat(c.Transform.Position, home.Position) <= AIClient.HomeReach);
        Assert.False(c.purchaseAttemptMade || c.carrying);
        Assert.Null(c.targetUnlockedVendingMachine);
        Assert.Null(c.startPositionTr);
        Assert.Empty(c.boughtItemsList);
        Assert.Equal(new[] { CustomerFloor.Zone(f.A) }, f.Registry.unlockedVendingMachinesTrInZone); // the registry's list is untouched
        f.NoWarningOrError();
    }

    [Fact]
    public void Two_cartons_stack_one_and_two_offsets_up_the_back_go_home_with_it_and_return_to_the_pool()
    {
        // With one customer in the rotation, the second Send at the end has to return this same
        // customer, which lets the test check its reset.
        var f = new CustomerFloor("Spawner:AIClientSpawner.aiClientToSpawn=1");
        f.CartonPool("Soda", 4);
        f.Unlock(f.A);
        var c = f.Send();
        f.StepUntilState(c, STATE.ORDERING);
        var pooler = f.H.Single<Floorkeeper.Game.World.Stock.ObjectPooler>();
        var helper = c.stackingHelperTr!;
        var rotation = new Vector3(0, 90, 0);
        var bought = new List<Transform>();
        for (int n = 0; n < 2; n++)
        {
            var carton = pooler.SpawnFromPool("Soda", f.A.Transform.Position, Quaternion.Identity)!.Transform;
            c.StackRefillStock(carton, 0.3f, rotation);
            bought.Add(carton);
            // Twenty frames let a carton settle on the back before the next one is handed over.
            f.H.Step(20);
        }
        Assert.True(c.carrying);
        Assert.True(c.aiClientAnim!.GetBool("Carrying"));
        Assert.Equal("CarryWait", c.aiClientAnim.CurrentState);
        for (int n = 0; n < 2; n++)
        {
            Assert.Same(helper, bought[n].Parent);
            // Each carton sits one offset higher than the last, starting at one offset and not at
            // zero: 0.3 for the first and 0.6 for the second.
            Assert.True(Vector3.Distance(new Vector3(0, 0.3f * (n + 1), 0), bought[n].LocalPosition) < 1e-3f, $"carton {n} at {bought[n].LocalPosition}");
            Assert.True(Vector3.Distance(rotation, MathUtil.ToEuler(bought[n].LocalRotation)) < 0.1f);
        }

        c.ChangeState(new AIClientStateCarry(c)); // the machine's end of a sale
        f.H.Step(30);
        Assert.Equal("CarryHome", c.aiClientAnim.CurrentState);
        var home = c.startPositionTr!.Position;
        f.H.StepUntil(() => !c.SceneObject.ActiveSelf, 900, "the customer home");
        Assert.True(CustomerFloor.Flat(c.Transform.Position, home) <= AIClient.HomeReach);
        foreach (var carton in bought)
        {
            // Cartons go back under the pooler, inactive and at its origin, so the next one to
            // borrow them does not inherit a place on someone's back.
            Assert.Same(pooler.Transform, carton.Parent);
            Assert.False(carton.SceneObject.ActiveSelf);
            Assert.Equal(Vector3.Zero, carton.LocalPosition);
        }
        Assert.Equal(4, pooler.poolDictionary["Soda"].Count);
        // The stack height must return to 0 as well; left at the height of two cartons, the next
        // visit's first carton would hang above an empty back.
        Assert.Equal(0f, c.stackingHelperYPos);
        Assert.Empty(c.boughtItemsList);

        // Sent again, it starts empty-handed in the animator's default pose.
        Assert.Same(c, f.Send());
        Assert.False(c.aiClientAnim.GetBool("Carrying"));
        Assert.Equal("Wait", c.aiClientAnim.CurrentState);
        f.NoWarningOrError();
    }
}
