/*
 * Holds one value to set on scene data and finds the place in the data where it goes.
 * ParseAssignment splits the command-line text and passes the target on to Parse, which creates
 * the instance. TryApplyTo picks a root by name and ApplyTo starts from a given object; both hand
 * the rest of the path to TryApply, which walks down by child names until SetOn can write the
 * value. Where a template instance lacks the child or component in its own data, the value is
 * added to that object's Sets instead. The data is changed in place, so a caller that wants to
 * keep the parsed data passes a clone.
 */
using System.Text.Json.Nodes;

namespace Floorkeeper.Engine.Scenes;

/// <summary>
/// One value set on top of scene data: "Object/Path:Component.field" = value. "Transform.position",
/// ".rotation", ".scale" and "SceneObject.active", ".tag" set the object's own values; "Component.enabled"
/// switches a component on or off.
/// </summary>
public sealed class SceneOverride
{
    private SceneOverride(string objectPath, string component, string field, JsonNode? value, string origin)
    {
        ObjectPath = objectPath;
        Component = component;
        Field = field;
        Value = value;
        Origin = origin;
    }

    public string ObjectPath { get; }
    public string Component { get; }
    public string Field { get; }
    public JsonNode? Value { get; }
    /// <summary>Where the override was given, for messages.</summary>
    public string Origin { get; }
    /// <summary>
    /// Set by ApplyTo before the walk and read in SetOn, which then notes the field in
    /// PlacerFields.
    /// </summary>
    private bool fromPlacer;

    /// <summary>Parses the command-line form "Object/Path:Component.field=value"; the value is JSON, or else a plain string.</summary>
    public static SceneOverride ParseAssignment(string text)
    {
        string origin = $"--set \"{text}\"";
        // The first '=' splits, so the value may contain more: "Sign:Label.text=a=b" sets "a=b".
        int eq = text.IndexOf('=');
        if (eq < 0) throw new SceneDataException(origin, null, null, "expected Object/Path:Component.field=value");
        string target = text[..eq];
        string raw = text[(eq + 1)..];
        JsonNode? value;
        // JsonNode.Parse returns a C# null for the JSON word null, so that word is tested first
        // and means a null value. 5 becomes a number and [1,2,3] a list, while Red fails to parse
        // and is kept as the string "Red".
        try { value = raw == "null" ? null : JsonNode.Parse(raw) ?? JsonValue.Create(raw); }
        catch (System.Text.Json.JsonException) { value = JsonValue.Create(raw); }
        return Parse(target, value, origin);
    }

    public static SceneOverride Parse(string target, JsonNode? value, string origin)
    {
        // The last ':' ends the path and the first '.' after it ends the component, so object
        // names may contain dots: "Shop/No.1:Hinge.limit" gives "Shop/No.1", "Hinge" and "limit".
        int colon = target.LastIndexOf(':');
        int dot = colon < 0 ? -1 : target.IndexOf('.', colon);
        // Refuses an empty component ("A:.x") or field ("A:B."). An empty path passes, because
        // SetOn writes ":Component.field" for the template instance itself.
        if (colon < 0 || dot < 0 || dot == target.Length - 1 || dot == colon + 1)
            throw new SceneDataException(origin, null, null, $"'{target}': expected Object/Path:Component.field");
        return new SceneOverride(target[..colon], target[(colon + 1)..dot], target[(dot + 1)..], value, origin);
    }

    /// <summary>Applies to a file's roots; false when the file has no object at the path.</summary>
    public bool TryApplyTo(SceneFileData file)
    {
        int slash = ObjectPath.IndexOf('/');
        string rootName = slash < 0 ? ObjectPath : ObjectPath[..slash];
        foreach (var root in file.Objects)
        {
            if (root.Name != rootName) continue;
            return TryApply(root, slash < 0 ? "" : ObjectPath[(slash + 1)..]);
        }
        return false;
    }

    /// <summary>Applies inside one object; with rootIsScope the path is taken from that object ("" or "." is the object itself).</summary>
    public void ApplyTo(ObjectData root, bool rootIsScope, bool fromPlacer = false)
    {
        this.fromPlacer = fromPlacer;
        string rest = ObjectPath is "" or "." ? "" : ObjectPath;
        // Here the first name stands for root itself and is dropped without being compared:
        // "Shop/Door" becomes "Door", and "Shop" becomes "", which means root.
        if (!rootIsScope)
        {
            int slash = rest.IndexOf('/');
            rest = slash < 0 ? "" : rest[(slash + 1)..];
        }
        if (!TryApply(root, rest))
            throw new SceneDataException(Origin, ObjectPath, $"{Component}.{Field}", "no object at this path");
    }

    private bool TryApply(ObjectData o, string rest)
    {
        // o is the object reached so far and rest the names still to go. "Door/Knob" moves to Door
        // with "Knob" left, then to Knob with nothing left, and the loop ends.
        while (rest.Length > 0)
        {
            int slash = rest.IndexOf('/');
            string name = slash < 0 ? rest : rest[..slash];
            var child = o.Children.Find(c => c.Name == name);
            if (child == null)
            {
                if (o.TemplateName == null) return false;
                // Inside a template instance: leave it to the instance's own set list.
                o.Sets.Add(new(rest + ":" + Component + "." + Field, Value?.DeepClone()));
                return true;
            }
            o = child;
            rest = slash < 0 ? "" : rest[(slash + 1)..];
        }
        SetOn(o);
        return true;
    }

    private void SetOn(ObjectData o)
    {
        string label = $"{Component}.{Field}";
        if (Component == "Transform")
        {
            // The value is read before the field name is checked, so a value that is not three
            // numbers is reported first.
            var v = SceneParser.ReadVector3(Value, Origin, o.Path, label);
            switch (Field)
            {
                case "position": o.Position = v; o.HasPosition = true; return;
                case "rotation": o.Rotation = v; o.HasRotation = true; return;
                case "scale": o.Scale = v; o.HasScale = true; return;
                default: throw new SceneDataException(Origin, o.Path, label, "Transform has position, rotation and scale");
            }
        }
        if (Component == "SceneObject")
        {
            switch (Field)
            {
                // A value of the wrong kind fails the when clause and falls to default, so one
                // message covers both a bad value and an unknown field.
                case "active" when Value is JsonValue a && a.TryGetValue(out bool b): o.Active = b; o.HasActive = true; return;
                case "tag" when Value is JsonValue t && t.TryGetValue(out string? s): o.Tag = s; o.HasTag = true; return;
                default: throw new SceneDataException(Origin, o.Path, label, "SceneObject has active (true or false) and tag (a string)");
            }
        }
        var comp = o.Components.Find(c => c.Type == Component);
        if (comp == null)
        {
            // The component may come from the template, so the value waits in Sets; nothing before
            // the ':' means the instance itself.
            if (o.TemplateName != null)
            {
                o.Sets.Add(new(":" + Component + "." + Field, Value?.DeepClone()));
                return;
            }
            throw new SceneDataException(Origin, o.Path, label, $"the object has no component {Component}");
        }
        if (Field == "enabled")
        {
            if (Value is not JsonValue ev || !ev.TryGetValue(out bool enabled))
                throw new SceneDataException(Origin, o.Path, label, "expected true or false");
            comp.Enabled = enabled;
            return;
        }
        // A JsonNode can have only one parent, and the same override may be applied to several
        // scenes, so each gets its own clone.
        comp.SetField(Field, Value?.DeepClone());
        (comp.Origins ??= new())[Field] = Origin;
        if (fromPlacer) (comp.PlacerFields ??= new()).Add(Field);
    }
}
