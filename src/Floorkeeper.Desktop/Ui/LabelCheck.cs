using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Localisation;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Desktop.Ui;

/// <summary>
/// Lays out every label of the loaded scenes, shown or not (every screen, pop-up and world sign), as the window
/// would draw it at a screen size, and names each one whose text spills out of its box even at its smallest size,
/// or whose letters run under a button beside it, or that is not in the pseudo language (a text that never went
/// through the string tables). Needs an open window for the fonts.
/// </summary>
internal static class LabelCheck
{
    /// <param name="translated">Names the labels not in the pseudo language too; off for a real language, whose words may equal the English.</param>
    public static List<string> Problems(Runtime runtime, Vector2 screen, bool translated = true)
    {
        var problems = new List<string>();
        using var fonts = new FontSet(runtime.Content.Root, runtime.Log);
        var layout = new TextLayout();
        var labels = new List<Text>();
        foreach (var scene in new[] { runtime.Persistent, runtime.ActiveScene })
            if (scene != null)
                foreach (var root in scene.RootObjects) root.GetComponentsInChildren(labels, includeInactive: true);
        foreach (var label in labels)
        {
            var o = label.SceneObject;
            // A label that has not started yet shows its entry once it does; show it now.
            label.GetComponent<LocalizedText>()?.RefreshString();
            if (label.text.Trim().Length == 0) continue;
            if (translated && !label.sameInEveryLanguage && !PseudoLanguage.IsPseudo(label.text))
            {
                problems.Add($"{o.Path}: \"{label.text}\" is not translated");
                continue;
            }
            if (o.GetComponentInParent<Canvas>() is not { } canvas) continue;
            var rect = UiLayout.CanvasRect(o, screen);
            var scale = UiRenderer.InheritedScale(o, canvas);
            float w = rect.Width / MathF.Max(scale.X, 1e-6f), h = rect.Height / MathF.Max(scale.Y, 1e-6f);
            layout.Layout(label.Runs, label.fontSize, label.bold, label.alignment, w, h, fonts);
            if (!layout.Fits) problems.Add($"{o.Path}: \"{label.text}\" does not fit its {w:0}x{h:0} box at size {label.fontSize:0}");
            else if (ButtonUnder(o, rect, w, layout, screen) is { } button)
                problems.Add($"{o.Path}: \"{label.text}\" runs under the button {button.Name} beside it");
        }
        return problems;
    }

    // A caption whose letters reach into a button next to it is cut by that button where the window draws it.
    private static SceneObject? ButtonUnder(SceneObject label, Floorkeeper.Engine.UI.UiRect rect, float width, TextLayout layout, Vector2 screen)
    {
        if (label.Transform.Parent is not { } parent || layout.GlyphCount == 0) return null;
        float left = float.MaxValue, right = float.MinValue, top = float.MaxValue, bottom = float.MinValue;
        foreach (var g in layout.Glyphs)
        {
            left = MathF.Min(left, g.X);
            right = MathF.Max(right, g.X + g.Width);
            top = MathF.Min(top, g.Y);
            bottom = MathF.Max(bottom, g.Y + g.Height);
        }
        float k = rect.Width / MathF.Max(width, 1e-6f);
        float x0 = rect.X + left * k, x1 = rect.X + right * k, y0 = rect.Y + top * k, y1 = rect.Y + bottom * k;
        foreach (var t in parent.Children)
        {
            var sibling = t.SceneObject;
            if (sibling == label || sibling.GetComponent<Button>() == null) continue;
            var b = UiLayout.CanvasRect(sibling, screen);
            bool across = x0 < b.XMax - 0.5f && x1 > b.X + 0.5f;
            bool level = y0 < b.YMax - 0.5f && y1 > b.Y + 0.5f;
            if (across && level) return sibling;
        }
        return null;
    }
}
