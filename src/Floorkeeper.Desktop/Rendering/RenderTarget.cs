using Raylib_cs;

namespace Floorkeeper.Desktop.Rendering;

/// <summary>The size of what is being drawn into: the window, or an off-screen picture while one is drawn.</summary>
internal static class RenderTarget
{
    private static int width, height;

    public static int Width => width > 0 ? width : Raylib.GetRenderWidth();
    public static int Height => height > 0 ? height : Raylib.GetRenderHeight();

    /// <summary>True while drawing into the window itself.</summary>
    public static bool IsWindow => width == 0;

    public static void Use(int w, int h) => (width, height) = (w, h);

    public static void UseWindow() => (width, height) = (0, 0);
}
