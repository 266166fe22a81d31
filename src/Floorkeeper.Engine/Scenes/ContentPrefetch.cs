using System.Text.Json.Nodes;

namespace Floorkeeper.Engine.Scenes;

/// <summary>
/// Reads a scene file and every template it names (placed, or named by a field such as a pool's prefab), and
/// theirs in turn, into the library on a worker thread, so the load that builds the scene later finds them
/// parsed: the window's launch reads the game scene while the window opens. A file with an error is left for
/// that load to report, in its own words and order.
/// </summary>
public sealed class ContentPrefetch
{
    private const string TemplatePrefix = "templates/";
    private readonly ContentLibrary content;
    private readonly HashSet<string> seen = new(StringComparer.Ordinal);
    private readonly Stack<ObjectData> pending = new();
    private int read;

    private ContentPrefetch(ContentLibrary content) => this.content = content;

    public static Task Start(ContentLibrary content, string scene) => Task.Run(() => Read(content, scene));

    /// <summary>The same on the calling thread; returns the templates read.</summary>
    public static int Read(ContentLibrary content, string scene)
    {
        var walk = new ContentPrefetch(content);
        try { walk.Push(content.Load(scene).Objects); }
        catch (Exception e) when (IsFileError(e)) { return 0; }
        while (walk.pending.Count > 0)
        {
            var o = walk.pending.Pop();
            walk.Visit(o.TemplateName);
            foreach (var c in o.Components)
                foreach (var kv in c.Fields) walk.Names(kv.Value);
            foreach (var kv in o.Sets) walk.Names(kv.Value);
            walk.Push(o.Children);
        }
        return walk.read;
    }

    private void Names(JsonNode? value)
    {
        switch (value)
        {
            case JsonValue v when v.TryGetValue(out string? s) && s.StartsWith(TemplatePrefix, StringComparison.Ordinal):
                Visit(s);
                break;
            case JsonArray a:
                foreach (var item in a) Names(item);
                break;
            case JsonObject o:
                foreach (var kv in o) Names(kv.Value);
                break;
        }
    }

    private void Visit(string? name)
    {
        if (name == null || !seen.Add(name)) return;
        try
        {
            if (!File.Exists(content.FullPath(name))) return;
            pending.Push(content.LoadTemplate(name).Root);
            read++;
        }
        catch (Exception e) when (IsFileError(e)) { }
    }

    private void Push(List<ObjectData> objects)
    {
        for (int i = objects.Count - 1; i >= 0; i--) pending.Push(objects[i]);
    }

    private static bool IsFileError(Exception e) => e is SceneDataException or IOException or UnauthorizedAccessException;
}
