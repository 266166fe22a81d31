/*
 * Reduces an object's activity, sibling place, position and component fields to one 64-bit number.
 * Hash asks PlanOf for the plan of each component's type; the first request builds it by
 * reflection, with FieldOf choosing a hasher through HasherFor and Make and measuring the field's
 * byte offset through FieldPlace. Later calls walk the finished plan, read each value at its
 * offset and feed it to a single Fnv64 passed by reference. Hashers of lists and records call
 * those of their elements and fields and count the depth. The caches are plain dictionaries filled
 * while hashing, so one instance must not be used by two threads at once.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Floorkeeper.Engine.Scenes;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Engine.Diagnostics;

/// <summary>
/// Hashes an object's state as the dump sees it (activity, position, each component's dumped fields, rounded
/// as the dump rounds them) straight from the fields: after a type's first visit nothing is allocated. A field
/// is read at its place in the object, found once per type, so no code is compiled per field (a thousand small
/// compiled getters cost the window about 10 MB and a stall at the first checksum).
/// </summary>
public sealed class StateHasher
{
    /// <summary>
    /// A record or list reached at this depth adds nothing, which ends data that refers back to
    /// itself: a record whose field holds the same record is hashed at depths 0 to 5 and cut at 6.
    /// </summary>
    private const int MaxDepth = 6;
    private readonly TypeRegistry types;
    private readonly Dictionary<Type, ComponentPlan> plans = new();
    /// <summary>
    /// A stored null means the type was examined and has no hasher; a missing key means it was not
    /// examined yet.
    /// </summary>
    private readonly Dictionary<Type, IBoxedHash?> hashers = new();

    public StateHasher(TypeRegistry types) => this.types = types;

    /// <summary>The object's hash; its place among its siblings counts, so a reordering shows.</summary>
    public ulong Hash(SceneObject o)
    {
        var h = new Fnv64();
        h.Add(o.ActiveInHierarchy);
        h.Add(o.Transform.GetSiblingIndex());
        var p = o.Transform.Position;
        h.AddRounded(p.X); h.AddRounded(p.Y); h.AddRounded(p.Z);
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // SettleFields runs before any field is read, as in StateDump.DescribeObject, so the
            // hash and the dump read the fields at the same point.
            var c = comps[i];
            (c as ISettlesFields)?.SettleFields();
            // The plan follows the component's run-time type, not Behaviour, because the offsets
            // in it hold for that type's layout.
            var plan = PlanOf(c.GetType());
            h.Mix(plan.NameHash);
            h.Add(c.Enabled);
            foreach (var f in plan.Fields)
            {
                // The name also keeps neighbouring values apart: strings add no length, so without
                // it the fields "ab", "c" and "a", "bc" would feed the same characters.
                h.Mix(f.NameHash);
                f.Add(ref h, c);
            }
        }
        return h.Value;
    }

    /// <summary>The hash of the object's path, equal to hashing the text Root/Child/... without building it.</summary>
    public static void AddPath(ref Fnv64 h, SceneObject o)
    {
        // Recurses to the root first, in the same order as SceneObject.Path, so the characters
        // arrive exactly as they stand in that text.
        var parent = o.Transform.Parent;
        if (parent != null)
        {
            AddPath(ref h, parent.SceneObject);
            h.AddChar('/');
        }
        h.AddChars(o.Name);
    }

    private ComponentPlan PlanOf(Type type)
    {
        if (plans.TryGetValue(type, out var plan)) return plan;
        // FieldsOf is also what the dump walks, so a field has the same key in both. One for which
        // FieldOf returns null is dropped here and costs nothing in later hashes.
        var fields = new List<IFieldHash>();
        foreach (var kv in types.FieldsOf(type))
            if (FieldOf(typeof(object), type, kv.Value) is IFieldHash f) fields.Add(f.Named(kv.Key));
        plan = new ComponentPlan(Fnv64.Of(type.Name), fields.ToArray());
        plans[type] = plan;
        return plan;
    }

    /// <param name="owner">The type the field is read through (object for a component).</param>
    /// <param name="sample">A concrete type holding the field, whose layout gives its place.</param>
    private IFieldHash? FieldOf(Type owner, Type sample, FieldInfo field)
    {
        // An enum is read as its number, which needs no generic detour.
        if (field.FieldType.IsEnum)
            return (IFieldHash)typeof(StateHasher).GetMethod(nameof(MakeEnumField), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(owner, field.FieldType).Invoke(null, new object[] { field, Sample(sample) })!;
        if (HasherFor(field.FieldType) is not IBoxedHash inner) return null;
        // The field's type is known only at run time, so the generic method is closed over it by
        // reflection. This happens while a plan or record is built, not on each hash.
        var make = typeof(StateHasher).GetMethod(nameof(MakeField), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(owner, field.FieldType);
        return (IFieldHash)make.Invoke(null, new object[] { field, inner, Sample(sample) })!;
    }

    /// <summary>
    /// One sample serves all fields of its type, so a component with ten fields is allocated once
    /// for measuring.
    /// </summary>
    private readonly Dictionary<Type, object> samples = new();

    // An object of the type, unconstructed (a struct boxed), only to measure where its fields lie.
    private object Sample(Type type)
    {
        if (!samples.TryGetValue(type, out var o)) samples[type] = o = RuntimeHelpers.GetUninitializedObject(type);
        return o;
    }

    /// <summary>
    /// The cast of inner holds because HasherFor was asked for this same field type, and Make
    /// returns a ValueHash of the type it is given.
    /// </summary>
    private static FieldHash<TOwner, TField> MakeField<TOwner, TField>(FieldInfo field, IBoxedHash inner, object sample) =>
        new(FieldPlace.Of<TField>(field, sample), (ValueHash<TField>)inner);

    private static FieldHash<TOwner, long> MakeEnumField<TOwner, TEnum>(FieldInfo field, object sample) where TEnum : struct, Enum
    {
        var under = Enum.GetUnderlyingType(typeof(TEnum));
        // Signedness decides how a short value widens to long: the byte 0xFF is -1 in an sbyte
        // enum and 255 in a byte enum.
        bool signed = under == typeof(sbyte) || under == typeof(short) || under == typeof(int) || under == typeof(long);
        // Measured as TEnum although the value is handed on as long, since FieldPlace.Of needs the
        // field's exact type.
        return new FieldHash<TOwner, long>(FieldPlace.Of<TEnum>(field, sample), new LongHash(), Unsafe.SizeOf<TEnum>(), signed);
    }

    /// <summary>The hasher of a declared type, or null when the dump leaves such a field out.</summary>
    private IBoxedHash? HasherFor(Type type)
    {
        if (hashers.TryGetValue(type, out var known)) return known;
        hashers[type] = null; // a record that holds itself ends here instead of recursing
        var made = Make(type);
        hashers[type] = made;
        return made;
    }

    /// <summary>
    /// The order of the tests matters. Vector3 and List&lt;&gt; live in namespaces that begin with
    /// System, so they must be matched before the namespace test that turns the remaining System
    /// types away.
    /// </summary>
    private IBoxedHash? Make(Type t)
    {
        if (Nullable.GetUnderlyingType(t) is Type under)
            return HasherFor(under) is IBoxedHash inner ? Generic(typeof(NullableHash<>), under, inner) : null;
        if (t == typeof(string)) return new StringHash();
        if (t == typeof(bool)) return new BoolHash();
        if (t == typeof(int)) return new IntHash();
        if (t == typeof(long)) return new LongHash();
        if (t == typeof(float)) return new FloatHash();
        if (t == typeof(double)) return new DoubleHash();
        // Reached for an enum inside a list, a nullable or a box; a plain enum field is taken
        // earlier, in FieldOf.
        if (t.IsEnum) return Generic(typeof(EnumHash<>), t);
        if (t == typeof(Vector2)) return new Vector2Hash();
        if (t == typeof(Vector3)) return new Vector3Hash();
        if (t == typeof(Vector4)) return new Vector4Hash();
        if (t == typeof(Quaternion)) return new QuaternionHash();
        if (t == typeof(Color)) return new ColorHash();
        if (t == typeof(SceneObject)) return new ObjectRefHash();
        if (t == typeof(Transform)) return new TransformRefHash();
        if (typeof(Behaviour).IsAssignableFrom(t)) return Generic(typeof(BehaviourRefHash<>), t);
        if (t == typeof(Template)) return new TemplateHash();
        if (t == typeof(Sprite)) return new SpriteHash();
        if (typeof(UiEventBase).IsAssignableFrom(t)) return Generic(typeof(UiEventHash<>), t, this);
        // The declared type says nothing about the content, so the hasher is chosen anew for each
        // value, in AddBoxed.
        if (t == typeof(object)) return new BoxedHash(this);
        if (typeof(Delegate).IsAssignableFrom(t) || typeof(IDictionary).IsAssignableFrom(t)) return null;
        // Rank 1 only, because ListHash needs IReadOnlyList, which arrays of more dimensions do
        // not implement. An element type without a hasher drops the whole array or list:
        // List<Action> is left out because delegates are.
        if (t.IsArray && t.GetArrayRank() == 1)
            return HasherFor(t.GetElementType()!) is IBoxedHash e ? Generic2(typeof(ListHash<,>), t, t.GetElementType()!, e) : null;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return HasherFor(t.GetGenericArguments()[0]) is IBoxedHash e ? Generic2(typeof(ListHash<,>), t, t.GetGenericArguments()[0], e) : null;
        if (t.Namespace?.StartsWith("System", StringComparison.Ordinal) == true) return null;
        // A class needs a public parameterless constructor to count as a record; a struct is not
        // asked for one. ValueWriter, which writes the dump's values, then has the last word.
        if (t.IsClass && t.GetConstructor(Type.EmptyTypes) == null) return null;
        if (!ValueWriter.IsSceneRecord(t)) return null;
        return MakeRecord(t);
    }

    private IBoxedHash MakeRecord(Type t)
    {
        // The record is created empty, entered in hashers, and given its fields last. A class with
        // a field of its own type therefore finds the unfinished hasher and points to it, and
        // SetFields completes both uses at once.
        var fields = new List<IFieldHash>();
        // A struct gets a hasher without a null test: a null test on a struct boxes it in unoptimised code.
        var record = (IRecordHash)Activator.CreateInstance((t.IsValueType ? typeof(StructRecordHash<>) : typeof(ClassRecordHash<>)).MakeGenericType(t))!;
        hashers[t] = (IBoxedHash)record; // visible to its own fields
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            // An auto-property's backing field has a '<' in its name, so it is skipped.
            if (f.Name.Contains('<')) continue;
            if (FieldOf(t, t, f) is IFieldHash fh) fields.Add(fh.Named(f.Name));
        }
        record.SetFields(fields.ToArray());
        return (IBoxedHash)record;
    }

    private static IBoxedHash Generic(Type open, Type arg, params object[] ctor) =>
        (IBoxedHash)Activator.CreateInstance(open.MakeGenericType(arg), ctor)!;

    private static IBoxedHash Generic2(Type open, Type a, Type b, params object[] ctor) =>
        (IBoxedHash)Activator.CreateInstance(open.MakeGenericType(a, b), ctor)!;

    /// <summary>A boxed value by its own type: unboxing reads it in place.</summary>
    internal void AddBoxed(ref Fnv64 h, object? value, int depth)
    {
        // Null and a value whose type has no hasher add the same mark.
        if (value == null) { h.AddNull(); return; }
        if (HasherFor(value.GetType()) is IBoxedHash inner) inner.AddBoxed(ref h, value, depth);
        else h.AddNull();
    }

    private sealed record ComponentPlan(ulong NameHash, IFieldHash[] Fields);

    /// <summary>
    /// The face a component's plan uses: the owner comes as a plain object, because one plan array
    /// serves whatever type the component has.
    /// </summary>
    private interface IFieldHash
    {
        ulong NameHash { get; }
        IFieldHash Named(string name);
        void Add(ref Fnv64 h, object owner);
    }

    internal interface IBoxedHash
    {
        void AddBoxed(ref Fnv64 h, object value, int depth);
    }

    private interface IRecordHash
    {
        void SetFields(IFieldHash[] fields);
    }

    /// <summary>
    /// Typed callers use Add and box nothing; AddBoxed is for values already held as object, and
    /// its cast needs a value that really is a T.
    /// </summary>
    internal abstract class ValueHash<T> : IBoxedHash
    {
        public abstract void Add(ref Fnv64 h, T value, int depth);
        public void AddBoxed(ref Fnv64 h, object value, int depth) => Add(ref h, (T)value, depth);
    }

    private sealed class FieldHash<TOwner, TField> : IFieldHash, ITypedField<TOwner>
    {
        /// <summary>
        /// Bytes from the owner's first field, as measured by FieldPlace.Of; it means nothing for
        /// an object of another layout.
        /// </summary>
        private readonly nint place;
        private readonly ValueHash<TField> inner;
        // An enum is read as a number of its own size into a long, as its underlying type converts.
        private readonly int enumSize;
        private readonly bool enumSigned;

        public FieldHash(nint place, ValueHash<TField> inner, int enumSize = 0, bool enumSigned = false)
        {
            this.place = place;
            this.inner = inner;
            this.enumSize = enumSize;
            this.enumSigned = enumSigned;
        }

        public ulong NameHash { get; private set; }
        public IFieldHash Named(string name) { NameHash = Fnv64.Of(name); return this; }
        /// <summary>
        /// The owner's type is not checked here. Hash guarantees it by taking the plan for the
        /// component's own type; with another type the offset would reach unrelated memory.
        /// </summary>
        public void Add(ref Fnv64 h, object owner) => inner.Add(ref h, Read(ref FieldPlace.Start(owner)), 0);
        /// <summary>
        /// A struct is read from its own first byte, a class instance from its first field. The
        /// boxed sample of a struct was measured from the struct's start too, so the same offset
        /// fits.
        /// </summary>
        public void AddOf(ref Fnv64 h, TOwner owner, int depth) =>
            inner.Add(ref h, Read(ref typeof(TOwner).IsValueType ? ref Unsafe.As<TOwner, byte>(ref owner) : ref FieldPlace.Start(owner!)), depth);

        private TField Read(ref byte start)
        {
            ref byte at = ref Unsafe.AddByteOffset(ref start, place);
            // Size 0 marks a field that is not an enum and is read directly as TField.
            if (enumSize == 0) return Unsafe.As<byte, TField>(ref at);
            long v = enumSize switch
            {
                1 => enumSigned ? (sbyte)at : at,
                2 => enumSigned ? Unsafe.As<byte, short>(ref at) : Unsafe.As<byte, ushort>(ref at),
                4 => enumSigned ? Unsafe.As<byte, int>(ref at) : Unsafe.As<byte, uint>(ref at),
                _ => Unsafe.As<byte, long>(ref at),
            };
            // TField is long on this path, since MakeEnumField is what passes a size; the
            // reinterpretation changes no bits and only satisfies the generic return type.
            return Unsafe.As<long, TField>(ref v);
        }
    }

    /// <summary>
    /// The face a record uses: the owner stays typed, so a struct owner is not boxed for each of
    /// its fields.
    /// </summary>
    private interface ITypedField<TOwner>
    {
        ulong NameHash { get; }
        void AddOf(ref Fnv64 h, TOwner owner, int depth);
    }

    private abstract class RecordHash<T> : ValueHash<T>, IRecordHash
    {
        private ITypedField<T>[] fields = Array.Empty<ITypedField<T>>();

        /// <summary>
        /// The casts hold because MakeRecord builds its fields with the record's own type as the
        /// owner.
        /// </summary>
        public void SetFields(IFieldHash[] all)
        {
            fields = new ITypedField<T>[all.Length];
            for (int i = 0; i < all.Length; i++) fields[i] = (ITypedField<T>)all[i];
        }

        protected void AddFields(ref Fnv64 h, T value, int depth)
        {
            // Tested before the names are mixed in, so a record at the limit leaves no trace at
            // all.
            if (depth >= MaxDepth) return;
            foreach (var f in fields)
            {
                h.Mix(f.NameHash);
                f.AddOf(ref h, value, depth + 1);
            }
        }
    }

    private sealed class StructRecordHash<T> : RecordHash<T> where T : struct
    {
        public override void Add(ref Fnv64 h, T value, int depth) => AddFields(ref h, value, depth);
    }

    private sealed class ClassRecordHash<T> : RecordHash<T> where T : class
    {
        public override void Add(ref Fnv64 h, T value, int depth)
        {
            if (value == null) h.AddNull();
            else AddFields(ref h, value, depth);
        }
    }

    private sealed class ListHash<TList, TElem> : ValueHash<TList> where TList : IReadOnlyList<TElem>
    {
        private readonly ValueHash<TElem> element;
        public ListHash(IBoxedHash element) => this.element = (ValueHash<TElem>)element;

        public override void Add(ref Fnv64 h, TList value, int depth)
        {
            // Null is tested ahead of the depth, so a missing list is marked even at the limit.
            if (value == null) { h.AddNull(); return; }
            if (depth >= MaxDepth) return;
            int n = value.Count;
            // The count separates nested lists: without it, [[1],[2]] and [[1,2]] would both feed
            // just 1, 2. Indexing serves arrays and lists alike and needs no enumerator.
            h.Add(n);
            for (int i = 0; i < n; i++) element.Add(ref h, value[i], depth + 1);
        }
    }

    private sealed class NullableHash<T> : ValueHash<T?> where T : struct
    {
        private readonly ValueHash<T> inner;
        public NullableHash(IBoxedHash inner) => this.inner = (ValueHash<T>)inner;

        public override void Add(ref Fnv64 h, T? value, int depth)
        {
            // A value that is present is hashed just like a plain T, with no extra mark.
            if (value is T v) inner.Add(ref h, v, depth);
            else h.AddNull();
        }
    }

    private sealed class BoxedHash : ValueHash<object?>
    {
        private readonly StateHasher owner;
        public BoxedHash(StateHasher owner) => this.owner = owner;
        /// <summary>
        /// The box counts as a level of its own. A record that holds itself through an object field
        /// is hashed at depths 0, 2 and 4 and cut at 6.
        /// </summary>
        public override void Add(ref Fnv64 h, object? value, int depth) => owner.AddBoxed(ref h, value, depth + 1);
    }

    private sealed class StringHash : ValueHash<string?>
    {
        public override void Add(ref Fnv64 h, string? value, int depth)
        {
            if (value == null) h.AddNull();
            else h.AddChars(value);
        }
    }

    private sealed class BoolHash : ValueHash<bool> { public override void Add(ref Fnv64 h, bool v, int d) => h.Add(v); }
    private sealed class IntHash : ValueHash<int> { public override void Add(ref Fnv64 h, int v, int d) => h.Add(v); }
    private sealed class LongHash : ValueHash<long> { public override void Add(ref Fnv64 h, long v, int d) => h.Mix((ulong)v); }
    /// <summary>
    /// Rounding hides tiny drift: 0.100001 and 0.100002 both count as 0.1.
    /// </summary>
    private sealed class FloatHash : ValueHash<float> { public override void Add(ref Fnv64 h, float v, int d) => h.AddRounded(v); }
    /// <summary>
    /// The exact bits go in, without rounding, so doubles that differ in the last bit hash
    /// differently.
    /// </summary>
    private sealed class DoubleHash : ValueHash<double> { public override void Add(ref Fnv64 h, double v, int d) => h.Mix((ulong)BitConverter.DoubleToInt64Bits(v)); }

    private sealed class EnumHash<T> : ValueHash<T> where T : struct, Enum
    {
        public override void Add(ref Fnv64 h, T v, int d)
        {
            // Views the value's own bytes in place, without boxing: four bytes for an enum based
            // on int.
            foreach (byte b in MemoryMarshal.AsBytes(new ReadOnlySpan<T>(ref v))) h.AddByte(b);
        }
    }

    private sealed class Vector2Hash : ValueHash<Vector2> { public override void Add(ref Fnv64 h, Vector2 v, int d) { h.AddRounded(v.X); h.AddRounded(v.Y); } }
    private sealed class Vector3Hash : ValueHash<Vector3> { public override void Add(ref Fnv64 h, Vector3 v, int d) { h.AddRounded(v.X); h.AddRounded(v.Y); h.AddRounded(v.Z); } }
    private sealed class Vector4Hash : ValueHash<Vector4> { public override void Add(ref Fnv64 h, Vector4 v, int d) { h.AddRounded(v.X); h.AddRounded(v.Y); h.AddRounded(v.Z); h.AddRounded(v.W); } }

    // The dump writes a rotation as its Euler angles.
    private sealed class QuaternionHash : ValueHash<Quaternion>
    {
        public override void Add(ref Fnv64 h, Quaternion q, int d)
        {
            var e = MathUtil.ToEuler(q);
            h.AddRounded(e.X); h.AddRounded(e.Y); h.AddRounded(e.Z);
        }
    }

    // The dump writes a colour as its hex bytes.
    private sealed class ColorHash : ValueHash<Color>
    {
        /// <summary>
        /// Differences below one step of 255 vanish: 0.5 gives 127.5 and 0.501 gives 127.755, and
        /// both round to 128.
        /// </summary>
        private static int C(float f) => (int)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
        public override void Add(ref Fnv64 h, Color c, int d) => h.Add(C(c.R) << 24 | C(c.G) << 16 | C(c.B) << 8 | C(c.A));
    }

    /// <summary>
    /// A reference counts as the target's path, not its content, so objects that refer to each
    /// other are not followed round in a circle.
    /// </summary>
    private sealed class ObjectRefHash : ValueHash<SceneObject?>
    {
        public override void Add(ref Fnv64 h, SceneObject? o, int d)
        {
            if (o == null) h.AddNull();
            else AddPath(ref h, o);
        }
    }

    private sealed class TransformRefHash : ValueHash<Transform?>
    {
        public override void Add(ref Fnv64 h, Transform? t, int d)
        {
            if (t == null) h.AddNull();
            else AddPath(ref h, t.SceneObject);
        }
    }

    private sealed class BehaviourRefHash<T> : ValueHash<T?> where T : Behaviour
    {
        public override void Add(ref Fnv64 h, T? b, int d) => AddBehaviour(ref h, b);
    }

    /// <summary>
    /// Feeds "Root/Child:TypeName", using the run-time type. A destroyed behaviour counts as null,
    /// even while a field still refers to it.
    /// </summary>
    internal static void AddBehaviour(ref Fnv64 h, Behaviour? b)
    {
        if (b == null || b.IsDestroyed) { h.AddNull(); return; }
        AddPath(ref h, b.SceneObject);
        h.AddChar(':');
        h.AddChars(b.GetType().Name);
    }

    private sealed class TemplateHash : ValueHash<Template?>
    {
        public override void Add(ref Fnv64 h, Template? t, int d) { if (t == null) h.AddNull(); else h.AddChars(t.Name); }
    }

    private sealed class SpriteHash : ValueHash<Sprite?>
    {
        public override void Add(ref Fnv64 h, Sprite? s, int d) { if (s == null) h.AddNull(); else h.AddChars(s.Name); }
    }

    private sealed class UiEventHash<T> : ValueHash<T?> where T : UiEventBase
    {
        private readonly StateHasher owner;
        public UiEventHash(StateHasher owner) => this.owner = owner;

        public override void Add(ref Fnv64 h, T? ev, int d)
        {
            if (ev == null) { h.AddNull(); return; }
            var calls = ev.PersistentCalls;
            h.Add(calls.Count);
            for (int i = 0; i < calls.Count; i++)
            {
                var c = calls[i];
                // A target that is not a Behaviour becomes null in the cast and adds the null
                // mark.
                AddBehaviour(ref h, c.Target as Behaviour);
                h.AddChars(c.Method.Name);
                // When the call passes on the event's value, its listed arguments stay out of the
                // hash.
                if (c.PassesEventValue) continue;
                foreach (var arg in c.Arguments) owner.AddBoxed(ref h, arg, d + 1);
            }
        }
    }
}

/// <summary>Where a field lies in its object: bytes from the object's first field (a struct's from its start).</summary>
internal static class FieldPlace
{
    /// <summary>
    /// A class with a single byte field, through which Start views any object: Unsafe.As checks no
    /// type, and First lies where an object's fields begin. Start returns a managed reference,
    /// which stays valid if the collector moves the object.
    /// </summary>
    private sealed class RawData
    {
        public byte First;
    }

    /// <summary>The first byte of an object's fields; for a boxed struct, of the struct.</summary>
    public static ref byte Start(object o) => ref Unsafe.As<RawData>(o).First;

    /// <summary>The field's place, measured on a sample object of a type that holds it.</summary>
    public static nint Of<TField>(FieldInfo field, object sample)
    {
        // Points a typed reference at the field inside the sample and takes its distance from
        // Start. __refvalue demands the exact type, so TField must be the field's declared type. A
        // struct of three floats gives 0, 4 and 8.
        var reference = TypedReference.MakeTypedReference(sample, [field]);
        return Unsafe.ByteOffset(ref Start(sample), ref Unsafe.As<TField, byte>(ref __refvalue(reference, TField)));
    }
}

/// <summary>64-bit FNV-1a, fed value by value: stable across runs and machines, unlike string.GetHashCode.</summary>
public struct Fnv64
{
    public const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;
    /// <summary>
    /// This is a mutable struct: pass it by ref, because a copy would take the new bytes and leave
    /// the caller's hash as it was.
    /// </summary>
    private ulong h;
    /// <summary>
    /// A default struct has h at 0 and runs no constructor, so this flag makes the first byte start
    /// from Offset; Value gives Offset while nothing has been fed.
    /// </summary>
    private bool started;

    public readonly ulong Value => started ? h : Offset;

    public static ulong Of(string s)
    {
        var f = new Fnv64();
        f.AddChars(s);
        return f.Value;
    }

    public void AddByte(byte b)
    {
        if (!started) { h = Offset; started = true; }
        // FNV-1a takes the byte in before it multiplies, and the product is meant to wrap at 64
        // bits.
        h = (h ^ b) * Prime;
    }

    public void AddChar(char c)
    {
        // Low byte first, both always fed: 'A' gives 0x41, 0x00.
        AddByte((byte)c);
        AddByte((byte)(c >> 8));
    }

    public void AddChars(ReadOnlySpan<char> s)
    {
        foreach (char c in s) AddChar(c);
    }

    public void Mix(ulong v)
    {
        // Shifts pick the bytes from lowest to highest, so the order does not depend on how the
        // machine stores a number.
        for (int i = 0; i < 8; i++) AddByte((byte)(v >> (8 * i)));
    }

    /// <summary>
    /// Goes through uint, so the upper half is zero: -1 feeds four bytes of 0xFF and four of 0,
    /// where the long -1 feeds eight of 0xFF.
    /// </summary>
    public void Add(int v) => Mix((ulong)(uint)v);
    public void Add(bool v) => AddByte(v ? (byte)1 : (byte)2);
    /// <summary>
    /// Differs from the bytes 1 and 2 used for bool, so an unset bool? is told apart from true and
    /// false.
    /// </summary>
    public void AddNull() => AddByte(0xfe);

    /// <summary>A float as the dump writes it: rounded to five decimals.</summary>
    public void AddRounded(float v) => Add(BitConverter.SingleToInt32Bits(float.IsFinite(v) ? MathF.Round(v, 5) : v));
}
