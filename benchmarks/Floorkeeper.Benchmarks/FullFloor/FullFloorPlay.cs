using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.World.Customers;
using Floorkeeper.Hosting;
using Floorkeeper.Hosting.Bot;

namespace Floorkeeper.Benchmarks.FullFloor;

/// <summary>
/// The shipped floor over the unlocked saves, a crowd of the given size and the bot playing. The crowd is sent
/// in a rush (no wait between sends), so every customer is out at once rather than one every 2 to 6 s.
/// </summary>
internal sealed class FullFloorPlay
{
    public const string Spawner = "Managers/AIClientSpawner:AIClientSpawner.";
    public const float WarmupSeconds = 60f;

    public readonly Runtime Runtime;
    public readonly AutoplayBot Bot = new();
    private readonly AIClientSpawner spawner;

    public FullFloorPlay(IReadOnlyList<KeyValuePair<string, object>> saves, int customers, ISettingsStore? store = null)
        : this(GameBoot.CreateInMemory(store ?? UnlockedStore.Copy(saves)), customers)
    {
    }

    /// <summary>The floor on a runtime made by the caller (the program's own store and log, say).</summary>
    public FullFloorPlay(Runtime runtime, int customers)
    {
        Runtime = runtime;
        GameBoot.ApplyOverrides(Runtime, Sets(customers), null);
        Runtime.Scenes.LoadNow("scenes/Game");
        spawner = Runtime.FindFirst<AIClientSpawner>() ?? throw new InvalidOperationException("the game scene has no customer spawner");
    }

    /// <summary>The overrides a player would give on the command line for this crowd.</summary>
    public static string[] Sets(int customers) =>
        [Spawner + "aiClientToSpawn=" + customers, Spawner + "minInterval=0", Spawner + "maxInterval=0", Spawner + "waitForFreeStartPoint=false"];

    public void Frame()
    {
        BeforeFrame();
        Runtime.Frame(HeadlessHost.FrameTime);
    }

    /// <summary>The bot's input for the next frame.</summary>
    public void BeforeFrame() => Bot.BeforeFrame(Runtime);

    /// <summary>Plays until the crowd has been out for a while and the bot is on the floor.</summary>
    public void WarmUp()
    {
        for (int i = 0; i < WarmupSeconds / HeadlessHost.FrameTime; i++) Frame();
    }

    public int CustomersOut
    {
        get
        {
            int n = 0;
            foreach (var c in spawner.aiClients) if (c.ActiveSelf) n++;
            return n;
        }
    }
}
