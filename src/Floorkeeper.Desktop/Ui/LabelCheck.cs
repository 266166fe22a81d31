using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Localisation;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Desktop.Ui;

/// <summary>
/// Lays out every label of the loaded scenes, shown or not (every screen, pop-up and world sign), as the window
/// would draw it at a screen size, and names each one whose text spills out of its box even at its smallest size,
/// or that is not in the pseudo language (a text that never went through the string tables). Needs an open window
/// for the fonts.
/// </summary>
internal static class LabelCheck
{
    public static List<string> Problems(Runtime runtime, Vector2 screen)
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
            if (!label.sameInEveryLanguage && !PseudoLanguage.IsPseudo(label.text))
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
        }
        return problems;
    }
}
