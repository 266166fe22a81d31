/*
 * Builds a state dump with an object at a non-finite position and checks the resulting JSON.
 */
using System.Numerics;
using Floorkeeper.Engine.Diagnostics;
using Floorkeeper.Engine.Tests.TestSupport;

namespace Floorkeeper.Engine.Tests.Diagnostics;

public class StateDumpTests
{
    [Fact]
    public void A_position_gone_non_finite_is_dumped_as_text()
    {
        var rt = TestRuntime.Create();
        rt.Scenes.LoadNow("scenes/Main");
        var runaway = rt.CreateObject("Runaway");
        runaway.Transform.Position = new Vector3(float.PositiveInfinity, float.NaN, 1f);

        string json = StateDump.Build(rt).ToJsonString();

        // JSON has no number for infinity or NaN, so these become strings while 1 stays a number.
        Assert.Contains("\"position\":[\"Infinity\",\"NaN\",1]", json);
    }
}
