using Floorkeeper.Engine.Scenes;

namespace Floorkeeper.Game.Tests.Content;

public class ContentFileTests
{
    // Scene data is read and merged by people: a line wider than this hides its end in every editor and diff.
    private const int MaxLine = 200;

    [Fact]
    public void No_line_of_scene_or_template_data_is_wider_than_a_screen()
    {
        var root = ContentLibrary.FindDefaultRoot();
        var wide = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.jsonc", SearchOption.AllDirectories))
        {
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
                if (lines[i].Length > MaxLine) wide.Add($"{Path.GetRelativePath(root, file)}:{i + 1} ({lines[i].Length} characters)");
        }
        Assert.True(wide.Count == 0, "lines too wide:\n" + string.Join("\n", wide));
    }
}
