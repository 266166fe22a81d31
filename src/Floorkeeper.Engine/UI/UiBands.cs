using System.Numerics;

namespace Floorkeeper.Engine.UI;

public sealed partial class UiSystem
{
    private readonly List<WorldUiBand> bands = new();

    internal void AddBand(WorldUiBand b)
    {
        if (!bands.Contains(b)) bands.Add(b);
    }

    internal void RemoveBand(WorldUiBand b) => bands.Remove(b);

    /// <summary>
    /// The lowest bottom edge, in screen pixels from the top, of the shown <see cref="WorldUiBand"/> elements;
    /// 0 when none shows. World-space UI is drawn only below it.
    /// </summary>
    public float WorldUiTop(Vector2 screenSize)
    {
        float top = 0f;
        for (int i = 0; i < bands.Count; i++)
        {
            var b = bands[i];
            if (!b.IsActiveAndEnabled) continue;
            var r = UiLayout.ScreenRect(b.SceneObject, screenSize, out _);
            if (r.Height > 0 && r.YMax > top) top = r.YMax;
        }
        return top;
    }
}
