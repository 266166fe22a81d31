/*
 * Loads the shop scene with its pack folder pointed at a set of test assets, then compares the
 * finished list with the rows expected. List starts the scene and steps one frame, and Rows turns
 * the list's children into short strings. A broken asset is not thrown at the caller: it ends up
 * in the runtime's FatalError, with the list left empty.
 */
using Floorkeeper.Engine;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Services.Shop;
using Floorkeeper.Game.Tests.Support;

namespace Floorkeeper.Game.Tests.Services.Shop;

/// <summary>The shop's list built from folders of pack assets: order, title rows, and bad assets.</summary>
public class ShopListTests
{
    private static GameHarness List(string folder, params string[] sets)
    {
        // The folder is quoted because it is passed as a text value. Further settings come after
        // it.
        var h = GameHarness.Fixture("scenes/Shop", "shop", sets: [$"Shop:ShopManager.packsFolder=\"{folder}\"", .. sets]);
        h.Step();
        return h;
    }

    /// <summary>Each row of the list, top down: a title row's label text, or the card (named for its asset) and first amount.</summary>
    private static List<string> Rows(GameHarness h)
    {
        var rows = new List<string>();
        var list = h.Obj("Canvas/List").Transform;
        for (int i = 0; i < list.ChildCount; i++)
        {
            var row = list.GetChild(i).SceneObject;
            // A card is known by its Pack component. Any other child counts as a title row, whose
            // label is its last child.
            if (row.GetComponent<Pack>() is { } card)
                rows.Add($"{row.Name} {card.packItems[0].itemAmountTxt!.text}");
            else
                rows.Add("title " + row.Transform.GetChild(row.Transform.ChildCount - 1).SceneObject.GetComponent<Text>()!.text);
        }
        return rows;
    }

    [Fact]
    public void Cards_follow_their_index_then_their_file_name_each_under_the_title_row_it_asked_for()
    {
        var h = List("packs/ordered/");
        // z_top leads because its index 0 comes before 1, despite its name. The two cards that
        // share index 1 fall back to the file name, a_first before b_second, which has a title row
        // of its own.
        Assert.Equal(new[] { "title Deals", "z_top +5000", "a_first x5", "title Plain title", "b_second +200" }, Rows(h));
        var shop = h.Get<ShopManager>("Shop");
        Assert.Equal(new[] { 0, 1, 1 }, shop.allPacks.Select(p => p.packIndex));
        Assert.Equal("Mega Pack", shop.allPacks[0].packNameTxt!.text);
        Assert.Equal("CARD", shop.allPacks[1].packNameTxt!.text); // a single keeps its template's title
        // The layout stacks the rows top down without overlap.
        var tops = Enumerable.Range(0, 5).Select(i => UiLayout.ScreenRect(h.Obj("Canvas/List").Transform.GetChild(i).SceneObject).Y).ToList();
        // Sorting by Y must leave the order unchanged, as Y grows downwards.
        Assert.Equal(tops.OrderBy(y => y), tops);
    }

    [Fact]
    public void A_localised_title_row_without_a_binding_keeps_the_templates_text()
    {
        var h = List("packs/ordered/", "Shop:ShopManager.titleSpacePrefab=\"templates/TitleNoBinding\"");
        // Row 0 is the localised title and keeps the template's words. Row 3 carries plain text,
        // which needs no binding.
        Assert.Equal("title TEMPLATE TITLE", Rows(h)[0]);
        Assert.Equal("title Plain title", Rows(h)[3]);
    }

    [Theory]
    [InlineData("packs/empty/")]
    [InlineData("packs/none/")]
    public void A_folder_without_packs_gives_an_empty_list(string folder)
    {
        var h = List(folder);
        Assert.Empty(Rows(h));
        // An empty folder and one with no packs to find are both normal, not load errors.
        Assert.Null(h.Runtime.FatalError);
    }

    [Theory]
    [InlineData("packs/badenum/", "packs/badenum/pack.jsonc", "packItems[0].packItemType': expected one of CURRENCY, SKIPIT, not 'GEMS'")]
    [InlineData("packs/negative/", "packs/negative/pack.jsonc", "packItems[1].itemAmount")]
    [InlineData("packs/toomany/", "packs/toomany/pack.jsonc", "2 items, but the card template templates/Card has 1 item slots")]
    public void A_bad_pack_asset_stops_the_load_with_one_error_naming_its_file_and_field(string folder, string file, string problem)
    {
        var h = List(folder);
        var error = h.Runtime.FatalError;
        Assert.NotNull(error);
        Assert.Contains(file, error);
        // The error is passed as the message so that a failure prints the text that was really
        // produced.
        Assert.True(error!.Contains(problem), error);
        Assert.Empty(Rows(h)); // nothing half-built
        Assert.Single(h.Runtime.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
