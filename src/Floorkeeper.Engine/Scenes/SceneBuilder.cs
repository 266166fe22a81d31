namespace Floorkeeper.Engine.Scenes;

/// <summary>
/// Builds scene objects from scene data in two passes: first every object and component (a few at a time,
/// so a load can report progress), then every field, once all objects a reference may name exist.
/// Nothing it builds is live until the runtime activates it, so a failed build leaves nothing behind.
/// </summary>
internal sealed class SceneBuilder
{
    private sealed class Scope : Dictionary<string, SceneObject> { }

    private readonly record struct CreateJob(ObjectData Data, Transform? Parent, Scope Scope, string ScopePath, Scope? OuterScope, string OuterPath, int Depth);
    private readonly record struct BindJob(Behaviour Component, ComponentData Data, Scope Scope, Scope? PlacerScope, string File, string ObjectPath);

    private readonly ContentLibrary content;
    private readonly TypeRegistry types;
    private readonly Scene scene;
    private readonly Stack<CreateJob> pending = new();
    private readonly List<BindJob> binds = new();
    private readonly List<SceneObject> roots = new();
    private int total;
    private int created;

    public SceneBuilder(ContentLibrary content, TypeRegistry types, Scene scene)
    {
        this.content = content;
        this.types = types;
        this.scene = scene;
    }

    public IReadOnlyList<SceneObject> Roots => roots;
    public bool Created => pending.Count == 0;
    public float Progress => total == 0 ? 1f : (float)created / total;

    /// <summary>Queues the roots of a file (or one template) to be built under parent.</summary>
    public void Enqueue(IReadOnlyList<ObjectData> objects, Transform? parent)
    {
        var scope = new Scope();
        for (int i = objects.Count - 1; i >= 0; i--)
        {
            total += Count(objects[i], 0);
            pending.Push(new CreateJob(objects[i], parent, scope, "", null, "", 0));
        }
    }

    /// <summary>Creates up to budget objects; true when all are created.</summary>
    public bool Step(int budget)
    {
        while (pending.Count > 0 && budget-- > 0) CreateOne(pending.Pop());
        return pending.Count == 0;
    }

    public void BuildAll()
    {
        Step(int.MaxValue);
        Bind();
    }

    private int Count(ObjectData d, int depth)
    {
        if (depth > 32) throw new SceneDataException(d.File, d.Path, "template", "templates nest more than 32 deep (a template that holds itself?)");
        int n = 1;
        if (d.TemplateName != null)
        {
            var t = LoadTemplate(d);
            n += Count(t.Root, depth + 1) - 1;
        }
        foreach (var c in d.Children) n += Count(c, depth + 1);
        return n;
    }

    private Template LoadTemplate(ObjectData d)
    {
        try { return content.LoadTemplate(d.TemplateName!); }
        catch (SceneDataException e) { throw new SceneDataException(d.File, d.Path, "template", $"template '{d.TemplateName}' cannot be loaded: {e.Message}"); }
    }

    private void CreateOne(CreateJob job)
    {
        var data = job.Data;
        Scope scope = job.Scope;
        string scopePath = job.ScopePath;
        Scope? outer = job.OuterScope;
        string outerPath = job.OuterPath;
        string scopeName = data.Name;
        if (data.TemplateName != null)
        {
            // The instance gets a scope of its own, where the template's references name its root by the
            // template's own root name; the file that placed it reaches it by the name it gave.
            var template = LoadTemplate(data);
            var merged = Merge(data, template);
            outer = scope;
            outerPath = scopePath.Length == 0 ? data.Name : scopePath + "/" + data.Name;
            scope = new Scope();
            scopePath = "";
            scopeName = template.Root.Name;
            data = merged;
        }

        var o = new SceneObject(data.Name, scene) { Tag = data.Tag };
        o.SetActiveSilently(data.Active);
        o.SetPose(data.Position, MathUtil.Euler(data.Rotation), data.Scale);
        if (job.Parent != null) o.Transform.SetParent(job.Parent, worldPositionStays: false);
        else { scene.Roots.Add(o); roots.Add(o); }

        string path = scopePath.Length == 0 ? scopeName : scopePath + "/" + scopeName;
        scope[path] = o;
        if (outer != null) outer[outerPath] = o;

        foreach (var cd in data.Components)
        {
            var type = types.FindBehaviour(cd.Type)
                ?? throw new SceneDataException(data.File, data.Path, cd.Type, $"unknown component type '{cd.Type}'");
            var b = (Behaviour)Activator.CreateInstance(type)!;
            b.Enabled = cd.Enabled;
            o.AddComponent(b);
            binds.Add(new BindJob(b, cd, scope, outer, data.File, data.Path));
        }
        created++;
        for (int i = data.Children.Count - 1; i >= 0; i--)
        {
            var child = data.Children[i];
            string childOuter = outer != null ? outerPath + "/" + child.Name : "";
            pending.Push(new CreateJob(child, o.Transform, scope, path, outer, childOuter, job.Depth + 1));
        }
    }

    /// <summary>The template's root with the placing object's name, pose, extra parts and "set" values on top.</summary>
    private static ObjectData Merge(ObjectData placed, Template template)
    {
        var m = template.Root.Clone();
        m.Name = placed.Name;
        if (placed.HasActive) m.Active = placed.Active;
        if (placed.HasTag) m.Tag = placed.Tag;
        if (placed.HasPosition) m.Position = placed.Position;
        if (placed.HasRotation) m.Rotation = placed.Rotation;
        if (placed.HasScale) m.Scale = placed.Scale;
        m.Components.AddRange(placed.Components.ConvertAll(c => c.Clone()));
        m.Children.AddRange(placed.Children.ConvertAll(c => c.Clone()));
        foreach (var kv in placed.Sets)
            SceneOverride.Parse(kv.Key, kv.Value, placed.File + $" (set of '{placed.Path}')").ApplyTo(m, rootIsScope: true, fromPlacer: true);
        return m;
    }

    public void Bind()
    {
        foreach (var job in binds)
        {
            var fields = types.FieldsOf(job.Component.GetType());
            var ctx = new BindContext
            {
                File = job.File, ObjectPath = job.ObjectPath, Field = "", Scope = job.Scope, Content = content, Types = types,
            };
            foreach (var kv in job.Data.Fields)
            {
                ctx.Field = job.Data.Type + "." + kv.Key;
                if (job.Data.Origins != null && job.Data.Origins.TryGetValue(kv.Key, out var origin)) ctx.File = origin;
                else ctx.File = job.File;
                ctx.Scope = job.PlacerScope != null && job.Data.PlacerFields?.Contains(kv.Key) == true ? job.PlacerScope : job.Scope;
                if (!fields.TryGetValue(kv.Key, out var fi))
                    throw ctx.Error($"{job.Data.Type} has no field '{kv.Key}'");
                fi.SetValue(job.Component, ValueReader.Read(kv.Value, fi.FieldType, ctx));
            }
        }
        binds.Clear();
    }
}
