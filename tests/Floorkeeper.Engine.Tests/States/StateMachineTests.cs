using Floorkeeper.Engine.States;

namespace Floorkeeper.Engine.Tests.States;

public sealed class StateMachineTests
{
    /// <summary>An owner as the game writes one: its own fields, handed to the machine.</summary>
    private sealed class Owner
    {
        public readonly List<string> log = new();
        public TestState? current;
        public TestState? previous;
        public readonly StateMachine<TestState> machine;

        public Owner() => machine = new(() => ref current, () => ref previous);

        public TestState State(string name) => new(this, name);
    }

    private sealed class TestState : IState
    {
        private readonly Owner owner;
        public readonly string name;
        public Action? onConstruct, onDestruct, onTransition;
        public bool quiet;

        public TestState(Owner owner, string name)
        {
            this.owner = owner;
            this.name = name;
        }

        public void Construct() { Note("+"); onConstruct?.Invoke(); Note("+end"); }
        public void Destruct() { Note("-"); onDestruct?.Invoke(); }
        public void Transition() { Note("t"); onTransition?.Invoke(); }
        public void Moving() => Note("m");

        private void Note(string what)
        {
            if (!quiet) owner.log.Add(name + what);
        }

        public override string ToString() => name;
    }

    [Fact]
    public void A_change_leaves_then_enters_and_keeps_the_state_left_and_the_first_entry_leaves_nothing()
    {
        var o = new Owner();
        var a = o.State("A");
        var b = o.State("B");
        o.machine.Enter(a);
        Assert.Equal((a, (TestState?)null), (o.current, o.previous));
        o.machine.ChangeState(b);
        Assert.Equal((b, a), (o.current, o.previous));
        o.machine.ChangeState(b); // entering the current state again leaves it and enters it again
        Assert.Equal((b, b), (o.current, o.previous));
        Assert.Equal(new[] { "A+", "A+end", "A-", "B+", "B+end", "B-", "B+", "B+end" }, o.log);
    }

    [Fact]
    public void Changes_asked_for_while_one_runs_finish_in_order_before_the_first_returns()
    {
        var o = new Owner();
        var a = o.State("A");
        var b = o.State("B");
        var c = o.State("C");
        var d = o.State("D");
        a.onDestruct = () => o.machine.ChangeState(d);  // asked while leaving A
        b.onConstruct = () => o.machine.ChangeState(c); // asked while entering B
        o.machine.Enter(a);
        o.log.Clear();

        o.machine.ChangeState(b);
        // B is entered completely before it is left; the changes run in the order they were asked for.
        Assert.Equal(new[] { "A-", "B+", "B+end", "B-", "D+", "D+end", "D-", "C+", "C+end" }, o.log);
        Assert.Equal((c, d), (o.current, o.previous));
    }

    [Fact]
    public void A_step_runs_the_transition_then_moving_of_the_state_current_after_it_and_allocates_nothing()
    {
        var o = new Owner();
        var a = o.State("A");
        var b = o.State("B");
        o.machine.Enter(a);
        o.log.Clear();
        o.machine.Step();
        Assert.Equal(new[] { "At", "Am" }, o.log);

        o.log.Clear();
        a.onTransition = () => o.machine.ChangeState(b);
        o.machine.Step();
        Assert.Equal(new[] { "At", "A-", "B+", "B+end", "Bm" }, o.log);

        // Steady steps and changes back and forth cost nothing once the machine has run.
        a.quiet = b.quiet = true;
        b.onTransition = () => o.machine.ChangeState(a);
        for (int i = 0; i < 10; i++) o.machine.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) o.machine.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    public static TheoryData<string, string[]> StagedCases => new()
    {
        // The state asks to leave in its own update: it leaves in that step, the next one enters at the step after.
        { "update", new[] { "1: A+ A+end At Am", "2: At A-", "3: B+ B+end Bt Bm" } },
        // Asked for from outside between steps: the current state does not step again, it only leaves.
        { "outside", new[] { "1: A+ A+end At Am", "2: A-", "3: B+ B+end Bt Bm" } },
        // Asked for on entry: entered and left in the same step, with no update between.
        { "entry", new[] { "1: A+ A+end A-", "2: B+ B+end Bt Bm", "3: Bt Bm" } },
    };

    [Theory]
    [MemberData(nameof(StagedCases))]
    public void A_staged_change_leaves_at_the_next_step_and_enters_at_the_step_after(string askedIn, string[] expected)
    {
        var o = new Owner();
        var a = o.State("A");
        var b = o.State("B");
        var c = o.State("C");
        o.machine.EnterOnStep(a);
        Assert.Same(a, o.current);
        Assert.Empty(o.log); // entered at the first step, not before

        var steps = new List<string>();
        for (int step = 1; step <= 3; step++)
        {
            if (askedIn == "update" && step == 2) a.onTransition = () => o.machine.ChangeStateOnStep(b);
            if (askedIn == "outside" && step == 2)
            {
                o.machine.ChangeStateOnStep(c);
                o.machine.ChangeStateOnStep(b); // the later request wins
            }
            if (askedIn == "entry") a.onConstruct = () => o.machine.ChangeStateOnStep(b);
            o.log.Clear();
            o.machine.Step();
            steps.Add(step + ": " + string.Join(" ", o.log));
        }
        Assert.Equal(expected, steps);
        Assert.Equal((b, a), (o.current, o.previous));
    }
}
