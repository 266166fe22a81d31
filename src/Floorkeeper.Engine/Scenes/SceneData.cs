using System.Numerics;
using System.Text.Json.Nodes;

namespace Floorkeeper.Engine.Scenes;

/// <summary>One object of a scene or template file, as read.</summary>
public sealed class ObjectData
{
    public string Name = "";
    public string Tag = "";
    public bool Active = true;
    public Vector3 Position;
    public Vector3 Rotation;
    public Vector3 Scale = Vector3.One;
    public bool HasPosition, HasRotation, HasScale, HasActive, HasTag;
    public List<ComponentData> Components = new();
    public List<ObjectData> Children = new();
    /// <summary>Template to build this object from; its own values then override the template's root.</summary>
    public string? TemplateName;
    /// <summary>Overrides inside a template instance: "Child/Path:Component.field" to value.</summary>
    public List<KeyValuePair<string, JsonNode?>> Sets = new();
    /// <summary>The file the object comes from and its path there, for messages.</summary>
    public string File = "";
    public string Path = "";

    public ObjectData Clone()
    {
        var c = (ObjectData)MemberwiseClone();
        c.Components = Components.ConvertAll(x => x.Clone());
        c.Children = Children.ConvertAll(x => x.Clone());
        c.Sets = Sets.ConvertAll(kv => new KeyValuePair<string, JsonNode?>(kv.Key, kv.Value?.DeepClone()));
        return c;
    }
}

public sealed class ComponentData
{
    public string Type = "";
    public bool Enabled = true;
    /// <summary>Field name to value, in file order.</summary>
    public List<KeyValuePair<string, JsonNode?>> Fields = new();
    /// <summary>Where an overridden field's value came from, for messages.</summary>
    public Dictionary<string, string>? Origins;
    /// <summary>Fields set by the file that placed a template instance; their references name that file's objects.</summary>
    public HashSet<string>? PlacerFields;

    public ComponentData Clone()
    {
        var c = (ComponentData)MemberwiseClone();
        c.Fields = Fields.ConvertAll(kv => new KeyValuePair<string, JsonNode?>(kv.Key, kv.Value?.DeepClone()));
        c.Origins = Origins == null ? null : new Dictionary<string, string>(Origins);
        c.PlacerFields = PlacerFields == null ? null : new HashSet<string>(PlacerFields);
        return c;
    }

    public void SetField(string name, JsonNode? value)
    {
        for (int i = 0; i < Fields.Count; i++)
            if (Fields[i].Key == name) { Fields[i] = new(name, value); return; }
        Fields.Add(new(name, value));
    }
}

/// <summary>A whole scene or template file.</summary>
public sealed class SceneFileData
{
    public string File = "";
    public List<ObjectData> Objects = new();

    public SceneFileData Clone() => new() { File = File, Objects = Objects.ConvertAll(o => o.Clone()) };
}
