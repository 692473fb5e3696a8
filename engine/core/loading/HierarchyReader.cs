/*
 * Builds trees of prototype objects from JSON entries in two phases. ReadObject makes a blank
 * object or a clone of a template, then applies the entry's own keys, its extensions and its
 * overrides, recursing for children. On the way, references to scene objects gather in the
 * reader's Fixups, and components that check themselves gather in _checks. ResolveReferences has
 * to follow once all top-level entries are read: it looks each path up in the finished trees, sets
 * the waiting values and only then runs the checks. Bad content ends the read with an error that
 * carries its JSON path.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Engine.Content;

namespace Engine.Core;

/// <summary>
/// Builds prototype object hierarchies (no scene, no hooks) from the object entries of a scene or template file.
/// An entry is either a plain object or an instance of another template with overrides:
/// <code>
/// { "name": "Launcher", "tag": "Untagged", "active": true,
///   "position": [0, 0, 0], "rotation": [0, 90, 0], "scale": [1, 1, 1],
///   "components": [ { "type": "Cannon", "enabled": true, "power": 12 } ],
///   "children": [ { "name": "Model", "template": "rigs/Humanoid",
///                   "override": { "Animator": { "speed": 2 }, "Hips/Spine:MeshRenderer": { "color": "#ff0000" } },
///                   "extend": { "Hips/Spine/Head": { "children": [ { "name": "Hat" } ] } } } ] }
/// </code>
/// "extend" dresses objects below the entry (usually a template instance's bones): by path, it sets a tag or the
/// active flag and adds components and children there, the way the entry's own keys do on its root.
/// References {"ref": "A/B"} name objects by path from a top-level object of the same file; they are
/// resolved after the whole file is built.
/// </summary>
internal sealed class HierarchyReader
{
    /// <summary>
    /// ReadObject refuses any key outside this set, so a new entry key has to be added here as well
    /// as read there.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = ["name", "tag", "active", "position", "rotation", "scale", "components", "children", "template", "override", "extend"];
    /// <summary>
    /// The keys that ReadTagAndActive and ReadComponentsAndChildren handle between them, which are
    /// the two methods an extension runs on its target.
    /// </summary>
    private static readonly HashSet<string> ExtendKeys = ["tag", "active", "components", "children"];
    /// <summary>
    /// Handled by ReadComponent and ApplyOverrides themselves and passed to ReadFields as reserved
    /// names, apart from the component's fields.
    /// </summary>
    private static readonly HashSet<string> ComponentReserved = ["type", "enabled"];

    private readonly Runtime _rt;
    private readonly ContentReader _reader;
    // Components that check their own values, with the JSON path that last set them.
    private readonly List<(IContentChecked Component, string Path)> _checks = new();

    public HierarchyReader(Runtime runtime, ContentReader reader) { _rt = runtime; _reader = reader; }

    public ContentReader Reader => _reader;

    /// <summary>Number of object entries in a JSON object entry, nested ones included (for load progress).</summary>
    public static int CountEntries(JsonElement e)
    {
        // An entry counts itself plus its "children": one with two children, the first of which
        // has a child of its own, gives 1 + (1 + 1) + 1 = 4. Objects inside a named template or
        // under "extend" are not counted. A malformed entry counts as 1 instead of throwing, since
        // ReadObject is the one to report it.
        int n = 1;
        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("children", out var ch) && ch.ValueKind == JsonValueKind.Array)
            foreach (var c in ch.EnumerateArray()) n += CountEntries(c);
        return n;
    }

    /// <summary>Builds one object entry (and its subtree) as a prototype; <paramref name="parent"/> is its prototype parent or null.</summary>
    public SceneObject ReadObject(JsonElement e, string path, Transform? parent)
    {
        if (e.ValueKind != JsonValueKind.Object) throw _reader.Error(path, "expected an object entry");
        // Keys are checked before anything is built, so a misspelt "postion" is an error and not a
        // silently ignored setting.
        foreach (var prop in e.EnumerateObject())
            if (!ObjectKeys.Contains(prop.Name)) throw _reader.Error(path, $"unknown key '{prop.Name}' in an object entry");

        SceneObject obj;
        if (e.TryGetProperty("template", out var templateEl))
        {
            if (templateEl.ValueKind != JsonValueKind.String) throw _reader.Error($"{path}.template", "expected a template path string");
            // This reader and path go along so that a missing template is reported at this entry.
            // The template's own references were resolved when its file was read, against its own
            // root.
            var template = _reader.Store.LoadTemplateForContent(templateEl.GetString()!, _reader, $"{path}.template")!;
            // The loaded template is cached and shared between instances, so the entry's changes
            // must land on a clone and not on template.Root.
            obj = ObjectCloner.Clone(template.Root, _rt);
        }
        else
        {
            obj = new SceneObject(_rt, "Object", null, live: false);
        }

        // A key that is absent leaves the current value alone: a template instance keeps the name,
        // tag and pose of the template's root, and a plain object keeps the name "Object".
        if (e.TryGetProperty("name", out var name))
        {
            if (name.ValueKind != JsonValueKind.String) throw _reader.Error($"{path}.name", "expected a string");
            obj.Name = name.GetString()!;
        }
        ReadTagAndActive(obj, e, path);
        var t = obj.Transform;
        if (e.TryGetProperty("position", out var pos)) _reader.ReadValue(typeof(Vector3), pos, $"{path}.position", v => t.LocalPosition = (Vector3)v!);
        if (e.TryGetProperty("rotation", out var rot)) _reader.ReadValue(typeof(Quaternion), rot, $"{path}.rotation", v => t.LocalRotation = (Quaternion)v!);
        if (e.TryGetProperty("scale", out var scale))
        {
            // One number scales all three axes alike: 2 gives (2, 2, 2).
            if (scale.ValueKind == JsonValueKind.Number) t.LocalScale = new Vector3(_reader.ReadFloat(scale, $"{path}.scale"));
            else _reader.ReadValue(typeof(Vector3), scale, $"{path}.scale", v => t.LocalScale = (Vector3)v!);
        }

        // This link is what attaches a child, as ReadComponentsAndChildren drops the returned
        // object. Top-level entries pass null and stay unlinked.
        if (parent != null) obj.Transform.LinkUnder(parent);

        // The order matters. Extensions can name children the entry has just added, and overrides
        // come last so they can reach components and children from both: after "extend" adds "Hat"
        // under "Hips/Spine/Head", the key "Hips/Spine/Head/Hat:MeshRenderer" can be found.
        ReadComponentsAndChildren(obj, e, path);
        if (e.TryGetProperty("extend", out var extensions)) ApplyExtensions(obj, extensions, $"{path}.extend");
        if (e.TryGetProperty("override", out var overrides)) ApplyOverrides(obj, overrides, $"{path}.override");
        return obj;
    }

    /// <summary>
    /// Adds to whatever the object already has, so on a template instance or an extended object the
    /// listed components and children join the template's own.
    /// </summary>
    private void ReadComponentsAndChildren(SceneObject obj, JsonElement e, string path)
    {
        if (e.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) throw _reader.Error($"{path}.components", "expected an array");
            int i = 0;
            foreach (var c in comps.EnumerateArray()) ReadComponent(obj, c, $"{path}.components[{i++}]");
        }
        // Runs after the whole list, so a required component that the entry lists later is not
        // first added with defaults.
        AddRequiredComponents(obj);
        if (e.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw _reader.Error($"{path}.children", "expected an array");
            int i = 0;
            foreach (var c in children.EnumerateArray()) ReadObject(c, $"{path}.children[{i++}]", obj.Transform);
        }
    }

    // Dresses descendants named by path: tag, active flag, added components and children.
    private void ApplyExtensions(SceneObject root, JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw _reader.Error(path, "expected an object of paths below the entry");
        foreach (var prop in e.EnumerateObject())
        {
            var propPath = $"{path}.{prop.Name}";
            // Paths start below the root and are applied in file order, so a later key can name a
            // child that an earlier one added.
            var target = root.Transform.Find(prop.Name)?.SceneObject ?? throw _reader.Error(propPath, $"no child '{prop.Name}' under '{root.Name}'");
            var entry = prop.Value;
            if (entry.ValueKind != JsonValueKind.Object) throw _reader.Error(propPath, "expected an object entry fragment");
            foreach (var key in entry.EnumerateObject())
                if (!ExtendKeys.Contains(key.Name)) throw _reader.Error(propPath, $"unknown key '{key.Name}' in an extension (allowed: tag, active, components, children)");
            ReadTagAndActive(target, entry, propPath);
            ReadComponentsAndChildren(target, entry, propPath);
        }
    }

    private void ReadTagAndActive(SceneObject obj, JsonElement e, string path)
    {
        if (e.TryGetProperty("tag", out var tag))
        {
            if (tag.ValueKind != JsonValueKind.String) throw _reader.Error($"{path}.tag", "expected a string");
            obj.Tag = tag.GetString()!;
        }
        if (e.TryGetProperty("active", out var active))
        {
            if (active.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw _reader.Error($"{path}.active", "expected true or false");
            obj.SetActive(active.GetBoolean());
        }
    }

    // Components a listed component needs but the entry does not list are added with their defaults.
    private static void AddRequiredComponents(SceneObject obj)
    {
        // Index 0 holds the Transform, which is skipped. Count is read again on each pass, so
        // components attached here get their turn too: if A requires B and B requires C, listing A
        // alone brings in both. Abstract requirements are passed over because they cannot be
        // instantiated.
        for (int i = 1; i < obj.Components.Count; i++)
            foreach (var required in RequireComponentAttribute.Of(obj.Components[i].GetType()))
                if (obj.GetComponent(required) == null && !required.IsAbstract)
                    obj.AttachComponent((Component)Activator.CreateInstance(required)!);
    }

    private void ReadComponent(SceneObject obj, JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw _reader.Error(path, "expected a component entry");
        if (!e.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
            throw _reader.Error(path, "a component entry needs a \"type\"");
        var typeName = typeEl.GetString()!;
        Type? type;
        try { type = TypeRegistry.Find(typeName, typeof(Component)); }
        catch (AmbiguousMatchException amb) { throw _reader.Error($"{path}.type", amb.Message); }
        // Transform is refused along with unknown names because an object already has its own from
        // construction.
        if (type == null || type == typeof(Transform)) throw _reader.Error($"{path}.type", $"unknown component type '{typeName}'");
        // Tested up front so that the failure is a content error with a path and not an exception
        // from Activator.
        if (type.GetConstructor(Type.EmptyTypes) == null) throw _reader.Error($"{path}.type", $"{type.Name} has no parameterless constructor");
        // Looks at components already on the object, including those that came with a template, so
        // an extension cannot add a second one either.
        if (Attribute.IsDefined(type, typeof(OnePerObjectAttribute), inherit: true) && obj.GetComponent(type) != null)
            throw _reader.Error($"{path}.type", $"only one {type.Name} is allowed per object");

        Component component;
        // Activator wraps an exception thrown by the constructor, so the inner message is the one
        // that tells the content author what failed.
        try { component = (Component)Activator.CreateInstance(type)!; }
        catch (TargetInvocationException ex) { throw _reader.Error(path, $"{type.Name} failed to construct: {ex.InnerException?.Message}", ex); }
        obj.AttachComponent(component);
        if (e.TryGetProperty("enabled", out var en))
        {
            if (en.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw _reader.Error($"{path}.enabled", "expected true or false");
            component.Enabled = en.GetBoolean();
        }
        _reader.ReadFields(component, e, path, ComponentReserved);
        // Only noted for now: references among the fields are still unset until ResolveReferences
        // has run.
        if (component is IContentChecked checkedComponent) _checks.Add((checkedComponent, path));
    }

    /// <summary>Field values for components of a template instance: "Type" on the root or "Child/Path:Type" below it.</summary>
    private void ApplyOverrides(SceneObject root, JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw _reader.Error(path, "expected an object of component overrides");
        foreach (var prop in e.EnumerateObject())
        {
            var key = prop.Name;
            var propPath = $"{path}.{key}";
            // Splits at the last colon, so an object name may itself contain one.
            // "Hips/Spine:MeshRenderer" has it at index 10, giving the path "Hips/Spine" and the
            // type "MeshRenderer"; "Animator" has none and means the root.
            int colon = key.LastIndexOf(':');
            var target = root;
            var typeName = key;
            if (colon >= 0)
            {
                target = root.Transform.Find(key[..colon])?.SceneObject ?? throw _reader.Error(propPath, $"no child '{key[..colon]}' under '{root.Name}'");
                typeName = key[(colon + 1)..];
            }
            Component? component = null;
            // The component's exact class has to match, by short or full name; naming a base class
            // finds nothing. With two components of the same class, the first is the one
            // overridden.
            foreach (var c in target.Components)
                if (c.GetType().Name == typeName || c.GetType().FullName == typeName) { component = c; break; }
            if (component == null) throw _reader.Error(propPath, $"'{target.Name}' has no {typeName} to override");
            if (prop.Value.ValueKind != JsonValueKind.Object) throw _reader.Error(propPath, "expected an object of field values");
            if (prop.Value.TryGetProperty("enabled", out var en))
            {
                if (en.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw _reader.Error($"{propPath}.enabled", "expected true or false");
                component.Enabled = en.GetBoolean();
            }
            _reader.ReadFields(component, prop.Value, propPath, ComponentReserved);
            // A component listed and overridden in the same entry is noted twice; RunChecks sorts
            // that out.
            if (component is IContentChecked checkedComponent) _checks.Add((checkedComponent, propPath));
        }
    }

    /// <summary>Resolves every reference collected while reading, against the file's top-level objects.</summary>
    public void ResolveReferences(IReadOnlyList<SceneObject> roots)
    {
        // Each fixup says what its field wants: the object itself, its Transform, or a component
        // on it.
        foreach (var f in _reader.Fixups)
        {
            var target = FindByPath(roots, f.RefPath, f.JsonPath);
            object? value;
            if (f.Wanted == typeof(SceneObject)) value = target;
            else if (f.Wanted == typeof(Transform)) value = target.Transform;
            else
            {
                Type wanted = f.Wanted;
                // A reference may name the component class it means. That class must fit the
                // field's type, and it then replaces that type in the lookup below.
                if (f.ComponentName != null)
                {
                    Type? named;
                    try { named = TypeRegistry.Find(f.ComponentName, typeof(Component)); }
                    catch (AmbiguousMatchException amb) { throw _reader.Error(f.JsonPath, amb.Message); }
                    if (named == null || !wanted.IsAssignableFrom(named)) throw _reader.Error(f.JsonPath, $"'{f.ComponentName}' is not a kind of {wanted.Name}");
                    wanted = named;
                }
                value = target.GetComponent(wanted) ?? throw _reader.Error(f.JsonPath, $"dangling reference '{f.RefPath}': it has no {wanted.Name}");
            }
            f.Set(value);
        }
        // Emptied so that a later call does not set the same values again.
        _reader.Fixups.Clear();
        // Must come after the loop above, so that a check sees references already filled in.
        RunChecks();
    }

    // Each component is checked once, on its final values, and a problem names the entry that set them last.
    private void RunChecks()
    {
        // Compares by identity, so two components that count as equal are still both checked.
        var seen = new HashSet<IContentChecked>(ReferenceEqualityComparer.Instance);
        // Going backwards meets the latest path first. For a component set at "$.components[0]"
        // and then in "$.override", the override's path is reported and the earlier note is
        // skipped.
        for (int i = _checks.Count - 1; i >= 0; i--)
        {
            var (component, path) = _checks[i];
            if (!seen.Add(component)) continue;
            if (component.CheckContent() is { } problem) throw _reader.Error($"{path}.{problem.Field}", problem.Problem);
        }
        _checks.Clear();
    }

    private SceneObject FindByPath(IReadOnlyList<SceneObject> roots, string refPath, string jsonPath)
    {
        // Empty parts are dropped, so "/A//B/" reads as "A" then "B". The first part is matched
        // against the top-level objects and each further part against direct children only.
        var parts = refPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) throw _reader.Error(jsonPath, "dangling reference '': empty path");
        SceneObject? current = Single(roots, parts[0], refPath, jsonPath);
        for (int i = 1; i < parts.Length && current != null; i++)
        {
            var kids = current.Transform.Children;
            var list = new List<SceneObject>(kids.Count);
            foreach (var k in kids) list.Add(k.SceneObject);
            current = Single(list, parts[i], refPath, jsonPath);
        }
        return current ?? throw _reader.Error(jsonPath, $"dangling reference '{refPath}'");
    }

    /// <summary>
    /// Returns null when no name matches, which FindByPath reports as dangling, and throws on a
    /// second match. Siblings may therefore share a name as long as no reference passes through it.
    /// </summary>
    private SceneObject? Single(IReadOnlyList<SceneObject> candidates, string name, string refPath, string jsonPath)
    {
        SceneObject? found = null;
        foreach (var c in candidates)
        {
            if (c.Name != name) continue;
            if (found != null) throw _reader.Error(jsonPath, $"ambiguous reference '{refPath}': more than one '{name}'");
            found = c;
        }
        return found;
    }
}
