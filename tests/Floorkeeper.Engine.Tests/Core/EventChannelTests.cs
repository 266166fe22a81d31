/*
 * Checks how an event channel delivers values to listeners subscribed by type: their order, a
 * listener that throws, changes to the listener list during a raise, and allocation. Each test
 * builds its own channel over a log kept off the console, so no state passes between them. Ping
 * and Other have the same shape, so only the type itself can keep their listeners apart.
 */
using Floorkeeper.Engine;

namespace Floorkeeper.Engine.Tests.Core;

public class EventChannelTests
{
    private readonly record struct Ping(int N);
    private readonly record struct Other(int N);

    [Fact]
    public void Listeners_hear_their_own_type_in_order_and_a_thrower_does_not_stop_the_rest()
    {
        var log = new Log { WriteToConsole = false };
        var channel = new EventChannel(log);
        var heard = new List<string>();
        channel.Subscribe<Ping>(p => heard.Add("a" + p.N));
        // Sits between two recording listeners, so "c1" in the result proves that the raise went
        // on past the throw.
        channel.Subscribe<Ping>(_ => throw new InvalidOperationException("boom"));
        channel.Subscribe<Ping>(p => heard.Add("c" + p.N));
        channel.Subscribe<Other>(o => heard.Add("other" + o.N));

        channel.Raise(new Ping(1));

        Assert.Equal(new[] { "a1", "c1" }, heard);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }

    [Fact]
    public void A_listener_that_leaves_or_joins_mid_raise_changes_only_later_raises()
    {
        var channel = new EventChannel(new Log { WriteToConsole = false });
        int first = 0, late = 0;
        Action<Ping> lateHandler = _ => late++;
        Action<Ping>? self = null;
        // The handler needs a name to unsubscribe itself, hence the variable declared first and
        // assigned here.
        self = _ => { first++; channel.Unsubscribe(self!); channel.Subscribe(lateHandler); };
        channel.Subscribe(self);

        channel.Raise(new Ping(1));
        Assert.Equal((1, 0), (first, late));
        channel.Raise(new Ping(2));
        Assert.Equal((1, 1), (first, late));
        Assert.Equal(1, channel.ListenerCount<Ping>());
    }

    [Fact]
    public void Raising_allocates_nothing()
    {
        var channel = new EventChannel(new Log { WriteToConsole = false });
        int sum = 0;
        channel.Subscribe<Ping>(p => sum += p.N);
        // One raise of each type before measuring keeps first-use set-up out of the count; Other
        // has no listener, so the unheard path is measured too.
        channel.Raise(new Ping(0));
        channel.Raise(new Other(0));

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) { channel.Raise(new Ping(i)); channel.Raise(new Other(i)); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(sum > 0);
    }
}
