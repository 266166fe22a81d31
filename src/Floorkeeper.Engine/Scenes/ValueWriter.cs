/*
 * Builds the JSON form of a field's value, the counterpart of ValueReader. TryWrite switches on
 * the value's runtime type and sends list items, record fields and call arguments back through
 * itself. True with a null node means JSON null; false means the value cannot be written, and the
 * caller decides what follows: a record drops the field, a list fails as a whole.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Engine.Scenes;

/// <summary>
/// Turns field values back into scene-data values. References become the referenced object's path
/// ("path:Component" for a component); values the format cannot hold are left out.
/// </summary>
public static class ValueWriter
{
    /// <summary>False when the value is of a kind scene data cannot hold (delegates, dictionaries, ...).</summary>
    public static bool TryWrite(object? value, Type type, out JsonNode? node, Func<SceneObject, string>? pathOf = null, int depth = 0)
    {
        pathOf ??= static o => o.Path;
        node = null;
        // Matters for null alone, since a boxed int? is already an int. A null int? is judged as
        // int, which IsWritableType refuses, so it is left out.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null) type = underlying;
        // Levels 0 to 6 are written and level 7 is refused. This ends the recursion for a record
        // that refers to itself.
        if (depth > 6) return false;
        switch (value)
        {
            case null:
                return IsWritableType(type);
            case string s: node = JsonValue.Create(s); return true;
            case bool b: node = JsonValue.Create(b); return true;
            case int i: node = JsonValue.Create(i); return true;
            case long l: node = JsonValue.Create(l); return true;
            case float f: node = Number(f); return true;
            // Doubles are not rounded. One beyond the float range, or NaN, becomes text: 1e300
            // gives "1E+300".
            case double d: node = float.IsFinite((float)d) ? JsonValue.Create(d) : JsonValue.Create(d.ToString(System.Globalization.CultureInfo.InvariantCulture)); return true;
            // Combined flags print as "A, B", the form ReadEnum splits at the comma.
            case Enum e: node = JsonValue.Create(e.ToString()); return true;
            case Vector2 v2: node = new JsonArray(Number(v2.X), Number(v2.Y)); return true;
            case Vector3 v3: node = new JsonArray(Number(v3.X), Number(v3.Y), Number(v3.Z)); return true;
            case Vector4 v4: node = new JsonArray(Number(v4.X), Number(v4.Y), Number(v4.Z), Number(v4.W)); return true;
            case Quaternion q:
                var e3 = MathUtil.ToEuler(q);
                node = new JsonArray(Number(e3.X), Number(e3.Y), Number(e3.Z));
                return true;
            case Color c: node = JsonValue.Create(c.ToHex()); return true;
            case SceneObject o: node = JsonValue.Create(pathOf(o)); return true;
            case Transform t: node = JsonValue.Create(pathOf(t.SceneObject)); return true;
            case Behaviour bh:
                // A destroyed component counts as written, so its field appears as JSON null
                // instead of going missing.
                node = bh.IsDestroyed ? null : JsonValue.Create(pathOf(bh.SceneObject) + ":" + bh.GetType().Name);
                return true;
            case Template tp: node = JsonValue.Create(tp.Name); return true;
            case Sprite sp: node = JsonValue.Create(sp.Name); return true;
            case Rendering.SharedMaterial m: node = JsonValue.Create(m.Name); return true;
            case UiEventBase ev: node = WriteCalls(ev, pathOf); return true;
            case Delegate: return false;
            case IDictionary: return false;
            // Items are written by their own runtime type; the declared element type serves null
            // items. One unwritable item fails the list, since skipping it would shift those after
            // it.
            case IList list:
                var arr = new JsonArray();
                Type element = type.IsArray ? type.GetElementType()! : type.IsGenericType ? type.GetGenericArguments()[0] : typeof(object);
                foreach (var item in list)
                {
                    if (!TryWrite(item, item?.GetType() ?? element, out var n, pathOf, depth + 1)) return false;
                    arr.Add(n);
                }
                node = arr;
                return true;
        }
        var vt = value.GetType();
        if (vt.Namespace?.StartsWith("System", StringComparison.Ordinal) == true) return false;
        // ReadRecord creates a class through its public parameterless constructor, so one without
        // it could not be read back.
        if (vt.IsClass && vt.GetConstructor(Type.EmptyTypes) == null) return false;
        if (!IsSceneRecord(vt)) return false;
        var fieldList = vt.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic);
        // A plain record: its fields as an object.
        var obj = new JsonObject();
        foreach (var f in fieldList)
        {
            if (f.Name.Contains('<')) continue;
            if (TryWrite(f.GetValue(value), f.FieldType, out var n, pathOf, depth + 1)) obj[f.Name] = n;
        }
        node = obj;
        return true;
    }

    /// <summary>
    /// Asked when the value is null. Interfaces, delegates and nullable structs give false, so
    /// their null fields are left out, while a null string or reference is written as JSON null.
    /// </summary>
    private static bool IsWritableType(Type t) =>
        t == typeof(string) || t == typeof(SceneObject) || t == typeof(Transform) || typeof(Behaviour).IsAssignableFrom(t)
        || t == typeof(Template) || t == typeof(Sprite) || t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        || (t.IsClass && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true && !typeof(Delegate).IsAssignableFrom(t)
            && IsSceneRecord(t));

    // Engine internals are not scene data: a type hidden in its assembly (a compiled animator graph) or a record
    // with no public field (a tween or sequence handle). Null or not, such a field stays out.
    internal static bool IsSceneRecord(Type t) =>
        (t.IsPublic || t.IsNestedPublic)
        && Array.Exists(t.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public), static f => f.IsPublic);

    /// <summary>
    /// Rounds to five decimals: 0.1234567 becomes 0.12346. JSON has no number for NaN or infinity,
    /// so those become text.
    /// </summary>
    private static JsonNode Number(float f) =>
        float.IsFinite(f) ? JsonValue.Create(MathF.Round(f, 5)) : JsonValue.Create(f.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Mirrors ReadCalls: a call on a component writes "path:Component" and the bare method name; a
    /// static call has no target and writes "Class.Method".
    /// </summary>
    private static JsonArray WriteCalls(UiEventBase ev, Func<SceneObject, string> pathOf)
    {
        var arr = new JsonArray();
        foreach (var c in ev.PersistentCalls)
        {
            var call = new JsonObject();
            if (c.Target is Behaviour b) call["target"] = pathOf(b.SceneObject) + ":" + b.GetType().Name;
            call["method"] = c.Target == null ? c.Method.DeclaringType!.Name + "." + c.Method.Name : c.Method.Name;
            // Leaving args out is what lets ReadCalls match a method that takes the event's value.
            if (!c.PassesEventValue && c.Arguments.Length > 0)
            {
                var args = new JsonArray();
                var ps = c.Method.GetParameters();
                for (int i = 0; i < c.Arguments.Length; i++)
                {
                    // When this fails, n is null and is still added, so later arguments keep their
                    // position and the count by which ReadCalls picks the method stays right.
                    TryWrite(c.Arguments[i], ps[i].ParameterType, out var n, pathOf);
                    args.Add(n);
                }
                call["args"] = args;
            }
            arr.Add(call);
        }
        return arr;
    }
}
