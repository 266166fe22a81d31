using System.Text.Json;
using System.Text.Json.Nodes;

namespace Floorkeeper.Engine.Scenes;

/// <summary>
/// Writes live objects back in the scene-file shape, so a built scene can be saved, diffed or loaded again.
/// References are written as paths relative to the written roots; fields whose values the format cannot hold
/// are left out.
/// </summary>
public static class SceneWriter
{
    public static JsonObject Write(IReadOnlyList<SceneObject> roots, TypeRegistry types)
    {
        var objects = new JsonArray();
        foreach (var r in roots)
            if (!r.IsDestroyed) objects.Add(WriteObject(r, types, PathFrom(roots)));
        return new JsonObject { ["objects"] = objects };
    }

    public static string WriteText(IReadOnlyList<SceneObject> roots, TypeRegistry types) =>
        Write(roots, types).ToJsonString(new JsonSerializerOptions { WriteIndented = true });

    /// <summary>Paths as scene data writes them: from the root among the written ones, by names.</summary>
    private static Func<SceneObject, string> PathFrom(IReadOnlyList<SceneObject> roots) => o =>
    {
        var names = new List<string>();
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            names.Add(t.SceneObject.Name);
            foreach (var r in roots) if (r == t.SceneObject) goto done;
        }
        done:
        names.Reverse();
        return string.Join('/', names);
    };

    private static JsonObject WriteObject(SceneObject o, TypeRegistry types, Func<SceneObject, string> pathOf)
    {
        var t = o.Transform;
        var node = new JsonObject { ["name"] = o.Name };
        if (o.Tag.Length > 0) node["tag"] = o.Tag;
        if (!o.ActiveSelf) node["active"] = false;
        ValueWriter.TryWrite(t.LocalPosition, typeof(System.Numerics.Vector3), out var pos);
        node["position"] = pos;
        node["rotation"] = new JsonArray(Rounded(t.LocalEulerAngles.X), Rounded(t.LocalEulerAngles.Y), Rounded(t.LocalEulerAngles.Z));
        ValueWriter.TryWrite(t.LocalScale, typeof(System.Numerics.Vector3), out var scale);
        node["scale"] = scale;
        var comps = new JsonArray();
        foreach (var c in o.Components)
        {
            var cn = new JsonObject { ["type"] = c.GetType().Name };
            if (!c.Enabled) cn["enabled"] = false;
            (c as ISettlesFields)?.SettleFields();
            foreach (var kv in types.FieldsOf(c.GetType()))
                if (ValueWriter.TryWrite(kv.Value.GetValue(c), kv.Value.FieldType, out var v, pathOf)) cn[kv.Key] = v;
            comps.Add(cn);
        }
        if (comps.Count > 0) node["components"] = comps;
        if (t.ChildCount > 0)
        {
            var children = new JsonArray();
            foreach (var ch in t.Children) children.Add(WriteObject(ch.SceneObject, types, pathOf));
            node["children"] = children;
        }
        return node;
    }

    private static double Rounded(float v) => Math.Round(v, 4);
}
