/*
 * Turns the JSON text of a scene or template file into a SceneFileData tree, stopping at the first
 * problem with a SceneDataException that names the file and, where known, the object path and
 * field. ParseFile reads the text and hands it to Parse, which gets a node tree from ParseJson and
 * walks it with ReadList and ReadObject, the two calling each other once per level of children.
 * Only the shape is checked here: template names, "set" keys, component types and component field
 * values are kept as written. No state is kept between calls, as the static fields are only read.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Floorkeeper.Engine.Scenes;

/// <summary>Reads scene and template files: JSON with comments and trailing commas.</summary>
public static class SceneParser
{
    /// <summary>
    /// DuplicateKey scans the same text with its own reader options, so comment and trailing comma
    /// handling must stay the same in both places.
    /// </summary>
    private static readonly JsonDocumentOptions DocOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // A key given twice (a component's "type" and a field called type) would silently lose one.
        AllowDuplicateProperties = false,
    };

    /// <summary>
    /// A new object key needs an entry here as well as a read in ReadObject, or files using it are
    /// rejected as having an unknown field. The error message lists these names.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = new()
    {
        "name", "tag", "active", "position", "rotation", "scale", "components", "children", "template", "set",
    };

    /// <summary>
    /// Text holding just the literal null parses to a null node, so callers must handle null as
    /// well as a node of the wrong kind.
    /// </summary>
    public static JsonNode? ParseJson(string text, string file)
    {
        try
        {
            return JsonNode.Parse(text, documentOptions: DocOptions);
        }
        catch (JsonException e)
        {
            // A duplicate key is found after parsing, so the exception carries no line: find it.
            long line = (e.LineNumber ?? -1) + 1;
            string problem = JsonWording.Explain(e);
            // The exception is recognised by its message text. If the wording does not match or
            // the scan finds nothing, the general explanation and the parser's line stand.
            if (e.Message.Contains("Duplicate", StringComparison.Ordinal) && DuplicateKey(text) is (string key, long at))
            {
                line = at;
                problem = $"the key \"{key}\" is given twice in one object";
            }
            throw new SceneDataException(file, null, null, $"not valid JSON at line {line}: {problem}");
        }
    }

    public static SceneFileData ParseFile(string fullPath, string displayName)
    {
        if (!System.IO.File.Exists(fullPath))
            throw new SceneDataException(displayName, null, null, "file not found");
        return Parse(System.IO.File.ReadAllText(fullPath), displayName);
    }

    public static SceneFileData Parse(string text, string file)
    {
        var root = ParseJson(text, file) as JsonObject
            ?? throw new SceneDataException(file, null, null, "the file must hold one object with an \"objects\" list");
        // Runs before the check for the list, so a misspelt {"object": []} is reported as the
        // unknown key "object" and not as a missing list.
        foreach (var kv in root)
            if (kv.Key != "objects") throw new SceneDataException(file, null, kv.Key, "unknown field at the top of the file");
        if (root["objects"] is not JsonArray objects)
            throw new SceneDataException(file, null, "objects", "missing list of objects");
        var data = new SceneFileData { File = file };
        ReadList(objects, file, "", data.Objects);
        return data;
    }

    private static void ReadList(JsonArray array, string file, string parentPath, List<ObjectData> into)
    {
        // Names are compared within one list and by exact case: "A/Lamp" and "B/Lamp" can coexist,
        // as can "Lamp" and "lamp", but two "Lamp" entries under one parent cannot. This keeps
        // each path in a file unique.
        var seen = new HashSet<string>();
        foreach (var node in array)
        {
            var o = ReadObject(node, file, parentPath);
            if (!seen.Add(o.Name))
                throw new SceneDataException(file, o.Path, "name", "duplicate id: another object under the same parent has this name");
            into.Add(o);
        }
    }

    private static ObjectData ReadObject(JsonNode? node, string file, string parentPath)
    {
        if (node is not JsonObject obj)
            throw new SceneDataException(file, parentPath, null, "an entry of an objects or children list must be an object");
        // The name is read before anything else because later messages need the path built from
        // it; until then errors point at the parent.
        string name = obj["name"] is JsonValue nv && nv.TryGetValue(out string? n) && !string.IsNullOrWhiteSpace(n)
            ? n : throw new SceneDataException(file, parentPath, "name", "every object needs a non-empty \"name\" string");
        // Both characters are separators in override keys such as "Child/Path:Component.field", so
        // a name holding one would make a path ambiguous.
        if (name.Contains('/') || name.Contains(':'))
            throw new SceneDataException(file, parentPath, "name", $"'{name}': names may not contain '/' or ':'");
        string path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        var o = new ObjectData { Name = name, File = file, Path = path };
        foreach (var kv in obj)
        {
            if (!ObjectKeys.Contains(kv.Key))
                throw new SceneDataException(file, path, kv.Key, "unknown field of an object (expected one of: " + string.Join(", ", ObjectKeys) + ")");
        }
        // Testing for the key, not for a value, makes an explicit null an error in these fields.
        // The Has flags tell a written value from a default: "active": true sets HasActive, while
        // leaving it out gives the same Active with HasActive false.
        if (obj.ContainsKey("tag")) { o.Tag = ReadString(obj["tag"], file, path, "tag"); o.HasTag = true; }
        if (obj.ContainsKey("active")) { o.Active = ReadBool(obj["active"], file, path, "active"); o.HasActive = true; }
        if (obj.ContainsKey("position")) { o.Position = ReadVector3(obj["position"], file, path, "position"); o.HasPosition = true; }
        if (obj.ContainsKey("rotation")) { o.Rotation = ReadVector3(obj["rotation"], file, path, "rotation"); o.HasRotation = true; }
        if (obj.ContainsKey("scale")) { o.Scale = ReadVector3(obj["scale"], file, path, "scale"); o.HasScale = true; }
        if (obj.ContainsKey("template")) o.TemplateName = ReadString(obj["template"], file, path, "template");
        // Here, as for components and children below, an explicit null counts as absent. The
        // template must have been read by this point.
        if (obj["set"] is JsonNode setNode)
        {
            if (o.TemplateName == null) throw new SceneDataException(file, path, "set", "\"set\" only goes with \"template\"");
            if (setNode is not JsonObject sets) throw new SceneDataException(file, path, "set", "must be an object of \"Path:Component.field\": value");
            // The copy is detached from the parsed tree, since a JsonNode can have only one
            // parent.
            foreach (var kv in sets) o.Sets.Add(new(kv.Key, kv.Value?.DeepClone()));
        }
        if (obj["components"] is JsonNode compsNode)
        {
            if (compsNode is not JsonArray comps) throw new SceneDataException(file, path, "components", "must be a list");
            foreach (var c in comps) o.Components.Add(ReadComponent(c, file, path));
        }
        if (obj["children"] is JsonNode childNode)
        {
            if (childNode is not JsonArray children) throw new SceneDataException(file, path, "children", "must be a list");
            ReadList(children, file, path, o.Children);
        }
        return o;
    }

    private static ComponentData ReadComponent(JsonNode? node, string file, string path)
    {
        if (node is not JsonObject obj) throw new SceneDataException(file, path, "components", "each component must be an object with a \"type\"");
        string type = obj["type"] is JsonValue tv && tv.TryGetValue(out string? t) && t.Length > 0
            ? t : throw new SceneDataException(file, path, "components", "a component has no \"type\"");
        var c = new ComponentData { Type = type };
        foreach (var kv in obj)
        {
            // "type" and "enabled" belong to the component itself and never reach Fields; other
            // keys are stored unchecked, in file order.
            if (kv.Key == "type") continue;
            if (kv.Key == "enabled") { c.Enabled = ReadBool(kv.Value, file, path, type + ".enabled"); continue; }
            c.Fields.Add(new(kv.Key, kv.Value?.DeepClone()));
        }
        return c;
    }

    private static string ReadString(JsonNode? n, string file, string path, string field) =>
        n is JsonValue v && v.TryGetValue(out string? s) ? s : throw new SceneDataException(file, path, field, "expected a string");

    private static bool ReadBool(JsonNode? n, string file, string path, string field) =>
        n is JsonValue v && v.TryGetValue(out bool b) ? b : throw new SceneDataException(file, path, field, "expected true or false");

    internal static Vector3 ReadVector3(JsonNode? n, string file, string path, string field)
    {
        if (n is JsonArray a && a.Count == 3 && TryNumber(a[0], out float x) && TryNumber(a[1], out float y) && TryNumber(a[2], out float z))
        {
            var v = new Vector3(x, y, z);
            // A number too large for a float, such as 1e39, becomes infinity in TryNumber and is
            // caught here.
            if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) return v;
            throw new SceneDataException(file, path, field, $"{a.ToJsonString()} does not fit three floats");
        }
        throw new SceneDataException(file, path, field, "expected a list of three numbers");
    }

    /// <summary>
    /// Returns true even if the value overflowed to infinity, so callers must check the range
    /// themselves. A number in quotes gives false.
    /// </summary>
    internal static bool TryNumber(JsonNode? n, out float value)
    {
        value = 0;
        if (n is not JsonValue v) return false;
        if (v.GetValueKind() != JsonValueKind.Number) return false;
        value = (float)v.GetValue<double>();
        return true;
    }

    // The parser appends its own position ("Path: $ | LineNumber: 8 | ..."); the message gives the line once.

    /// <summary>The first key given twice in one object and its 1-based line, or null.</summary>
    private static (string Key, long Line)? DuplicateKey(string text)
    {
        // TokenStartIndex counts UTF-8 bytes, not characters, so newlines must be counted in the
        // bytes too.
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // One entry per open container. Arrays push null so that each closing token has something
        // to pop.
        var open = new Stack<HashSet<string>?>();
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject: open.Push(new HashSet<string>(StringComparer.Ordinal)); break;
                    case JsonTokenType.StartArray: open.Push(null); break;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray: open.Pop(); break;
                    case JsonTokenType.PropertyName:
                        string key = reader.GetString()!;
                        if (open.Peek() is { } keys && !keys.Add(key))
                            return (key, 1 + bytes.AsSpan(0, (int)reader.TokenStartIndex).Count((byte)'\n'));
                        break;
                }
            }
        }
        catch (JsonException) { }
        // Reached when no key repeats or the text breaks off as invalid before a repeat is found.
        return null;
    }
}
