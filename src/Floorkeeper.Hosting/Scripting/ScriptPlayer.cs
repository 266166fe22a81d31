/*
 * Plays a parsed input script against a running game by turning due commands into engine input.
 * BeforeFrame starts what the unscaled clock has reached, then moves the pointer from a running
 * drag or the tap queue, and sets the move axes from a walk or the held joystick. Drags and walks
 * span frames, so their state sits in fields until they end. Commands must come in ascending time,
 * as InputScript leaves them, because a single index walks the list.
 */
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Physics;

namespace Floorkeeper.Hosting.Scripting;

/// <summary>
/// Feeds a script's commands to the engine's input before each frame. Taps and clicks go through the real
/// event system: the pointer goes down in one frame and up in the next.
/// </summary>
public sealed class ScriptPlayer
{
    private const float WalkToReach = 0.3f;
    private const float WalkToTimeout = 10f;

    private readonly List<ScriptCommand> commands;
    private readonly string file;
    private readonly Func<Runtime, Transform?> walker;
    private readonly TapQueue taps = new();
    private readonly List<SceneObject> scratch = new();
    private int next;
    /// <summary>
    /// The last joystick command's axes, kept until the next one. A walk overrides them without
    /// clearing them, so they apply again once it ends.
    /// </summary>
    private Vector2 heldAxes;
    private ScriptCommand? drag;
    private float dragStart;
    private ScriptCommand? walk;
    private Transform? walkTarget;
    private float walkStart;

    public ScriptPlayer(List<ScriptCommand> commands, string file, Func<Runtime, Transform?> walker)
    {
        this.commands = commands;
        this.file = file;
        this.walker = walker;
    }

    /// <summary>
    /// Having started the last command is not enough: queued taps, a drag or a walk may still need
    /// frames.
    /// </summary>
    public bool Finished => next >= commands.Count && !taps.Busy && drag == null && walk == null;

    public void BeforeFrame(Runtime runtime)
    {
        var input = runtime.Input;
        double clock = runtime.Time.UnscaledTime;
        float now = (float)clock;
        // The small tolerance lets a command run on its own frame when its float time lands a hair
        // above the double clock. Several commands can start in one frame, in script order.
        while (next < commands.Count && commands[next].Time <= clock + 1e-4)
            Run(commands[next++], runtime, now);

        Vector2 screen = input.ScreenSize;
        if (drag != null)
        {
            // A 0.5 s drag started at 2 s gives t = 0.4 at 2.2 s. The parser rejects durations of
            // 0 or less, so the division holds. At t = 1 the pointer is released at the end point;
            // taps queued meanwhile wait, since the queue is not fed during a drag.
            float t = Math.Clamp((now - dragStart) / drag.Numbers[4], 0f, 1f);
            var from = new Vector2(drag.Numbers[0], drag.Numbers[1]);
            var to = new Vector2(drag.Numbers[2], drag.Numbers[3]);
            input.SetPointer(t < 1f, Vector2.Lerp(from, to, t) * screen);
            if (t >= 1f) drag = null;
        }
        else taps.Feed(input);

        input.SetMoveAxes(walk != null ? Steer(runtime, now) : heldAxes);
    }

    private void Run(ScriptCommand c, Runtime runtime, float now)
    {
        switch (c.Verb)
        {
            case ScriptVerb.Joystick: heldAxes = new Vector2(c.Numbers[0], c.Numbers[1]); break;
            case ScriptVerb.Tap: QueueTap(new Vector2(c.Numbers[0], c.Numbers[1])); break;
            case ScriptVerb.Click:
                var centre = FindClickTarget(c, runtime);
                // The tap point is divided by the screen size because the queue takes fractions,
                // as tap lines do.
                if (centre != null) QueueTap(centre.Value / runtime.Input.ScreenSize);
                break;
            case ScriptVerb.Key: runtime.Input.TapKey(c.Name); break;
            case ScriptVerb.Drag: drag = c; dragStart = now; break;
            case ScriptVerb.WalkTo:
                // The engine's own lookup goes first; the fallback takes the first object whose
                // name matches exactly, case included.
                walkTarget = runtime.Find(c.Name)?.Transform ?? FindByName(runtime, c.Name);
                if (walkTarget == null) { Fail(runtime, c, $"walkto {InputScript.Quote(c.Name)}: no object with that name or path"); return; }
                if (walker(runtime) == null) { Fail(runtime, c, "walkto: the scene has no player character yet"); return; }
                walk = c;
                walkStart = now;
                break;
            case ScriptVerb.Focus: runtime.Input.SetFocus(c.Name == "gain"); break;
            case ScriptVerb.Quit: runtime.Quit(); break;
        }
    }

    /// <summary>One warning when the run ended before some lines were due.</summary>
    public void WarnUnplayed(Runtime runtime)
    {
        // Counts only commands never started; a drag or walk cut short is not reported.
        if (next >= commands.Count) return;
        var first = commands[next];
        int left = commands.Count - next;
        runtime.Log.Warning($"{file}:{first.Line}: the run ended at {runtime.Time.UnscaledTime:0.###} s, before this line's {first.Time:0.###} s; {left} line(s) from here did not run");
    }

    private void QueueTap(Vector2 fraction) => taps.Tap(fraction);

    /// <summary>
    /// Steers toward the target, slower as it nears, and ends once the character stands within reach: the
    /// body coasts after a release, so an overshoot is steered back.
    /// </summary>
    private Vector2 Steer(Runtime runtime, float now)
    {
        var who = walker(runtime);
        // A lost walker or target ends the walk without a warning, and the held joystick takes
        // over in the same frame.
        if (who == null || walkTarget == null || walkTarget.SceneObject.IsDestroyed) { walk = null; return heldAxes; }
        var d = walkTarget.Position - who.Position;
        var flat = new Vector2(d.X, d.Z);
        // Frames without a physics step move nothing, so ask the body how fast it goes.
        var body = who.SceneObject.GetComponent<Rigidbody>();
        float speed = body == null ? 0f : new Vector2(body.Velocity.X, body.Velocity.Z).Length();
        float distance = flat.Length();
        // Tested before arrival, so a character within reach but still moving also times out.
        if (now - walkStart > WalkToTimeout)
        {
            runtime.Log.Warning($"{file}:{walk!.Line}: walkto {walk.Name} gave up after {WalkToTimeout} s, {distance:0.00} units short");
            walk = null;
            return Vector2.Zero;
        }
        // Returning here also keeps a zero-length vector away from Normalize below, which would
        // yield NaN.
        if (distance <= WalkToReach)
        {
            if (speed < 0.05f) walk = null; // standing: done
            return Vector2.Zero;
        }
        // Full deflection far away, just outside the joystick's dead zone close by.
        float deflection = Math.Clamp(distance / 2f, 0.25f, 1f);
        return Vector2.Normalize(flat) * deflection;
    }

    private Vector2? FindClickTarget(ScriptCommand c, Runtime runtime)
    {
        var target = runtime.Ui.FindClickable(c.Name, out string? error);
        if (target == null)
        {
            Fail(runtime, c, $"click {InputScript.Quote(c.Name)}: {error}");
            return null;
        }
        return runtime.Ui.TapPoint(target);
    }

    private Transform? FindByName(Runtime runtime, string name)
    {
        foreach (var scene in runtime.ScenesInOrder())
        {
            if (scene == null) continue;
            scratch.Clear();
            scene.CollectObjects(scratch);
            foreach (var o in scratch) if (o.Name == name) return o.Transform;
        }
        return null;
    }

    private void Fail(Runtime runtime, ScriptCommand c, string problem) => runtime.Fatal($"{file}:{c.Line}: {problem}");
}
