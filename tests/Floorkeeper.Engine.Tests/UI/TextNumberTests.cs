/*
 * Checks labels that are given a number in place of a string. SetNumber can be called each frame
 * without allocating, because the digits are turned into text only when something reads them, and
 * the tests guard the places where that delay could show a stale value.
 */
using Floorkeeper.Engine.Diagnostics;
using Floorkeeper.Engine.Tests.TestSupport;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Engine.Tests.UI;

public sealed class TextNumberTests
{
    [Theory]
    [InlineData(0L, null, "0")]
    [InlineData(40L, "$", "40$")]
    [InlineData(-7L, "", "-7")]
    [InlineData(1234567L, "$", "1234567$")] // no group separators, whatever the machine's culture
    public void A_number_reads_as_its_digits_and_suffix(long value, string? suffix, string expected)
    {
        var label = new Text { text = "old" };
        label.SetNumber(value, suffix);
        Assert.Equal(expected, label.text);
        Assert.Equal(expected, label.Runs[0].Text);
    }

    [Fact]
    public void The_last_write_wins_between_numbers_texts_and_scene_data()
    {
        var rt = TestRuntime.Create();
        var label = rt.CreateObject("Label").AddComponent<Text>();
        label.SetNumber(5);
        label.text = "MAX";
        Assert.Equal("MAX", label.text);
        // Guards against skipping a number equal to the last one, which would leave "MAX" on the
        // label.
        label.SetNumber(5); // the same number again after a text
        Assert.Equal("5", label.text);

        label.SetNumber(6);
        rt.Types.FieldsOf(typeof(Text))["text"].SetValue(label, "from a reload");
        Assert.Equal("from a reload", label.text);

        label.SetNumber(9, "$");
        // Nothing has read the label since SetNumber, so the dump itself must bring out the
        // pending number.
        var dumped = StateDump.DescribeObject(label.SceneObject, rt.Types)["components"]![0]!["fields"]!["text"]!.GetValue<string>();
        Assert.Equal("9$", dumped);
    }

    [Fact]
    public void Counting_a_label_nobody_reads_allocates_nothing()
    {
        var label = new Text();
        // A first call before measuring keeps one-time costs out of the count.
        label.SetNumber(1, "$");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 2; i < 1000; i++) label.SetNumber(i, "$");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Read only after the measurement, since this builds the string.
        Assert.Equal("999$", label.text);
    }
}
