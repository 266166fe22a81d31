/*
 * Sets up refill tests on a small JSON fixture, with the mini-game player already in its refill
 * state. The constructor runs one frame before it looks up the player, then resumes it and changes
 * its state; tests afterwards start an item by name and move time forward through Finger or Step.
 */
using Floorkeeper.Engine;
using Floorkeeper.Game.MiniGames.Refill;
using Floorkeeper.Game.Tests.Support;
using MiniGamePlayer = Floorkeeper.Game.MiniGames.Refill.Player;

namespace Floorkeeper.Game.Tests.MiniGames.Refill;

/// <summary>The items fixture with the mini-game player refilling and a finger ready.</summary>
internal sealed class ItemsBench
{
    private readonly string root;

    public ItemsBench(string fixture = "Items", string root = "Items")
    {
        this.root = root;
        H = GameHarness.Fixture($"minigames/refill/{fixture}.jsonc");
        H.Step();
        Player = H.Single<MiniGamePlayer>();
        Player.ResumePlayer();
        Refill = Player.GetComponent<PlayerStateRefill>()!;
        Player.ChangeState(Refill);
        Finger = H.Finger();
    }

    public GameHarness H { get; }
    public Runtime Runtime => H.Runtime;
    public MiniGamePlayer Player { get; }
    public PlayerStateRefill Refill { get; }
    public Finger Finger { get; }

    public void Step(int frames = 1) => H.Step(frames);

    public Item Item(string name) => H.Get<Item>(root + "/" + name);

    /// <summary>Starts the item; one frame later it is being refilled.</summary>
    public Item Start(string name)
    {
        var item = Item(name);
        item.SetItemActive(item.itemType);
        Step();
        return item;
    }

    public int Warnings(string about) => H.LogCount(LogLevel.Warning, about);

    /// <summary>
    /// Looks at root objects only, so a burst parented under another object would not be counted.
    /// </summary>
    public int Confetti() => Runtime.ActiveScene!.RootObjects.Count(o => o.Name == "Confetti");
}
