/*
 * Measures that handling a drag and refreshing the draw list allocate no memory once warmed up. It
 * calls the two UI stages directly instead of stepping the runtime, which keeps other work out of
 * the count.
 */
using System.Numerics;
using Floorkeeper.Engine.Input;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Engine.Tests.UI;

public sealed class UiSteadyFrameTests
{
    [Fact]
    public void Input_stage_and_draw_list_allocate_nothing_while_a_finger_steers()
    {
        var f = new UiFixture("joystick.jsonc");
        var input = f.Runtime.Input;
        void Frame(int i)
        {
            input.SetPointer(true, new Vector2(400 + i % 50, 1200));
            input.BeginFrame();
            f.Ui.ProcessInput();
            f.Ui.Refresh();
            for (int g = 0; g < f.Ui.DrawList.Count; g++) _ = f.Ui.DrawList[g].DrawColor;
        }
        f.Down(400, 1200);
        // Warm-up frames let caches and lists reach their size before counting starts.
        for (int i = 0; i < 10; i++) Frame(i);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(f.Get<DynamicJoystick>("Canvas/Play").IsDragging);
    }
}
