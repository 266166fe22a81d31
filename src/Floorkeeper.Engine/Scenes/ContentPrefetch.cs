using System.Text.Json.Nodes;

namespace Floorkeeper.Engine.Scenes;

/// <summary>
/// Reads a scene file and every template it names (placed, or named by a field such as a pool's prefab), and
/// theirs in turn, into the library on a worker thread, so the load that builds the scene later finds them
/// parsed: the window's launch reads the game scene while the window opens. A file with an error is left for
/// that load to report, in its own words and order.
/// </summary>
public static class ContentPrefetch
{
    private const string TemplatePrefix = "templates/";

    public static Task Start(ContentLibrary content, string scene) => Task.Run(() => Read(content, scene));

    /// <summary>The same on the calling thread; returns the templates read.</summary>
    public static int Read(ContentLibrary content, string scene)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Stack<ObjectData>();
        try { Push(pending, content.Load(scene).Objects); }
        catch (Exception e) when (e is SceneDataException or IOException or UnauthorizedAccessException) { return 0; }
        while (pending.Count > 0)
        {
            var o = pending.Pop();
            Visit(content, o.TemplateName, seen, pending);
            foreach (var c in o.Components)
                foreach (var kv in c.Fields) Names(content, kv.Value, seen, pending);
            foreach (var kv in o.Sets) Names(content, kv.Value, seen, pending);
            Push(pending, o.Children);
        }
        return seen.Count;
    }

    private static void Names(ContentLibrary content, JsonNode? value, HashSet<string> seen, Stack<ObjectData> pending)
    {
        switch (value)
        {
            case JsonValue v when v.TryGetValue(out string? s) && s.StartsWith(TemplatePrefix, StringComparison.Ordinal):
                Visit(content, s, seen, pending);
                break;
            case JsonArray a:
                foreach (var item in a) Names(content, item, seen, pending);
                break;
            case JsonObject o:
                foreach (var kv in o) Names(content, kv.Value, seen, pending);
                break;
        }
    }

    private static void Visit(ContentLibrary content, string? name, HashSet<string> seen, Stack<ObjectData> pending)
    {
        if (name == null || !seen.Add(name)) return;
        try
        {
            if (!File.Exists(content.FullPath(name))) return;
            pending.Push(content.LoadTemplate(name).Root);
        }
        catch (Exception e) when (e is SceneDataException or IOException or UnauthorizedAccessException) { }
    }

    private static void Push(Stack<ObjectData> pending, List<ObjectData> objects)
    {
        for (int i = objects.Count - 1; i >= 0; i--) pending.Push(objects[i]);
    }
}
