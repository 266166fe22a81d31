/*
 * Tests the money label that counts towards a new value in steps instead of jumping. A Bench loads
 * the counter fixture; a test steps one frame, assigns Counter.value and lets Run collect the
 * texts written until the count ends. The count starts from the value last given, not from the
 * text on display, and several expectations rest on that difference.
 */
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.World.Progression;

namespace Floorkeeper.Game.Tests.World.Progression;

public class NumberCounterTests
{
    private static readonly string Scene = Path.Combine(AppContext.BaseDirectory, "Fixtures", "progression", "Counter.jsonc");

    private sealed class Bench
    {
        public readonly GameHarness Game = GameHarness.Start(Scene);
        public NumberCounter Counter => Game.Get<NumberCounter>("Amount");
        public Text Label => Game.Get<Text>("Amount");

        /// <summary>Steps frames until the count ends and returns every distinct text it wrote, in order.</summary>
        public List<string> Run(int maxFrames = 1000)
        {
            var written = new List<string>();
            // The text is read before stepping, because assigning a value already writes the first
            // step: 0 to 1000 shows 17$ at once. When no count is running the loop is skipped, and
            // the line after it returns the present text alone.
            for (int f = 0; f < maxFrames && Counter.IsCounting; f++)
            {
                if (written.Count == 0 || written[^1] != Label.text) written.Add(Label.text);
                Game.Step();
            }
            Assert.False(Counter.IsCounting, "the count did not end");
            if (Label.text.Length > 0 && (written.Count == 0 || written[^1] != Label.text)) written.Add(Label.text);
            return written;
        }
    }

    /// <summary>
    /// The divisor is 30 steps per second of duration: 60 for 2 s, 108 for 3.6 s. Rounding away
    /// from zero keeps small differences moving, so 5 / 60 becomes 1. From 0 to 1000, 58 steps of
    /// 17 reach 986 and the 59th is cut short to land on 1000.
    /// </summary>
    [Theory]
    [InlineData(0, 1000, 2f, 17, 59)]   // step ceil(1000 / 60)
    [InlineData(0, 5, 2f, 1, 5)]
    [InlineData(500, 300, 3.6f, -2, 100)] // step floor(-200 / 108)
    public void A_count_moves_in_even_steps_and_ends_exactly_on_the_value(int from, int to, float duration, int step, int ticks)
    {
        var b = new Bench();
        b.Game.Step();
        b.Counter.SetNumberCounter(duration, null);
        // A first count makes from the last value given, which is where the measured count starts.
        if (from != 0)
        {
            b.Counter.value = from;
            b.Run();
        }
        b.Counter.value = to;
        var written = b.Run();
        Assert.Equal(ticks, written.Count);
        Assert.Equal(from + step + "$", written[0]);
        Assert.Equal(to + "$", written[^1]);
        Assert.Equal(to, b.Counter.value);
    }

    [Fact]
    public void The_same_value_again_writes_nothing_and_a_reset_shows_a_value_without_moving_the_count()
    {
        var b = new Bench();
        b.Game.Step();
        b.Counter.value = 40;
        b.Run();
        Assert.Equal("40$", b.Label.text);

        b.Label.text = "untouched";
        b.Counter.value = 40;
        Assert.Equal(new[] { "untouched" }, b.Run());

        b.Counter.ResetNumberCounter(0);
        Assert.Equal("0$", b.Label.text);
        b.Counter.value = 41;
        Assert.Equal("41$", b.Run()[0]); // from 40, the last value given, not from the 0 shown
    }

    [Fact]
    public void A_new_value_during_a_count_restarts_from_the_previously_given_value()
    {
        var b = new Bench();
        b.Game.Step();
        b.Counter.value = 1000;
        b.Game.Step(10);
        b.Counter.value = 0;
        var written = b.Run();
        // Ten frames in, the label is still far below 1000, so continuing from the shown number
        // could not give 983.
        Assert.Equal("983$", written[0]); // 1000 - 17: counting down from 1000, not from what was shown
        Assert.Equal("0$", written[^1]);
    }
}
