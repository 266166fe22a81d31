namespace Floorkeeper.Game.Player;

/// <summary>
/// The count-down of a spend of money or tickets, in half the pay-to-unlock time; a money spend then sends one
/// bill per ten into the character. Only one spend runs at a time, so the wallet keeps one.
/// </summary>
internal sealed class WalletSpend(Wallet wallet) : WalletCount(wallet)
{
    private int start, end, counted;

    protected override bool Start()
    {
        // A second spend while one runs would share its counters and be taken for free (or, for skip-its,
        // clamp the tickets to 0): refuse it here as well as at the callers.
        if (Held < amount || wallet.Spending) return false;
        start = counted = Held;
        end = Held - amount;
        wallet.Player.BeginSpend(amount, skipIts);
        return true;
    }

    protected override bool Step()
    {
        if (end >= counted) return false;
        wallet.Player.AdvanceSpendTimer();
        // Like the count-ups, the curve runs on its own value and only its change touches the counter.
        int next = Math.Clamp((int)(counted + ((counted - amount) - counted) * wallet.Player.moneyTimer), end, start);
        wallet.Add(next - counted, skipIts, received: false);
        counted = next;
        return true;
    }

    protected override void End()
    {
        wallet.Player.EndSpend(skipIts);
        wallet.Save();
        if (!skipIts) wallet.Player.SendBillsFor(amount);
    }

    protected override bool Rest()
    {
        bool changed = counted > end;
        if (changed) wallet.Add(end - counted, skipIts, received: false);
        counted = end;
        wallet.Player.EndSpend(skipIts);
        return changed;
    }
}
