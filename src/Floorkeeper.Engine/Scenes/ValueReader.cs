/*
 * Converts a JSON node into the boxed value that a field of a given type needs. Read chooses the
 * conversion from the target type and recurses through ReadList, ReadRecord and the arguments in
 * ReadCalls, so nested data follows the same rules as a top-level field. One BindContext travels
 * along, and its Field follows the descent so that an error names the exact element. References
 * are looked up in its Scope, so objects and their components must exist before the fields that
 * point to them are read.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Engine.Scenes;

/// <summary>Where a value is read: the file, object and field for messages, and the objects references may name.</summary>
internal sealed class BindContext
{
    public required string File;
    public required string ObjectPath;
    /// <summary>
    /// Changes during reading: a record appends ".key" and a list "[i]", as in "rows[1].width".
    /// Code that extends it must restore it afterwards, or later errors carry the wrong path.
    /// </summary>
    public required string Field;
    public required IReadOnlyDictionary<string, SceneObject> Scope;
    public required ContentLibrary Content;
    public required TypeRegistry Types;

    /// <summary>
    /// Only builds the exception, so callers can throw it inside a ?? or ?: expression. Field is
    /// taken at that moment and must be set first.
    /// </summary>
    public SceneDataException Error(string problem) => new(File, ObjectPath, Field, problem);
}

/// <summary>Turns scene-data values into the typed values of behaviour fields.</summary>
internal static class ValueReader
{
    /// <summary>
    /// The first matching test wins, so special types must stand before the general record case at
    /// the end. Null gives null for strings, references and assets, an empty list, array or event,
    /// a default instance for a record, and an error for numbers, booleans, enums, vectors and
    /// colours.
    /// </summary>
    public static object? Read(JsonNode? node, Type type, BindContext ctx)
    {
        // Null must be settled before unwrapping: an int would refuse it, and a struct record
        // would turn it into a default instance.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
        {
            if (node == null) return null;
            type = underlying;
        }
        if (type == typeof(string))
        {
            if (node == null) return null;
            return node is JsonValue v && v.TryGetValue(out string? s) ? s : throw ctx.Error("expected a string");
        }
        // JSON true and false pass; 1, 0 and the string "true" are refused.
        if (type == typeof(bool))
            return node is JsonValue bv && bv.GetValueKind() is JsonValueKind.True or JsonValueKind.False ? bv.GetValue<bool>() : throw ctx.Error("expected true or false");
        if (type == typeof(int) || type == typeof(long) || type == typeof(float) || type == typeof(double))
            return ReadNumber(node, type, ctx);
        if (type.IsEnum) return ReadEnum(node, type, ctx);
        if (type == typeof(Vector2)) { var f = Floats(node, 2, 2, ctx, "a list of two numbers"); return new Vector2(f[0], f[1]); }
        if (type == typeof(Vector3)) { var f = Floats(node, 3, 3, ctx, "a list of three numbers"); return new Vector3(f[0], f[1], f[2]); }
        if (type == typeof(Vector4)) { var f = Floats(node, 4, 4, ctx, "a list of four numbers"); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (type == typeof(Quaternion))
        {
            // The count decides the meaning: [0, 90, 0] goes through MathUtil.Euler, while [0, 0,
            // 0, 2] is a quaternion scaled to unit length, [0, 0, 0, 1].
            var f = Floats(node, 3, 4, ctx, "Euler angles [x, y, z] in degrees, or a quaternion [x, y, z, w]");
            return f.Length == 3 ? MathUtil.Euler(f[0], f[1], f[2]) : Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3]));
        }
        if (type == typeof(Color)) return ReadColor(node, ctx);
        if (type == typeof(SceneObject)) return node == null ? null : ResolveObject(node, ctx, out _);
        if (type == typeof(Transform)) return node == null ? null : ResolveObject(node, ctx, out _).Transform;
        if (typeof(Behaviour).IsAssignableFrom(type) || (type.IsInterface && type != typeof(IEnumerable)))
            return node == null ? null : ResolveComponent(node, type, ctx);
        if (type == typeof(Template))
        {
            if (node == null) return null;
            string name = AsString(node, ctx, "a template name such as \"templates/Carton\"");
            // A load failure is thrown again under this context, so the message names the field
            // that asked as well as the cause.
            try { return ctx.Content.LoadTemplate(name); }
            catch (SceneDataException e) { throw ctx.Error($"template '{name}' cannot be loaded ({e.Message})"); }
        }
        if (type == typeof(Sprite))
        {
            if (node == null) return null;
            string name = AsString(node, ctx, "a picture name such as \"sprites/hand\" or \"builtin/white\"");
            return ctx.Content.FindSprite(name) ?? throw ctx.Error($"picture '{name}' not found (no {name}.png under content)");
        }
        if (type == typeof(Rendering.SharedMaterial))
        {
            if (node == null) return null;
            string name = AsString(node, ctx, "a material name such as \"materials/Floor\"");
            try { return ctx.Content.LoadMaterial(name, ctx.Types); }
            catch (SceneDataException e) { throw ctx.Error($"material '{name}' cannot be loaded ({e.Message})"); }
        }
        if (typeof(UiEventBase).IsAssignableFrom(type))
        {
            // Created even for null data, so the field holds an event without calls instead of
            // null.
            var ev = (UiEventBase)Activator.CreateInstance(type)!;
            ReadCalls(node, ev, ctx);
            return ev;
        }
        if (type.IsArray)
        {
            var list = ReadList(node, type.GetElementType()!, ctx);
            var arr = Array.CreateInstance(type.GetElementType()!, list.Count);
            for (int i = 0; i < list.Count; i++) arr.SetValue(list[i], i);
            return arr;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var items = ReadList(node, type.GetGenericArguments()[0], ctx);
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var i in items) list.Add(i);
            return list;
        }
        // A record is a struct, or a class with a public parameterless constructor. The namespace
        // test keeps types such as DateTime or Dictionary from being filled through their private
        // fields; they end in the error below.
        bool plainRecord = type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true
            && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null) && !typeof(Delegate).IsAssignableFrom(type);
        if (plainRecord) return ReadRecord(node, type, ctx);
        throw ctx.Error($"fields of type {type.Name} cannot be set from scene data");
    }

    /// <summary>
    /// Reads through double, then boxes the exact field type, because reflection does not store a
    /// boxed double in a float or int field.
    /// </summary>
    private static object ReadNumber(JsonNode? node, Type type, BindContext ctx)
    {
        if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.Number) throw ctx.Error($"expected a number ({Describe(type)})");
        double d = v.GetValue<double>();
        // 1e400 parses as infinity and 1e39 turns into one as a float: neither fits the field.
        if (!double.IsFinite(d) || (type == typeof(float) && !float.IsFinite((float)d)))
            throw ctx.Error($"{v.ToJsonString()} does not fit a {(type == typeof(float) ? "float" : Describe(type))}");
        if (type == typeof(int))
        {
            // 3.0 passes and 3.5 does not. 3000000000 is whole but above int.MaxValue, and must be
            // stopped before the cast, whose result would be unspecified.
            if (d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue) throw ctx.Error($"expected a whole number, got {d}");
            return (int)d;
        }
        if (type == typeof(long))
        {
            if (d != Math.Floor(d)) throw ctx.Error($"expected a whole number, got {d}");
            return (long)d;
        }
        if (type == typeof(float)) return (float)d;
        return d;
    }

    /// <summary>
    /// Accepts names only, with their exact case. They are checked before Enum.Parse because Parse
    /// alone would also take digits such as "3".
    /// </summary>
    private static object ReadEnum(JsonNode? node, Type type, BindContext ctx)
    {
        string names = string.Join(", ", Enum.GetNames(type));
        if (node is JsonValue v && v.TryGetValue(out string? s))
        {
            if (Enum.GetNames(type).Contains(s)) return Enum.Parse(type, s);
            // Flags may combine names: "FreezeRotationX, FreezeRotationZ".
            if (type.IsDefined(typeof(FlagsAttribute), false) && s.Split(',').All(p => Enum.GetNames(type).Contains(p.Trim())))
                return Enum.Parse(type, s);
        }
        string given = node is JsonValue g && g.TryGetValue(out string? name) ? $", not '{name}'" : "";
        throw ctx.Error($"expected one of {names}{given}");
    }

    /// <summary>
    /// A string that is not a hex colour falls through to the final error, as null does. Alpha is
    /// optional in a list: [1, 0.5, 0] gets alpha 1.
    /// </summary>
    private static Color ReadColor(JsonNode? node, BindContext ctx)
    {
        if (node is JsonValue v && v.TryGetValue(out string? s) && Color.TryParseHex(s, out var c)) return c;
        if (node is JsonArray)
        {
            var f = Floats(node, 3, 4, ctx, "a colour");
            return new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
        }
        throw ctx.Error("expected a colour: \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)] from 0 to 1");
    }

    /// <summary>
    /// min and max bound the element count; callers that allow a range tell the forms apart by the
    /// returned length. A wrong length and a non-number give the same "expected" message.
    /// </summary>
    private static float[] Floats(JsonNode? node, int min, int max, BindContext ctx, string what)
    {
        if (node is JsonArray a && a.Count >= min && a.Count <= max)
        {
            var r = new float[a.Count];
            for (int i = 0; i < a.Count; i++)
            {
                if (!SceneParser.TryNumber(a[i], out r[i])) throw ctx.Error($"expected {what}");
                if (!float.IsFinite(r[i])) throw ctx.Error($"{a[i]!.ToJsonString()} does not fit a float");
            }
            return r;
        }
        throw ctx.Error($"expected {what}");
    }

    private static string AsString(JsonNode node, BindContext ctx, string what) =>
        node is JsonValue v && v.TryGetValue(out string? s) ? s : throw ctx.Error($"expected {what}");

    /// <summary>
    /// Null gives an empty list, but a null element still goes through Read: it stays null among
    /// references and is an error among numbers.
    /// </summary>
    private static List<object?> ReadList(JsonNode? node, Type element, BindContext ctx)
    {
        if (node == null) return new List<object?>();
        if (node is not JsonArray a) throw ctx.Error($"expected a list of {Describe(element)}");
        var result = new List<object?>(a.Count);
        string field = ctx.Field;
        for (int i = 0; i < a.Count; i++)
        {
            ctx.Field = $"{field}[{i}]";
            result.Add(Read(a[i], element, ctx));
        }
        ctx.Field = field;
        return result;
    }

    /// <summary>
    /// Starts from the type's defaults and overwrites the keys present, so a field missing from the
    /// data keeps its default. FieldsOf supplies the names, including those set by
    /// SceneNameAttribute; readonly and NonSerialized fields are not in it, so their keys are
    /// reported as unknown.
    /// </summary>
    private static object ReadRecord(JsonNode? node, Type type, BindContext ctx)
    {
        var instance = Activator.CreateInstance(type)!;
        if (node == null) return instance;
        if (node is not JsonObject obj) throw ctx.Error($"expected an object with the fields of {type.Name}");
        var fields = ctx.Types.FieldsOf(type);
        string field = ctx.Field;
        foreach (var kv in obj)
        {
            ctx.Field = $"{field}.{kv.Key}";
            if (!fields.TryGetValue(kv.Key, out var fi)) throw ctx.Error($"{type.Name} has no field '{kv.Key}'");
            // For a struct, instance is a box that SetValue changes in place; unboxing it into a
            // typed variable first would lose the writes.
            fi.SetValue(instance, Read(kv.Value, fi.FieldType, ctx));
        }
        ctx.Field = field;
        return instance;
    }

    /// <summary>"Path" or "Path:Component" to the scene object it names.</summary>
    public static SceneObject ResolveObject(JsonNode node, BindContext ctx, out string? componentName)
    {
        string text = AsString(node, ctx, "a reference: an object path, or \"path:Component\"");
        // The last colon splits: "Room/Desk:Lamp" gives path "Room/Desk" and component "Lamp". A
        // path that itself holds a colon needs the component suffix, as in "Desk:2:Lamp".
        int colon = text.LastIndexOf(':');
        string path = colon < 0 ? text : text[..colon];
        componentName = colon < 0 ? null : text[(colon + 1)..];
        if (!ctx.Scope.TryGetValue(path, out var o)) throw ctx.Error($"dangling reference: no object '{path}' in this file");
        return o;
    }

    /// <summary>
    /// Without a component name the field's type picks the component. A named type must be
    /// assignable to the field's type, and this is checked first so that a wrong type and a missing
    /// component give different messages. FindBehaviour returns null for a simple name that two
    /// types share.
    /// </summary>
    private static Behaviour ResolveComponent(JsonNode node, Type type, BindContext ctx)
    {
        var o = ResolveObject(node, ctx, out string? compName);
        Type wanted = type;
        if (compName != null)
        {
            wanted = ctx.Types.FindBehaviour(compName) ?? throw ctx.Error($"unknown component type '{compName}'");
            if (!type.IsAssignableFrom(wanted)) throw ctx.Error($"'{compName}' is not a {type.Name}");
        }
        return o.GetComponent(wanted) ?? throw ctx.Error($"dangling reference: '{o.Path}' has no {wanted.Name}");
    }

    /// <summary>
    /// For each call, settles the owner type, then the method, then the arguments. The order is
    /// forced: an argument can be read only once its parameter type is known.
    /// </summary>
    private static void ReadCalls(JsonNode? node, UiEventBase ev, BindContext ctx)
    {
        if (node == null) return;
        if (node is not JsonArray calls) throw ctx.Error("expected a list of calls {\"target\": \"path:Component\", \"method\": \"Name\", \"args\": [...]}");
        string field = ctx.Field;
        for (int i = 0; i < calls.Count; i++)
        {
            ctx.Field = $"{field}[{i}]";
            if (calls[i] is not JsonObject call) throw ctx.Error("a call must be an object");
            // A misspelt key such as "arg" would otherwise be ignored and the call bound without
            // its arguments.
            foreach (var kv in call)
                if (kv.Key is not ("target" or "method" or "args")) throw ctx.Error($"unknown key '{kv.Key}' in a call");
            string method = call["method"] is JsonValue mv && mv.TryGetValue(out string? m) ? m : throw ctx.Error("a call needs a \"method\"");
            var args = call["args"] as JsonArray;
            if (call["args"] != null && args == null) throw ctx.Error("\"args\" must be a list");
            object? target = null;
            Type owner;
            bool isStatic = call["target"] == null;
            if (!isStatic)
            {
                var o = ResolveObject(call["target"]!, ctx, out string? compName);
                if (compName == null) throw ctx.Error("a call's target must name its component: \"path:Component\"");
                var ct = ctx.Types.FindBehaviour(compName) ?? throw ctx.Error($"unknown component type '{compName}'");
                target = o.GetComponent(ct) ?? throw ctx.Error($"dangling reference: '{o.Path}' has no {compName}");
                // The runtime type may derive from the named one, so methods declared there are
                // found too.
                owner = target.GetType();
            }
            else
            {
                // "SaveGame.Reset" splits into class "SaveGame" and method "Reset". FindClass
                // knows simple names, so a namespace in front makes the class unknown.
                int dot = method.LastIndexOf('.');
                if (dot < 0) throw ctx.Error("a call without a target must name a static method as \"Class.Method\"");
                owner = ctx.Types.FindClass(method[..dot]) ?? throw ctx.Error($"unknown class '{method[..dot]}'");
                method = method[(dot + 1)..];
            }
            int argc = args?.Count ?? 0;
            var flags = BindingFlags.Public | BindingFlags.NonPublic | (isStatic ? BindingFlags.Static : BindingFlags.Instance);
            MethodInfo? found = null;
            bool passesValue = false;
            // When args is written, even as an empty list, the parameter count decides and the
            // first match is taken; parameter types play no part. When it is left out, a method
            // whose single parameter has the event's value type is accepted too, and the call is
            // marked to pass that value.
            foreach (var mi in owner.GetMethods(flags))
            {
                if (mi.Name != method) continue;
                var ps = mi.GetParameters();
                if (ps.Length == argc) { found = mi; break; }
                if (args == null && ps.Length == 1 && ev.ValueType != null && ps[0].ParameterType == ev.ValueType)
                {
                    found = mi;
                    passesValue = true;
                }
            }
            if (found == null) throw ctx.Error($"{owner.Name} has no method '{method}' taking {argc} argument(s)");
            var values = new object?[argc];
            var pars = found.GetParameters();
            for (int a = 0; a < argc && !passesValue; a++)
            {
                ctx.Field = $"{field}[{i}].args[{a}]";
                values[a] = Read(args![a], pars[a].ParameterType, ctx);
            }
            ev.AddPersistent(new PersistentCall(target, found, values, passesValue));
        }
        ctx.Field = field;
    }

    /// <summary>
    /// Types other than int show their runtime name. A float would read "Single", which is why
    /// ReadNumber spells it out in its range error.
    /// </summary>
    private static string Describe(Type t) => t == typeof(int) ? "a whole number" : t.Name;
}
