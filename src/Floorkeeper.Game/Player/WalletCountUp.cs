using Floorkeeper.Engine;

namespace Floorkeeper.Game.Player;

/// <summary>
/// A count-up of money or tickets received: it adds its amount along a two-second curve, writing the label each
/// frame, and saves at the end for the store's periodic commit. Count-ups run side by side, so the wallet keeps
/// as many as ever ran at once.
/// </summary>
internal sealed class WalletCountUp(Wallet wallet) : WalletCount(wallet)
{
    private const float Seconds = 2f;
    private int start, target, counted;
    private float t;

    protected override bool Start()
    {
        t = 0f;
        start = counted = Held;
        target = start + amount;
        return true;
    }

    // The curve runs on the count's own running value, so a payment or spend working on the same counter
    // meanwhile keeps its effect: the count-up adds exactly its amount, never re-adds what another took.
    protected override bool Step()
    {
        if (counted >= target) return false;
        t = MathUtil.MoveTowards(t, 1f, wallet.Player.Runtime.Time.UnscaledDeltaTime / Seconds);
        int next = Math.Min(target, (int)(start + ((amount + counted) - start) * t));
        wallet.Add(next - counted, skipIts, received: true);
        counted = next;
        return true;
    }

    protected override void End() => wallet.SaveSoon();

    protected override bool Rest()
    {
        if (counted >= target) return false;
        wallet.Add(target - counted, skipIts, received: true);
        counted = target;
        return true;
    }
}
