using Floorkeeper.Hosting.Scripting;
using Floorkeeper.Engine;

namespace Floorkeeper.Hosting;

/// <summary>Runs the game without a window: a fixed 1/60 s per frame, so a seed and a script always give the same run.</summary>
public static class HeadlessHost
{
    public const float FrameTime = 1f / 60f;

    /// <summary>
    /// Steps until the frame or time limit, a quit, a fatal error or stopRequested, then flushes the store once.
    /// </summary>
    public static void Run(Runtime runtime, int? frames, float? seconds, ScriptPlayer? script, Func<bool>? stopRequested = null)
    {
        int limit = frames ?? (int)MathF.Ceiling((seconds ?? 1f) / FrameTime - 1e-3f);
        for (int i = 0; i < limit; i++)
        {
            script?.BeforeFrame(runtime);
            runtime.Frame(FrameTime);
            if (runtime.QuitRequested || runtime.FatalError != null || stopRequested?.Invoke() == true) break;
        }
        runtime.Settings.Flush();
    }
}
