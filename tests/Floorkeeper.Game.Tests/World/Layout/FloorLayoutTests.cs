using System.Numerics;
using Floorkeeper.Engine.Navigation;
using Floorkeeper.Engine.Physics;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.Tests.Bot;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Hosting.Bot;

namespace Floorkeeper.Game.Tests.World.Layout;

/// <summary>
/// The shipped floor is laid out for walking: pads of different actions a body apart, nothing bought
/// standing on a pad, every pad reachable, and the routes of the first minutes clear of pads that cost.
/// </summary>
public class FloorLayoutTests
{
    // Positions in the files are written to the centimetre.
    private const float Slack = 0.01f;

    [Fact]
    public void Pads_lie_at_least_a_body_apart()
    {
        var game = GameHarness.Start();
        game.Step();
        float body = BodyWidth(game);
        var pads = FloorPlan.Pads(game);
        Assert.NotEmpty(pads);
        var close = new List<string>();
        for (int i = 0; i < pads.Count; i++)
            for (int j = i + 1; j < pads.Count; j++)
            {
                var (a, b) = (pads[i], pads[j]);
                // A thing's price pad and the pad it becomes once bought are one spot in two states.
                if (a.Owner != null && a.Owner == b.Owner && a.Area.Overlaps(b.Area)) continue;
                float gap = a.Area.Gap(b.Area);
                if (gap < body - Slack) close.Add($"{a} and {b}: {gap:0.00} apart");
            }
        Assert.True(close.Count == 0, $"pads closer than a body ({body:0.00}):\n" + string.Join("\n", close));
    }

    [Fact]
    public void Once_everything_is_bought_no_solid_stands_on_a_pad_and_the_map_leads_from_the_start_to_every_pad()
    {
        var game = GameHarness.Start(sets: ["Player:PlayerArcade.money=100000"]);
        game.Step();
        var spawn = game.Single<PlayerArcade>().Transform.Position;
        BuyEverything(game);

        var pads = FloorPlan.Pads(game).Where(p => p.Live && !p.Spent).ToList();
        var solids = FloorPlan.Solids(game);
        var covered = (from p in pads from s in solids where s.Overlaps(p.Area) && !s.Path.StartsWith(p.Object.Path + "/") select $"{s.Path} stands on {p}").ToList();
        Assert.True(covered.Count == 0, string.Join("\n", covered));

        var map = game.Runtime.Navigation.Map!;
        var path = new NavPath();
        var unreachable = new List<string>();
        foreach (var pad in pads)
            if (!WalkableSpot(map, pad.Area, out var spot)
                || game.Runtime.Navigation.CalculatePath(spawn, spot, path) != NavPathStatus.Complete)
                unreachable.Add(pad.ToString());
        Assert.True(unreachable.Count == 0, "the map does not lead from the start to:\n" + string.Join("\n", unreachable));
    }

    [Fact]
    public void The_bots_routes_of_the_first_five_minutes_cross_no_pad_that_costs_but_the_one_it_walks_to()
    {
        // The floor's routes alone: no consent answer, so no ad stops the walk halfway (the bot plans a new
        // route from wherever an ad left it, and that route is not what this measures).
        var game = GameHarness.Start(sets: "ConsentManager:ConsentPlatformSettings.failUpdate=true");
        game.Step();
        var bot = new AutoplayBot();
        var player = game.Single<PlayerArcade>();
        float radius = BodyWidth(game) / 2;
        var pads = FloorPlan.Pads(game);
        var crossed = new List<string>();
        var inside = new HashSet<Pad>();
        for (int f = 0; f < GameHarness.FramesIn(5 * 60); f++)
        {
            bot.BeforeFrame(game.Runtime);
            game.Step();
            var at = player.Transform.Position;
            foreach (var pad in pads)
            {
                bool on = pad.Live && Touches(pad.Area, at, radius);
                if (!on) { inside.Remove(pad); continue; }
                if (!inside.Add(pad) || !pad.Costly || Meant(pad, bot.TargetZone, pads)) continue;
                crossed.Add($"{game.Runtime.Time.UnscaledTime:0.0} s: on {pad} at {at} on the way to {bot.TargetZone?.SceneObject.Path ?? "nowhere"} ({bot.CurrentGoal}) after {LastBotLine(game)}");
            }
        }
        Assert.True(bot.Delivered > 0, "the bot never delivered: the loop did not run");
        Assert.True(crossed.Count == 0, string.Join("\n", crossed));
    }

    // The pad walked to, or the pad its thing becomes once bought on the same spot.
    private static bool Meant(Pad pad, ActionZoneArcade? target, List<Pad> pads)
    {
        if (target == null) return false;
        if (pad.Zone == target) return true;
        var goal = pads.Find(p => p.Zone == target);
        return goal != null && goal.Owner != null && goal.Owner == pad.Owner && goal.Area.Overlaps(pad.Area);
    }

    private static string LastBotLine(GameHarness game) =>
        game.Runtime.Log.Lines.Where(l => l.Text.StartsWith(AutoplayBot.LogPrefix)).Select(l => l.Text).LastOrDefault() ?? "";

    private static float BodyWidth(GameHarness game) =>
        2 * game.Single<PlayerArcade>().SceneObject.GetComponent<CapsuleCollider>()!.radius;

    private static bool Touches(Footprint f, Vector3 p, float radius)
    {
        float dx = MathF.Max(0, MathF.Max(f.MinX - p.X, p.X - f.MaxX));
        float dz = MathF.Max(0, MathF.Max(f.MinZ - p.Z, p.Z - f.MaxZ));
        return dx * dx + dz * dz < radius * radius;
    }

    private static bool WalkableSpot(NavGrid map, Footprint area, out Vector3 spot)
    {
        var c = area.Centre;
        spot = c;
        float best = float.MaxValue;
        bool found = false;
        for (int z = 0; z < map.Depth; z++)
            for (int x = 0; x < map.Width; x++)
            {
                var cell = map.CellCenter(x, z);
                if (!area.Holds(cell) || !map.IsWalkable(x, z)) continue;
                float d = Vector3.DistanceSquared(cell with { Y = 0 }, c);
                if (d < best) { best = d; spot = cell; found = true; }
            }
        return found;
    }

    private static void BuyEverything(GameHarness game)
    {
        WholeFloor.BuyWithBot(game, new AutoplayBot());
        game.StepSeconds(2);
    }
}
