using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Engine.Core;

/// <summary>
/// Deep copy of an object hierarchy's serialised state into a new prototype hierarchy. References to objects,
/// transforms and components inside the source hierarchy point at their copies; anything outside it
/// (templates, assets, other scene objects) is shared. Lists, arrays and plain classes are copied.
/// A crowd instantiates a rising zombie or a ragdoll every few frames: the maps are kept between copies and plain
/// values (numbers, flags, colours, vectors, strings) are copied without boxing each one.
/// </summary>
internal static class ObjectCloner
{
    // One copy's bookkeeping, kept per thread between copies (engines run one per thread).
    private sealed class Cloning
    {
        public readonly Dictionary<EngineObject, EngineObject> Map = new(ReferenceEqualityComparer.Instance);
        public readonly List<(Component From, Component To)> Pairs = new();
        public readonly Func<EngineObject?, EngineObject?> Remap;
        public bool InUse;

        public Cloning() => Remap = t => t != null && Map.TryGetValue(t, out var m) ? m : t;
    }

    [ThreadStatic] private static Cloning? t_cloning;

    public static SceneObject Clone(SceneObject source, Runtime runtime)
    {
        var cloning = t_cloning is { InUse: false } kept ? kept : new Cloning();
        t_cloning ??= cloning;
        cloning.InUse = true;
        try
        {
            var root = CloneTree(source, null, runtime, cloning);
            foreach (var (from, to) in cloning.Pairs)
            {
                to.Enabled = from.Enabled;
                CopyFields(from, to, cloning);
            }
            return root;
        }
        finally
        {
            cloning.Map.Clear();
            cloning.Pairs.Clear();
            cloning.InUse = false;
        }
    }

    private static SceneObject CloneTree(SceneObject source, Transform? parent, Runtime runtime, Cloning cloning)
    {
        var copy = new SceneObject(runtime, source.Name, null, live: false) { Tag = source.Tag };
        if (!source.ActiveSelf) copy.SetActive(false);
        copy.Transform.SetLocalPose(source.Transform.LocalPosition, source.Transform.LocalRotation, source.Transform.LocalScale);
        if (parent != null) copy.Transform.LinkUnder(parent);
        var map = cloning.Map;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        var comps = source.Components;
        for (int i = 1; i < comps.Count; i++)
        {
            var from = comps[i];
            if (from.IsDestroyed) continue;
            var to = (Component)Activator.CreateInstance(from.GetType())!;
            copy.AttachComponent(to);
            map[from] = to;
            cloning.Pairs.Add((from, to));
        }
        var children = source.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            CloneTree(children[i].SceneObject, copy.Transform, runtime, cloning);
        return copy;
    }

    // The serialised fields of one object: the plain ones in one compiled copy, the rest one by one.
    private static void CopyFields(object from, object to, Cloning cloning) => FieldLayout.Of(from.GetType()).Copy(from, to, cloning);

    private static object? CopyValue(object? value, Cloning cloning)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case EngineObject eo: return cloning.Map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case EventList events: return events.CloneWith(cloning.Remap);
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), cloning), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(CopyValue(item, cloning));
                return copy;
            }
            case IDictionary dict when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(Dictionary<,>):
            {
                var copy = (IDictionary)Activator.CreateInstance(value.GetType())!;
                foreach (DictionaryEntry entry in dict) copy[entry.Key] = CopyValue(entry.Value, cloning);
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return value;
        if (type.IsValueType)
        {
            // Structs of plain values copy by assignment; structs holding references get their fields copied too.
            var fields = SerializedMembers.Of(type);
            if (fields.Length == 0 || fields.All(f => f.FieldType.IsPrimitive || f.FieldType.IsEnum || f.FieldType.IsValueType && !ContainsReferences(f.FieldType))) return value;
            object boxed = value;
            foreach (var f in fields) f.SetValue(boxed, CopyValue(f.GetValue(boxed), cloning));
            return boxed;
        }
        if (type.IsClass && type.GetConstructor(Type.EmptyTypes) != null && !typeof(Delegate).IsAssignableFrom(type))
        {
            var copy = Activator.CreateInstance(type)!;
            CopyFields(value, copy, cloning);
            return copy;
        }
        return value;
    }

    private static void CopyField(FieldInfo field, object from, object to, Cloning cloning)
    {
        var value = field.GetValue(from);
        // Collections content cannot describe (sets, queues, stacks) are run-time state: the copy keeps what its
        // own initialiser made instead of an empty instance of the same type.
        if (value is IEnumerable and not (string or Array) && !IsListOrDictionary(value.GetType())) return;
        field.SetValue(to, CopyValue(value, cloning));
    }

    /// <summary>
    /// Tests the value's run-time type, so a field declared as an interface still counts when it
    /// holds a List.
    /// </summary>
    private static bool IsListOrDictionary(Type t)
        => t.IsGenericType && (t.GetGenericTypeDefinition() == typeof(List<>) || t.GetGenericTypeDefinition() == typeof(Dictionary<,>));

    private static bool ContainsReferences(Type t)
        => t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Any(f => !f.FieldType.IsValueType || (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum && ContainsReferences(f.FieldType)));

    /// <summary>
    /// A type's serialised fields split in two: plain ones (numbers, flags, enums, strings, structs holding no
    /// references), which a copy takes as they are, and the rest. Once a type has been copied often (a crowd's
    /// characters, not a one-off at start-up) its plain fields are copied by one compiled method, without boxing.
    /// </summary>
    private sealed class FieldLayout
    {
        private const int CopiesBeforeCompiling = 16;
        private static readonly ConcurrentDictionary<Type, FieldLayout> Cache = new();

        private readonly Type _type;
        private readonly FieldInfo[] _all, _plain, _others;
        private Action<object, object>? _copyPlain;
        private int _copies;

        private FieldLayout(Type type)
        {
            _type = type;
            _all = SerializedMembers.Of(type);
            _plain = type.IsValueType ? [] : _all.Where(f => IsPlain(f.FieldType)).ToArray();
            _others = _all.Except(_plain).ToArray();
        }

        public static FieldLayout Of(Type type) => Cache.GetOrAdd(type, static t => new FieldLayout(t));

        public void Copy(object from, object to, Cloning cloning)
        {
            var copyPlain = _copyPlain;
            if (copyPlain == null && _plain.Length > 0 && ++_copies >= CopiesBeforeCompiling)
                _copyPlain = copyPlain = Compile(_type, _plain);
            if (copyPlain == null) { foreach (var field in _all) CopyField(field, from, to, cloning); return; }
            copyPlain(from, to);
            foreach (var field in _others) CopyField(field, from, to, cloning);
        }

        // Copied as they are by the field-by-field path too (see CopyValue), so both paths give the same copy.
        private static bool IsPlain(Type t)
            => t == typeof(string) || t.IsPrimitive || t.IsEnum
               || t.IsValueType && !typeof(IEnumerable).IsAssignableFrom(t) && !ContainsReferences(t);

        // from and to are of the type: to.f = from.f for each plain field, in a method of its own.
        private static Action<object, object> Compile(Type type, FieldInfo[] plain)
        {
            var method = new DynamicMethod("CopyPlain_" + type.Name, null, [typeof(object), typeof(object)], typeof(ObjectCloner).Module, skipVisibility: true);
            var il = method.GetILGenerator();
            foreach (var f in plain)
            {
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Castclass, type);
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, type);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Stfld, f);
            }
            il.Emit(OpCodes.Ret);
            return method.CreateDelegate<Action<object, object>>();
        }
    }
}
