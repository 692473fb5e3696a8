/*
 * Copies a hierarchy in two passes that share one map from each source object, transform and
 * component to its copy. CloneTree first builds the whole tree with default components and fills
 * the map; Clone then copies the field values, with CopyValue looking engine objects up in the
 * map. The passes cannot be merged, because a field may point at a part of the tree that has not
 * been copied yet. The result has no parent and is not live.
 */
using System.Collections;

namespace Engine.Core;

/// <summary>
/// Deep copy of an object hierarchy's serialised state into a new prototype hierarchy. References to objects,
/// transforms and components inside the source hierarchy point at their copies; anything outside it
/// (templates, assets, other scene objects) is shared. Lists, arrays and plain classes are copied.
/// </summary>
internal static class ObjectCloner
{
    public static SceneObject Clone(SceneObject source, Runtime runtime)
    {
        // Keyed by identity, so two objects that compare equal still get separate copies.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var root = CloneTree(source, null, runtime, map, pairs);
        foreach (var (from, to) in pairs)
        {
            to.Enabled = from.Enabled;
            foreach (var field in SerializedMembers.Of(from.GetType()))
                CopyField(field, from, to, map);
        }
        return root;
    }

    private static SceneObject CloneTree(SceneObject source, Transform? parent, Runtime runtime,
        Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(runtime, source.Name, null, live: false) { Tag = source.Tag };
        if (!source.ActiveSelf) copy.SetActive(false);
        copy.Transform.SetLocalPose(source.Transform.LocalPosition, source.Transform.LocalRotation, source.Transform.LocalScale);
        if (parent != null) copy.Transform.LinkUnder(parent);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        var comps = source.Components;
        // Index 0 is the Transform, which the new object already has and which is mapped above.
        for (int i = 1; i < comps.Count; i++)
        {
            var from = comps[i];
            // A destroyed component gets no copy and no map entry, so a field that refers to it
            // keeps the source reference.
            if (from.IsDestroyed) continue;
            var to = (Component)Activator.CreateInstance(from.GetType())!;
            copy.AttachComponent(to);
            map[from] = to;
            pairs.Add((from, to));
        }
        foreach (var child in source.Transform.Children)
            CloneTree(child.SceneObject, copy.Transform, runtime, map, pairs);
        return copy;
    }

    private static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case EngineObject eo: return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            // Bound targets inside the hierarchy move to their copies, and others stay as they
            // are. Listeners added by code are not carried over.
            case EventList events: return events.CloneWith(t => t != null && map.TryGetValue(t, out var m) ? m : t);
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
            case IDictionary dict when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(Dictionary<,>):
            {
                var copy = (IDictionary)Activator.CreateInstance(value.GetType())!;
                // Only values go through CopyValue; keys are used as they are.
                foreach (DictionaryEntry entry in dict) copy[entry.Key] = CopyValue(entry.Value, map);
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
            // Held as object so that SetValue writes into the box; a struct-typed variable would
            // be boxed afresh on each call and the writes lost.
            object boxed = value;
            foreach (var f in fields) f.SetValue(boxed, CopyValue(f.GetValue(boxed), map));
            return boxed;
        }
        // Plain objects are not entered in the map: one held by two fields becomes two copies, and
        // their graph must have no cycles or the recursion would not end.
        if (type.IsClass && type.GetConstructor(Type.EmptyTypes) != null && !typeof(Delegate).IsAssignableFrom(type))
        {
            var copy = Activator.CreateInstance(type)!;
            foreach (var f in SerializedMembers.Of(type)) CopyField(f, value, copy, map);
            return copy;
        }
        // Delegates and classes without a public parameterless constructor end up here and are
        // shared with the source.
        return value;
    }

    private static void CopyField(System.Reflection.FieldInfo field, object from, object to, Dictionary<EngineObject, EngineObject> map)
    {
        var value = field.GetValue(from);
        // Collections content cannot describe (sets, queues, stacks) are run-time state: the copy keeps what its
        // own initialiser made instead of an empty instance of the same type.
        if (value is IEnumerable and not (string or Array) && !IsListOrDictionary(value.GetType())) return;
        // A null is written as well, replacing anything the copy's initialiser put there.
        field.SetValue(to, CopyValue(value, map));
    }

    /// <summary>
    /// Tests the value's run-time type, so a field declared as an interface still counts when it
    /// holds a List.
    /// </summary>
    private static bool IsListOrDictionary(Type t)
        => t.IsGenericType && (t.GetGenericTypeDefinition() == typeof(List<>) || t.GetGenericTypeDefinition() == typeof(Dictionary<,>));

    /// <summary>
    /// Looks through nested structs: three floats give false, while a string field at any depth
    /// gives true. Primitives must be ruled out before recursing, since a primitive such as int has
    /// a field of its own type.
    /// </summary>
    private static bool ContainsReferences(Type t)
        => t.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic)
            .Any(f => !f.FieldType.IsValueType || (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum && ContainsReferences(f.FieldType)));
}
