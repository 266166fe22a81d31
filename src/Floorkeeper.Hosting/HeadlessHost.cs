using Floorkeeper.Engine;

namespace Floorkeeper.Hosting;

/// <summary>Runs the game without a window: a fixed 1/60 s per frame, so a seed and a script always give the same run.</summary>
public static class HeadlessHost
{
    public const float FrameTime = 1f / 60f;

    /// <summary>
    /// Steps until the frame or time limit, a quit, a fatal error or stopRequested, then lets the quit listeners write and flushes the store once.
    /// beforeFrame feeds each frame's input (a script, the autoplay bot); beforeStep sees each frame's step just before it runs and may replace it; afterFrame runs after each frame.
    /// </summary>
    public static void Run(Runtime runtime, int? frames, float? seconds, Action<Runtime>? beforeFrame, Func<bool>? stopRequested = null,
        Func<Runtime, float, float>? beforeStep = null, Action<Runtime>? afterFrame = null)
    {
        int limit = frames ?? (int)MathF.Ceiling((seconds ?? 1f) / FrameTime - 1e-3f);
        for (int i = 0; i < limit; i++)
        {
            beforeFrame?.Invoke(runtime);
            float step = beforeStep?.Invoke(runtime, FrameTime) ?? FrameTime;
            runtime.Frame(step);
            afterFrame?.Invoke(runtime);
            if (runtime.QuitRequested || runtime.FatalError != null || stopRequested?.Invoke() == true) break;
        }
        runtime.NotifyQuitting();
        runtime.Settings.Flush();
    }
}
