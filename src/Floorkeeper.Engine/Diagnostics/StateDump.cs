using System.Text.Json;
using System.Text.Json.Nodes;
using Floorkeeper.Engine.Scenes;

namespace Floorkeeper.Engine.Diagnostics;

/// <summary>
/// The state of a running game as JSON: clock, scene tree with each behaviour's fields, the settings store and
/// the log. Holds no wall-clock values, so equal runs give equal dumps.
/// </summary>
public static class StateDump
{
    public static JsonObject Build(Runtime runtime, IReadOnlyDictionary<string, JsonNode?>? extra = null)
    {
        var root = new JsonObject
        {
            ["frame"] = runtime.Time.FrameCount,
            ["time"] = Round(runtime.Time.Time),
            ["unscaledTime"] = Round(runtime.Time.UnscaledTime),
            ["timeScale"] = runtime.Time.TimeScale,
            ["scene"] = runtime.ActiveScene?.Name,
        };
        if (extra != null) foreach (var kv in extra) root[kv.Key] = kv.Value;

        var objects = new JsonArray();
        var list = new List<SceneObject>();
        CollectObjects(runtime, list);
        foreach (var o in list) objects.Add(DescribeObject(o, runtime.Types));
        root["objects"] = objects;

        var settings = new JsonObject();
        foreach (var kv in runtime.Settings.Snapshot())
        {
            settings[kv.Key] = kv.Value switch
            {
                int i => JsonValue.Create(i),
                float f => float.IsFinite(f) ? JsonValue.Create(f) : JsonValue.Create(f.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                string s => JsonValue.Create(s),
                _ => JsonValue.Create(kv.Value.ToString()),
            };
        }
        root["settings"] = settings;

        var log = new JsonArray();
        foreach (var line in runtime.Log.Lines)
            log.Add(new JsonObject { ["level"] = line.Level.ToString().ToLowerInvariant(), ["text"] = line.Text });
        root["log"] = log;
        return root;
    }

    public static void Write(Runtime runtime, string file, IReadOnlyDictionary<string, JsonNode?>? extra = null)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (dir != null) Directory.CreateDirectory(dir);
        File.WriteAllText(file, Build(runtime, extra).ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    /// <summary>Every object of the active scene, then of the persistent one, in dump order.</summary>
    public static void CollectObjects(Runtime runtime, List<SceneObject> results)
    {
        results.Clear();
        var scratch = new List<SceneObject>();
        foreach (var scene in runtime.ScenesInOrder())
        {
            if (scene == null) continue;
            scratch.Clear();
            scene.CollectObjects(scratch);
            results.AddRange(scratch);
        }
    }

    /// <summary>One object as the dump writes it: path, activity, world position and each component's fields.</summary>
    public static JsonObject DescribeObject(SceneObject o, TypeRegistry types)
    {
        var p = o.Transform.Position;
        var comps = new JsonArray();
        foreach (var c in o.Components)
        {
            var fields = new JsonObject();
            (c as Scenes.ISettlesFields)?.SettleFields();
            foreach (var kv in types.FieldsOf(c.GetType()))
            {
                if (ValueWriter.TryWrite(kv.Value.GetValue(c), kv.Value.FieldType, out var node)) fields[kv.Key] = node;
            }
            comps.Add(new JsonObject { ["type"] = c.GetType().Name, ["enabled"] = c.Enabled, ["fields"] = fields });
        }
        return new JsonObject
        {
            ["path"] = o.Path,
            ["active"] = o.ActiveInHierarchy,
            ["position"] = new JsonArray(Round(p.X), Round(p.Y), Round(p.Z)),
            ["components"] = comps,
        };
    }

    // A position gone non-finite (a runaway speed) is written as text rather than failing the dump.
    private static JsonNode Round(double v) =>
        double.IsFinite(v) ? JsonValue.Create(Math.Round(v, 5)) : JsonValue.Create(v.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
