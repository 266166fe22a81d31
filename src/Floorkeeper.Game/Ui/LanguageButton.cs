using Floorkeeper.Engine;
using Floorkeeper.Engine.Localisation;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Game.Ui;

/// <summary>
/// The settings screen's language button: each tap moves to the next language the content has (English, German),
/// switching every text at once; the choice is kept. Its own label names the language in use.
/// </summary>
public sealed class LanguageButton : Behaviour
{
    public Button? button;

    protected override void Awake() => button?.onClick.AddListener(Next);

    /// <summary>The language after the one in use, in the content's order; the test-only pseudo language is not offered.</summary>
    public void Next()
    {
        var all = StringTables.Available(Runtime.Content.Root);
        var offered = new List<string>();
        foreach (var l in all) if (l != PseudoLanguage.Code) offered.Add(l);
        if (offered.Count == 0) return;
        int at = offered.IndexOf(Runtime.Strings().Language);
        Runtime.SwitchLanguage(offered[(at + 1) % offered.Count]);
    }
}
