/*
 * Loads fixture scenes into a headless runtime and checks what the loader builds, what it refuses
 * and when it swaps scenes. Text goes through SceneParser, with the runtime's list of overrides
 * laid over the scene's values, and the results are read back from Probe components found by path.
 * Bad input must raise a SceneDataException whose message tells the author of the content where to
 * look. The timing tests step the runtime by hand, because queued and background loads only move
 * on as frames run. Each load works on a runtime made for it, so overrides and active scenes do
 * not carry over between cases.
 */
using System.Numerics;
using Floorkeeper.Engine.Scenes;
using Floorkeeper.Engine.Tests.TestSupport;

namespace Floorkeeper.Engine.Tests.Scenes;

public class SceneLoadingTests
{
    /// <summary>
    /// Builds a fresh runtime and loads the main fixture scene at once. The assignments have to be
    /// in the override list before LoadNow, since it is during the load that they replace the
    /// scene's values.
    /// </summary>
    private static (Runtime rt, Scene scene) LoadMain(params string[] sets)
    {
        var rt = TestRuntime.Create();
        foreach (var s in sets) rt.Scenes.Overrides.Add(SceneOverride.ParseAssignment(s));
        var scene = rt.Scenes.LoadNow("scenes/Main");
        return (rt, scene);
    }

    [Fact]
    public void Every_kind_of_field_value_reaches_the_behaviour()
    {
        var (_, scene) = LoadMain();
        var root = scene.Find("Root")!;
        var p = root.GetComponent<Probe>()!;
        Assert.Equal((7, 2.5f, "root", true), (p.count, p.speed, p.label, p.flag));
        Assert.Equal(new Vector3(1, 0, -1), p.offset);
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.tint);
        Assert.Equal(ProbeKind.LARGE, p.kind);
        // Same compares identity: the field must hold the very object living in this scene, not an
        // equal one. The next two lines ask the same of a Transform and of a component.
        Assert.Same(scene.Find("Root/Child"), p.target);
        Assert.Same(scene.Find("Shelf/Crate1/Lid")!.Transform, p.targetTr);
        Assert.Same(scene.Find("Root/Child")!.GetComponent<Probe>(), p.other);
        Assert.Equal(new[] { 1, 2, 3 }, p.numbers);
        Assert.Equal(new[] { (1, "x"), (2, "") }, p.pairs.Select(x => (x.a, x.b)));
        Assert.Equal("templates/Crate", p.spawn!.Name);
        Assert.Equal(42, p.Secret);
        Assert.Equal(new Vector3(1, 2, 3), root.Transform.Position);
        // The angle is compared to three decimals because it is worked out from the stored
        // rotation, which brings rounding.
        Assert.Equal(90f, root.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void Template_instances_resolve_their_own_references_and_take_set_values()
    {
        var (_, scene) = LoadMain();
        var crate1 = scene.Find("Shelf/Crate1")!;
        var crate2 = scene.Find("Shelf/Crate2")!;
        Assert.Equal("Stock", crate1.Tag);
        Assert.Same(scene.Find("Shelf/Crate1/Lid"), crate1.GetComponent<Probe>()!.target);
        // Both crates name a lid in the same way, yet each must get the lid under itself. Were
        // references resolved across the whole scene, both would end up with the same one.
        Assert.Same(scene.Find("Shelf/Crate2/Lid"), crate2.GetComponent<Probe>()!.target);
        Assert.Equal(1, crate1.GetComponent<Probe>()!.count);
        // Crate1 keeps 1 while Crate2 has 9, so a value set on one instance does not leak into its
        // sibling.
        Assert.Equal(9, crate2.GetComponent<Probe>()!.count);
        Assert.Equal("open", scene.Find("Shelf/Crate2/Lid")!.GetComponent<Probe>()!.label);
        // A reference set by the placing file names the placing file's objects.
        Assert.Same(scene.Find("Root")!.GetComponent<Probe>(), scene.Find("Shelf/Crate2/Lid")!.GetComponent<Probe>()!.other);
        Assert.Equal(new Vector3(5, 1, 0), scene.Find("Shelf/Crate1/Lid")!.Transform.Position);
    }

    [Fact]
    public void Bound_calls_run_on_invoke_and_instantiate_builds_a_live_copy()
    {
        var (rt, scene) = LoadMain();
        var root = scene.Find("Root")!.GetComponent<Probe>()!;
        // One Invoke reaches two objects: the root's own counter goes to 1 and the child's to 3.
        root.onPoke.Invoke();
        Assert.Equal(1, root.Pokes);
        Assert.Equal(3, scene.Find("Root/Child")!.GetComponent<Probe>()!.Pokes);

        var copy = rt.Instantiate(root.spawn!, scene.Find("Shelf")!.Transform);
        Assert.Equal("Shelf/Crate", copy.Path);
        Assert.Same(copy.Transform.Find("Lid")!.SceneObject, copy.GetComponent<Probe>()!.target);
        // No frame has been stepped since the copy was made, so these two calls ran inside
        // Instantiate, in this order.
        Assert.Equal(new[] { "Awake", "OnEnable" }, copy.GetComponent<Probe>()!.calls);
    }

    /// <summary>
    /// Each row changes one field and expects the other to keep the scene's own value, 7 or "root".
    /// Text may be given bare or in double quotes; the quotes do not become part of the value.
    /// </summary>
    [Theory]
    [InlineData("Root:Probe.count=12", 12, "root")]
    [InlineData("Root:Probe.label=hello", 7, "hello")]
    [InlineData("Root:Probe.label=\"quoted\"", 7, "quoted")]
    public void Command_line_overrides_replace_scene_values(string set, int count, string label)
    {
        var (_, scene) = LoadMain(set);
        var p = scene.Find("Root")!.GetComponent<Probe>()!;
        Assert.Equal((count, label), (p.count, p.label));
    }

    [Fact]
    public void Overrides_reach_into_template_instances_and_object_values()
    {
        // An assignment reads as object path, colon, component, dot, field. Transform.position,
        // SceneObject.active and a behaviour's enabled flag are addressed the same way as a
        // behaviour's own fields.
        var (_, scene) = LoadMain("Shelf/Crate1/Lid:Probe.label=deep", "Shelf:Transform.position=[0,3,0]", "Root/Child:SceneObject.active=true", "Root:Probe.enabled=false");
        Assert.False(scene.Find("Root")!.GetComponent<Probe>()!.Enabled);
        Assert.Equal("deep", scene.Find("Shelf/Crate1/Lid")!.GetComponent<Probe>()!.label);
        Assert.Equal(3f, scene.Find("Shelf")!.Transform.Position.Y);
        Assert.True(scene.Find("Root/Child")!.ActiveSelf);
    }

    /// <summary>
    /// The number rows differ in size: 1e39 is beyond a float (about 3.4e38) but fits a double,
    /// while 1e400 is beyond a double as well. Both must be refused rather than turned into
    /// infinity.
    /// </summary>
    [Theory]
    [InlineData("Root:Probe.count=many", "--set \"Root:Probe.count=many\"", "Probe.count", "whole number")]
    [InlineData("Root:Probe.nothing=1", "--set \"Root:Probe.nothing=1\"", "Probe.nothing", "no field")]
    [InlineData("Nowhere:Probe.count=1", "--set \"Nowhere:Probe.count=1\"", "Probe.count", "no scene")]
    [InlineData("Root:Rigid.count=1", "--set \"Root:Rigid.count=1\"", "Rigid.count", "no component Rigid")]
    [InlineData("Root:Probe.speed=1e39", "--set \"Root:Probe.speed=1e39\"", "Probe.speed", "1e39 does not fit a float")]
    [InlineData("Root:Transform.position=[0,1e400,0]", "--set \"Root:Transform.position=[0,1e400,0]\"", "Transform.position", "does not fit three floats")]
    public void Bad_overrides_are_refused_before_anything_is_built(string set, string origin, string field, string problem)
    {
        var rt = TestRuntime.Create();
        // Parsing stands outside the Throws, so every row must be well formed as an assignment.
        // Only the check against the content may refuse it.
        rt.Scenes.Overrides.Add(SceneOverride.ParseAssignment(set));
        var e = Assert.Throws<SceneDataException>(() => rt.Scenes.ValidateOverrides(null));
        Assert.Contains(origin, e.Message);
        Assert.Contains(field, e.Message);
        Assert.Contains(problem, e.Message);
        Assert.Null(rt.ActiveScene);
    }

    [Theory]
    [InlineData("unknown-type", "A/B", "NoSuchThing", "unknown component type")]
    [InlineData("unknown-field", "A/B", "Probe.cuont", "no field 'cuont'")]
    [InlineData("wrong-kind", "A/B", "Probe.count", "expected a number")]
    [InlineData("dangling-ref", "A/B", "Probe.target", "dangling reference")]
    [InlineData("duplicate-id", "A/B", "name", "duplicate id")]
    [InlineData("bad-enum", "A/B", "Probe.kind", "NONE, SMALL, LARGE")]
    [InlineData("missing-template", "A/B", "template", "templates/Nowhere")]
    [InlineData("outside-template", "A/B", "template", "content names must stay inside the content folder")]
    [InlineData("bad-method", "A/B", "Probe.onPoke[0]", "no method 'Explode'")]
    [InlineData("too-big", "A/B", "Probe.speed", "1e39 does not fit a float")]
    [InlineData("infinite", "A/B", "Probe.offset", "1e400 does not fit a float")]
    public void Bad_scene_data_stops_the_load_naming_file_object_and_field(string file, string path, string field, string problem)
    {
        var rt = TestRuntime.Create();
        string full = TestRuntime.Fixture($"bad/{file}.jsonc");
        var e = Assert.Throws<SceneDataException>(() => rt.Scenes.LoadNow(full));
        Assert.Contains($"{file}.jsonc", e.Message);
        Assert.Contains($"object '{path}'", e.Message);
        Assert.Contains($"field '{field}'", e.Message);
        Assert.Contains(problem, e.Message);
        // A load that fails must not leave a half-built scene active.
        Assert.Null(rt.ActiveScene);
    }

    [Fact]
    public void A_missing_scene_file_and_broken_json_are_named()
    {
        var rt = TestRuntime.Create();
        var missing = Assert.Throws<SceneDataException>(() => rt.Scenes.LoadNow("scenes/Absent"));
        Assert.Contains("scenes/Absent.jsonc: file not found", missing.Message);
        var e = Assert.Throws<SceneDataException>(() => SceneParser.Parse("{ \"objects\": [ { \"name\": \"A\", } \n", "x.jsonc"));
        Assert.StartsWith("x.jsonc: not valid JSON at line 2: ", e.Message);
        Assert.DoesNotContain("LineNumber", e.Message);
        // The duplicate is named at its own line, not at the top of the file.
        var dup = Assert.Throws<SceneDataException>(() => SceneParser.Parse("{ \"objects\": [ { \"name\": \"A\",\n\n \"name\": \"B\" } ] }", "d.jsonc"));
        Assert.Equal("d.jsonc: not valid JSON at line 3: the key \"name\" is given twice in one object", dup.Message);
    }

    [Theory]
    [InlineData("", 1, "the file is empty")]
    [InlineData("{ \"objects\": [\n { \"name\": \"A\" }\n", 3, "the file ends before every object and list is closed (a } or ] is missing)")]
    [InlineData("{ \"objects\": [ { \"name\": \"A", 1, "the file ends inside a text (its closing \" is missing)")]
    [InlineData("{ \"objects\": [] } }", 1, "'}' after the end of the file's object (one } or ] too many?)")]
    [InlineData("{ \"objects\": [ { \"name\": \"A\" \"tag\": \"B\" } ] }", 1, "a comma is missing before '\"'")]
    [InlineData("{ \"objects\": [ { \"name\": \"A\", \"active\": tru } ] }", 1, "'tru } ] }' is not a value")]
    [InlineData("{ objects: [] }", 1, "a field name must be in double quotes (found 'o')")]
    [InlineData("{ \"objects\": [] } /* left open", 1, "the file ends inside a /* comment */")]
    public void Broken_json_is_named_in_the_files_terms_at_its_line(string text, int line, string problem)
    {
        var e = Assert.Throws<SceneDataException>(() => SceneParser.Parse(text, "x.jsonc"));
        Assert.StartsWith($"x.jsonc: not valid JSON at line {line}: {problem}", e.Message);
        // These words belong to the JSON reader's own messages and would mean nothing to someone
        // editing a scene.
        Assert.DoesNotContain("isFinalBlock", e.Message);
        Assert.DoesNotContain("payload", e.Message);
        Assert.DoesNotContain("token", e.Message);
    }

    [Fact]
    public void The_writer_writes_what_the_loader_reads_back_the_same()
    {
        var (rt, scene) = LoadMain();
        string first = SceneWriter.WriteText(scene.RootObjects, rt.Types);
        var reread = SceneParser.Parse(first, "written.jsonc");
        var rt2 = TestRuntime.Create();
        var path = Path.Combine(Path.GetTempPath(), $"fk-written-{Guid.NewGuid():N}.jsonc");
        File.WriteAllText(path, first);
        try
        {
            var scene2 = rt2.Scenes.LoadNow(path);
            // Text is compared with text: written, loaded into a second runtime and written again,
            // it must come out identical.
            Assert.Equal(first, SceneWriter.WriteText(scene2.RootObjects, rt2.Types));
            // Objects holds the top-level entries, Root and Shelf; their children are nested
            // inside them.
            Assert.Equal(2, reread.Objects.Count);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Build_list_gives_build_indices_and_sync_loads_happen_at_the_end_of_the_frame()
    {
        var rt = TestRuntime.Create();
        rt.Scenes.LoadNow(0);
        Assert.Equal(("Main", 0), (rt.ActiveScene!.Name, rt.ActiveScene.BuildIndex));
        // Kept from before the swap, so that the old component can still be asked afterwards
        // whether it was destroyed.
        var root = rt.Find("Root")!.GetComponent<Probe>()!;
        rt.Scenes.LoadScene(1);
        Assert.Equal("Main", rt.ActiveScene.Name);
        rt.Step();
        Assert.Equal(("Second", 1), (rt.ActiveScene!.Name, rt.ActiveScene.BuildIndex));
        Assert.True(root.IsDestroyed);
        Assert.Contains("OnDestroy", root.calls);
    }

    [Fact]
    public void Async_load_reports_progress_holds_at_nine_tenths_and_activates_when_allowed()
    {
        var rt = TestRuntime.Create();
        rt.Scenes.LoadNow("scenes/Second");
        // A budget of one nominal object a frame spreads the load over several frames, so that
        // progress can be seen in steps.
        rt.Scenes.AsyncSecondsPerFrame = SceneManager.NominalSecondsPerObject;
        var op = rt.Scenes.LoadSceneAsync(0);
        op.AllowSceneActivation = false;
        var seen = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            rt.Step();
            seen.Add(op.Progress);
        }
        Assert.Equal("Second", rt.ActiveScene!.Name);
        Assert.True(seen.Distinct().Count() >= 4, string.Join(",", seen));
        // Sorting changes nothing, so progress never went backwards.
        Assert.Equal(seen.OrderBy(x => x), seen);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        op.AllowSceneActivation = true;
        rt.Step();
        Assert.True(op.IsDone);
        Assert.Equal("Main", rt.ActiveScene!.Name);
    }

    /// <summary>Advances by a set time at every reading, like a machine on which each object takes that long.</summary>
    private sealed class SteppingClock(double perReading) : ILoadClock
    {
        private double now;
        /// <summary>
        /// Reading the clock is what moves it: with 0.003 the readings are 0.003, 0.006, 0.009.
        /// Time therefore depends on how often the loader looks, not on the machine running the
        /// test.
        /// </summary>
        public double Seconds => now += perReading;
    }

    /// <summary>
    /// The budget is 8 ms a frame. At 0.1 ms an object it lasts for 80 objects, more than the scene
    /// has.
    /// </summary>
    [Theory]
    [InlineData(0.003, 3)]    // readings 3, 6, 9 ms after the start: the third object ends the frame
    [InlineData(0.010, 1)]    // one object is over the budget: still one object a frame
    [InlineData(0.0001, 80)]  // a fast machine: the small scene in its first frame
    public void A_background_load_builds_objects_until_its_time_budget_for_the_frame_is_spent(double perObject, int perFrame)
    {
        int objects = FramesToBuild(null); // headless, one nominal object per frame
        Assert.True(objects >= 5, $"the fixture scene has {objects} objects");
        // Division rounded up, as a last partly filled frame still counts: 7 objects at 3 a frame
        // would give (7 + 2) / 3 = 3 frames.
        Assert.Equal((objects + perFrame - 1) / perFrame, FramesToBuild(new SteppingClock(perObject)));
    }

    private static int FramesToBuild(ILoadClock? clock)
    {
        var rt = TestRuntime.Create();
        rt.Scenes.LoadNow("scenes/Second");
        rt.Scenes.LoadClock = clock;
        rt.Scenes.AsyncSecondsPerFrame = clock == null ? SceneManager.NominalSecondsPerObject : 0.008;
        var op = rt.Scenes.LoadSceneAsync(0);
        // With activation held back, progress stops at 0.9 once building is done, so the loop
        // counts building frames only.
        op.AllowSceneActivation = false;
        int frames = 0;
        // The cap of 1000 ends the loop if a load stalls, instead of hanging the test run.
        while (op.Progress < 0.9f && frames < 1000)
        {
            rt.Step();
            frames++;
        }
        return frames;
    }
}
