/*
 * Steps the showcase scene frame by frame through a StaticMeshSet and checks which renderers are
 * merged into groups and which are drawn alone. Frames holds the runtime, the set and the list of
 * single meshes that Update fills, so a test changes an object, steps, and then reads the groups
 * and the list. The first test covers how still meshes come to be merged, the second how a merged
 * one leaves its group after a change.
 */
using System.Numerics;
using Floorkeeper.Desktop.Rendering;
using Floorkeeper.Desktop.Tests.TestSupport;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Rendering;

namespace Floorkeeper.Desktop.Tests.Rendering;

public class StaticMeshSetTests
{
    private sealed class Frames
    {
        public readonly Runtime Runtime = Fixture.Showcase();
        public readonly StaticMeshSet Set = new();
        public readonly List<MeshRenderer> Single = new();
        private readonly SceneCollector scene = new();

        public void Step(int count = 1)
        {
            for (int i = 0; i < count; i++)
            {
                // The order matters: the runtime moves things first, the collector then gathers
                // the meshes of that state, and only then does the set compare and sort them.
                Runtime.Frame(1f / 60f);
                scene.Collect(Runtime);
                Set.Update(Runtime.ActiveScene, scene.Meshes, Single);
            }
        }

        /// <summary>
        /// The path must name an object with a MeshRenderer at the time of the call, so a test that
        /// destroys the object has to fetch its renderer beforehand.
        /// </summary>
        public MeshRenderer Mesh(string path) => Runtime.Find(path)!.GetComponent<MeshRenderer>()!;
        public bool Merged(string path) => Set.Groups.Any(g => g.Members.Contains(Mesh(path)));
        public bool DrawnAlone(string path) => Single.Contains(Mesh(path));
    }

    [Fact]
    public void Meshes_still_through_the_first_frames_merge_and_a_mover_stays_apart()
    {
        var f = new Frames();
        f.Step();
        var ball = f.Runtime.Find("Ball")!.Transform;
        var home = ball.Position;
        f.Step(StaticMeshSet.SettleFrames / 2);
        // A bob that is back in place when the merge happens still moved.
        ball.Position = home + new Vector3(0.1f, 0, 0);
        f.Step();
        ball.Position = home;
        f.Step(StaticMeshSet.SettleFrames);

        Assert.True(f.Merged("Cartons/C3"));
        Assert.False(f.DrawnAlone("Cartons/C3"));
        Assert.False(f.Merged("Ball"));
        Assert.True(f.DrawnAlone("Ball"));
        // Every drawn mesh is in exactly one place: a group or the single list.
        var all = new List<MeshRenderer>();
        f.Runtime.FindAll(all);
        Assert.Equal(all.Count, f.Set.Groups.Sum(g => g.Members.Count) + f.Single.Count);
        // Neither colour nor primitive parts a group: the cartons and the post share one floor cell.
        Assert.Contains(f.Set.Groups, g => g.Members.Contains(f.Mesh("Cartons/C0")) && g.Members.Contains(f.Mesh("Post")));
    }

    /// <summary>
    /// Each case is an action on a Runtime rather than on a ready object, because the test builds a
    /// new scene per case and looks the carton up there.
    /// </summary>
    public static TheoryData<string, Action<Runtime>> Leavers => new()
    {
        { "moved", r => r.Find("Cartons/C3")!.Transform.Position += new Vector3(0, 1, 0) },
        { "parent moved", r => r.Find("Cartons")!.Transform.Position += new Vector3(1, 0, 0) },
        { "switched off", r => r.Find("Cartons/C3")!.SetActive(false) },
        { "renderer disabled", r => r.Find("Cartons/C3")!.GetComponent<MeshRenderer>()!.Enabled = false },
        { "recoloured", r => r.Find("Cartons/C3")!.GetComponent<MeshRenderer>()!.color = new Color(0, 0, 1, 1) },
        { "destroyed", r => r.Destroy(r.Find("Cartons/C3")!) },
    };

    [Theory]
    [MemberData(nameof(Leavers))]
    public void A_merged_mesh_that_changes_at_run_time_leaves_its_group_for_good(string change, Action<Runtime> apply)
    {
        var f = new Frames();
        f.Step(StaticMeshSet.SettleFrames + 2);
        var c3 = f.Mesh("Cartons/C3");
        // Single throws unless exactly one group holds the carton, so this also proves that it was
        // merged before the change.
        var group = f.Set.Groups.Single(g => g.Members.Contains(c3));
        // Reported as built before the change is applied, so that the Dirty check below concerns a
        // group whose build is already done.
        StaticMeshSet.Built(group);

        apply(f.Runtime);
        f.Step();
        Assert.DoesNotContain(c3, group.Members);
        Assert.True(group.Dirty, change);
        // A moved or recoloured carton is still visible and must turn up in the single list; one
        // switched off, disabled or destroyed must be in neither place.
        bool stillDrawn = change is "moved" or "parent moved" or "recoloured";
        Assert.Equal(stillDrawn, f.Single.Contains(c3));
        // Moving the parent carries C0 along, so it leaves too. In the other cases only C3
        // changed, and its neighbour must stay merged.
        if (change == "parent moved") Assert.False(f.Merged("Cartons/C0"));
        else Assert.True(f.Merged("Cartons/C0"));
        f.Step(3);
        Assert.Equal(stillDrawn, f.Single.Contains(c3));
    }
}
