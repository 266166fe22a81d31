using System.Text.Json.Nodes;
using Floorkeeper.Game.Tests.Support;

namespace Floorkeeper.App.Tests;

/// <summary>Customers are the shop floor's first random draws: the seed decides who comes in, where and how dressed.</summary>
public class CustomerRunTests
{
    [Fact]
    public void The_seed_changes_the_customers_of_a_run_and_the_same_seed_repeats_them()
    {
        using var dir = new TempFolder();
        var dumps = new Dictionary<string, string>();
        foreach (var (name, seed) in new[] { ("a", "1"), ("b", "2"), ("a again", "1") })
        {
            string dump = dir.File($"dump-{name}.json");
            var (code, stderr) = AppRunTests.Run("--headless", "--scene", "Game", "--seed", seed, "--seconds", "12",
                "--data-dir", dir.File($"data-{name}"), "--dump", dump);
            Assert.True(code == 0, stderr);
            dumps[name] = File.ReadAllText(dump);
        }
        Assert.Equal(Customers(dumps["a"]), Customers(dumps["a again"]));
        Assert.NotEqual(Customers(dumps["a"]), Customers(dumps["b"]));
        Assert.Equal(dumps["a"], dumps["a again"]);

        var json = JsonNode.Parse(dumps["a"])!;
        Assert.Equal(0, (int)json["haptics"]!["lightPulses"]!); // the desktop records pulses; none in this run
        Assert.Contains(json["objects"]!.AsArray(), o => (string?)o!["path"] == "Managers/AIClientSpawner/Customer" && (bool)o["active"]!);
    }

    // The customers' objects and fields: where they stand and how they look.
    private static string Customers(string dump) => string.Join("\n",
        JsonNode.Parse(dump)!["objects"]!.AsArray()
            .Where(o => ((string?)o!["path"])!.StartsWith("Managers/AIClientSpawner/Customer", StringComparison.Ordinal))
            .Select(o => o!.ToJsonString()));
}
