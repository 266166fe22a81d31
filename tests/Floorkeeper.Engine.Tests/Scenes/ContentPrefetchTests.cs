using Floorkeeper.Engine.Scenes;

namespace Floorkeeper.Engine.Tests.Scenes;

public class ContentPrefetchTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "fk-prefetch-" + Guid.NewGuid().ToString("N"));

    public ContentPrefetchTests()
    {
        // A scene placing a shelf, whose component names a crate template (a pool's prefab), whose child places a lid;
        // a label that only looks like a name, and a template that is broken.
        Write("scenes/Shop", """{ "objects": [ { "name": "Shelf", "template": "templates/Shelf" }, { "name": "Sign", "template": "templates/Broken" } ] }""");
        Write("templates/Shelf", """{ "objects": [ { "name": "Shelf", "components": [ { "type": "Pool", "prefab": "templates/Crate", "items": ["templates/missing"] } ] } ] }""");
        Write("templates/Crate", """{ "objects": [ { "name": "Crate", "children": [ { "name": "Lid", "template": "templates/Lid" } ] } ] }""");
        Write("templates/Lid", """{ "objects": [ { "name": "Lid" } ] }""");
        Write("templates/Broken", """{ "objects": [ { "name": "A" }, { "name": "B" } ] }""");
    }

    private void Write(string name, string json)
    {
        string file = Path.Combine(root, name + ContentLibrary.SceneExtension);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    [Fact]
    public void The_scene_and_every_template_it_leads_to_are_read_ahead_and_a_broken_one_is_left_to_the_load()
    {
        var content = new ContentLibrary(root);
        Assert.Equal(3, ContentPrefetch.Read(content, "scenes/Shop"));
        // Read once: with the files gone, the library still has them.
        var names = new[] { "templates/Shelf", "templates/Crate", "templates/Lid" };
        foreach (var name in names) File.Delete(Path.Combine(root, name + ContentLibrary.SceneExtension));
        foreach (var name in names) Assert.Equal(name, content.LoadTemplate(name).Name);
        // The broken template still fails where it is loaded, with its own message.
        var e = Assert.Throws<SceneDataException>(() => content.LoadTemplate("templates/Broken"));
        Assert.Contains("exactly one root object", e.Message);
    }

    [Fact]
    public void A_scene_that_cannot_be_read_is_left_to_the_load()
    {
        var content = new ContentLibrary(root);
        Write("scenes/Bad", "{ \"objects\": [ ");
        Assert.Equal(0, ContentPrefetch.Read(content, "scenes/Bad"));
        Assert.Equal(0, ContentPrefetch.Read(content, "scenes/Nowhere"));
        Assert.Throws<SceneDataException>(() => content.Load("scenes/Bad"));
    }
}
