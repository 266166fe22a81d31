using System.Globalization;
using Floorkeeper.Engine.Settings;

namespace Floorkeeper.Desktop.Window;

/// <summary>
/// How sharp the window draws: multisampled edges and the size of the 3D scene's picture against the view. A value
/// the player gave (on the command line) wins and is kept in the settings store as "Msaa" and "RenderScale"; else the
/// kept one; else the window decides once it knows its renderer: a software renderer starts without multisampling.
/// </summary>
public readonly record struct GraphicsChoice(int? Msaa, float RenderScale)
{
    public const string MsaaKey = "Msaa", RenderScaleKey = "RenderScale";
    public const float MinRenderScale = 0.25f, MaxRenderScale = 1f;

    /// <summary>Multisampling the window can be asked for: off, or four samples.</summary>
    public static bool ValidMsaa(int samples) => samples is 0 or 4;

    public static bool ValidRenderScale(float scale) => scale >= MinRenderScale && scale <= MaxRenderScale;

    /// <summary>
    /// The choice for this run. Stored values are read and given ones written only when <paramref name="remember"/>
    /// (a scripted run plays alike everywhere and stores nothing). A stored value out of range is dropped with a warning.
    /// </summary>
    public static GraphicsChoice Decide(int? msaa, float? renderScale, ISettingsStore store, bool remember, Action<string> warn)
    {
        if (remember)
        {
            if (msaa is { } m) store.SetInt(MsaaKey, m);
            else if (store.HasKey(MsaaKey))
            {
                int kept = store.GetInt(MsaaKey, 0);
                if (ValidMsaa(kept)) msaa = kept;
                else warn($"Stored '{MsaaKey}' {kept} is not 0 or 4; the window picks its own.");
            }
            if (renderScale is { } r) store.SetFloat(RenderScaleKey, r);
            else if (store.HasKey(RenderScaleKey))
            {
                float kept = store.GetFloat(RenderScaleKey, 1f);
                if (ValidRenderScale(kept)) renderScale = kept;
                else warn(string.Create(CultureInfo.InvariantCulture, $"Stored '{RenderScaleKey}' {kept} is not within {MinRenderScale} to {MaxRenderScale}; drawing at 1."));
            }
        }
        return new GraphicsChoice(msaa, renderScale ?? 1f);
    }

    /// <summary>Multisampling once the renderer is known: the choice, else off on a software renderer and 4x on a graphics card.</summary>
    public int MsaaFor(bool softwareRenderer) => Msaa ?? (softwareRenderer ? 0 : 4);
}
