/*
 * Turns the JSON of one content file into typed values by reflection. A caller parses the text
 * with Parse, then passes elements to ReadFields or ReadValue. These two recurse through each
 * other: ReadFields finds a field for each key, ReadValue picks a reader by the field's type, and
 * ReadPlain calls ReadFields again for nested objects. Results travel through setter callbacks
 * instead of return values, because a reference inside the file cannot be resolved yet. Its setter
 * is stored in Fixups, which must be resolved after reading, and until then the slot keeps its
 * earlier or placeholder value.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Engine.Content;

namespace Engine.Core;

/// <summary>
/// Reads JSON values of one content file into typed fields. References to objects of the same file are
/// collected as fixups and resolved once the whole hierarchy exists; template and asset references load
/// through the resource store. Every fault throws a <see cref="ContentException"/> naming file and JSON path.
/// </summary>
internal sealed class ContentReader
{
    /// <summary>
    /// A reference waiting for its target. ComponentName is null when the JSON gave no "component"
    /// key, Wanted is the type the receiving slot needs, JsonPath is kept so that a later failure
    /// can still name its place, and Set writes the resolved object into the slot.
    /// </summary>
    internal readonly record struct Fixup(string RefPath, string? ComponentName, Type Wanted, string JsonPath, Action<object?> Set);

    /// <summary>
    /// By default the parser throws on comments and trailing commas; these options let hand-written
    /// files contain both.
    /// </summary>
    public static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly ResourceStore _store;

    public ContentReader(ResourceStore store, string file) { _store = store; File = file; }

    /// <summary>The file as shown in messages ("content/scenes/Town.json").</summary>
    public string File { get; }

    /// <summary>
    /// The reader only adds to this list. Reading is not complete until each entry's Set has been
    /// called with its resolved object.
    /// </summary>
    public List<Fixup> Fixups { get; } = new();

    public ResourceStore Store => _store;

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Error(...)" inside
    /// ?? and ?: expressions and the compiler knows that the path ends there.
    /// </summary>
    public ContentException Error(string path, string problem, Exception? inner = null) => new(File, path, problem, inner);

    /// <summary>Parses a whole file; malformed JSON reports the line and position.</summary>
    public JsonDocument Parse(string text)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, JsonOptions); }
        catch (JsonException e) { throw Error("$", $"malformed JSON at line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}: {FirstLine(e.Message)}", e); }
        // The caller never receives the document when this check throws, so it has to be disposed
        // here.
        try { RefuseDuplicateKeys(doc.RootElement, "$"); }
        catch { doc.Dispose(); throw; }
        // Ownership passes to the caller. The elements read from the document are views into it,
        // so it must stay undisposed until reading has finished.
        return doc;
    }

    // JSON lets a key come twice and the last one wins, so a slip in a file would change a value silently.
    private void RefuseDuplicateKeys(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var item in e.EnumerateArray()) RefuseDuplicateKeys(item, $"{path}[{i++}]");
            return;
        }
        if (e.ValueKind != JsonValueKind.Object) return;
        // Created at the first key, so empty objects allocate nothing. The comparison is ordinal:
        // "speed" and "Speed" count as two different keys.
        HashSet<string>? seen = null;
        foreach (var prop in e.EnumerateObject())
        {
            // Built before the check so that the error points at the repeated key itself, for
            // example "$.items[2].speed" for a second "speed" in the third item.
            var childPath = $"{path}.{prop.Name}";
            if (!(seen ??= new HashSet<string>(StringComparer.Ordinal)).Add(prop.Name)) throw Error(childPath, "given twice");
            if (prop.Value.ValueKind is JsonValueKind.Object or JsonValueKind.Array) RefuseDuplicateKeys(prop.Value, childPath);
        }
    }

    /// <summary>
    /// The parser's message ends with its own zero-based " LineNumber: ..." part. That is cut off
    /// because Parse already reports the position counted from one; a message without it is
    /// returned whole.
    /// </summary>
    private static string FirstLine(string s) { int i = s.IndexOf(" LineNumber", StringComparison.Ordinal); return i > 0 ? s[..i].TrimEnd() : s; }

    /// <summary>Reads the serialised fields of <paramref name="target"/> from a JSON object, skipping <paramref name="reserved"/> keys.</summary>
    public void ReadFields(object target, JsonElement obj, string path, IReadOnlySet<string>? reserved = null)
    {
        if (obj.ValueKind != JsonValueKind.Object) throw Error(path, "expected an object");
        // The runtime type is used, so fields of a derived class are found even when the caller
        // holds the target as a base type or as object.
        var type = target.GetType();
        foreach (var prop in obj.EnumerateObject())
        {
            // Reserved keys must be skipped before the field lookup, which would otherwise refuse
            // them as unknown fields.
            if (reserved != null && reserved.Contains(prop.Name)) continue;
            var field = SerializedMembers.Find(type, prop.Name)
                ?? throw Error(path, $"unknown field '{prop.Name}' on {type.Name}");
            var fieldPath = $"{path}.{prop.Name}";
            // Only fields named in the JSON are touched; the others keep their values. The setter
            // captures this field and target, so a fixup can still write the field after the
            // method has returned.
            ReadValue(field.FieldType, prop.Value, fieldPath, v => field.SetValue(target, v), CurrentValue(field, target));
        }
    }

    /// <summary>
    /// For a struct field this is a boxed copy, so changes reach the target only once the setter
    /// writes the box back. For a class field it is the live instance.
    /// </summary>
    private static object? CurrentValue(FieldInfo f, object target) => f.GetValue(target);

    /// <summary>Reads one value of <paramref name="type"/> and hands it to <paramref name="set"/> (now, or after fixups for references).</summary>
    public void ReadValue(Type type, JsonElement e, string path, Action<object?> set, object? existing = null)
    {
        // A nullable type is unwrapped first, so the readers below see only the inner type. A null
        // for a plain int therefore never gets here as null and ends as "expected an integer".
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
        {
            if (e.ValueKind == JsonValueKind.Null) { set(null); return; }
            type = underlying;
        }

        if (type == typeof(bool))
        {
            if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Error(path, "expected true or false");
            set(e.GetBoolean()); return;
        }
        if (type == typeof(string))
        {
            if (e.ValueKind == JsonValueKind.Null) { set(null); return; }
            if (e.ValueKind != JsonValueKind.String) throw Error(path, "expected a string");
            set(e.GetString()); return;
        }
        if (type.IsEnum) { set(ReadEnum(type, e, path)); return; }
        if (IsInteger(type)) { set(ReadInteger(type, e, path)); return; }
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
        {
            if (e.ValueKind != JsonValueKind.Number) throw Error(path, "expected a number");
            // Each width has its own finite or range check, so a number too large for the field is
            // an error at its path and not a silent infinity.
            if (type == typeof(float)) set(ReadFloat(e, path));
            else if (type == typeof(double)) set(e.TryGetDouble(out var d) && double.IsFinite(d) ? d : throw Error(path, "number out of range"));
            else set(e.TryGetDecimal(out var m) ? m : throw Error(path, "number out of range"));
            return;
        }
        if (type == typeof(Vector2)) { var v = Numbers(e, path, 2, 2, "an array of 2 numbers"); set(new Vector2(v[0], v[1])); return; }
        if (type == typeof(Vector3)) { var v = Numbers(e, path, 3, 3, "an array of 3 numbers"); set(new Vector3(v[0], v[1], v[2])); return; }
        if (type == typeof(Vector4)) { var v = Numbers(e, path, 4, 4, "an array of 4 numbers"); set(new Vector4(v[0], v[1], v[2], v[3])); return; }
        // Content gives rotations as three angles, so an array of four quaternion components is
        // refused by the length check.
        if (type == typeof(Quaternion)) { var v = Numbers(e, path, 3, 3, "Euler angles in degrees, an array of 3 numbers"); set(Mathx.Euler(v[0], v[1], v[2])); return; }
        if (type == typeof(Color)) { set(ReadColor(e, path)); return; }
        if (type == typeof(EventList)) { set(ReadEventList(e, path)); return; }
        if (type == typeof(Template)) { set(ReadTemplateRef(e, path)); return; }
        if (typeof(EngineObject).IsAssignableFrom(type)) { ReadEngineRef(type, e, path, set); return; }
        // Arrays, lists and dictionaries are classes too, so they must be matched before the
        // plain-object case below, which would look for fields on them. Only string keys are
        // accepted for dictionaries, since JSON keys are strings.
        if (type.IsArray) { ReadArray(type.GetElementType()!, e, path, set); return; }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) { ReadList(type, e, path, set); return; }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
        { ReadDictionary(type, e, path, set); return; }
        // The only reader that uses the existing value: it may fill that value in place instead of
        // making a new one.
        if (type.IsClass || (type.IsValueType && !type.IsPrimitive)) { set(ReadPlain(type, e, path, existing)); return; }
        throw Error(path, $"values of type {type.Name} cannot be read from content");
    }

    /// <summary>A number that fits a float; values beyond its range would turn into infinities.</summary>
    public float ReadFloat(JsonElement e, string path)
    {
        // The caller must have checked that the element is a number, as GetSingle throws
        // InvalidOperationException for other kinds. A value such as 1e39 parses to infinity and
        // is refused on the next line.
        float f = e.GetSingle();
        return float.IsFinite(f) ? f : throw Error(path, "number out of range");
    }

    private static bool IsInteger(Type t) => t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)
        || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    private object ReadInteger(Type type, JsonElement e, string path)
    {
        // TryGetInt64 fails for fractions such as 1.5 and for values beyond the range of long. The
        // upper half of ulong falls in the second group, so it gets a second try as unsigned.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt64(out long v))
        {
            if (e.ValueKind == JsonValueKind.Number && type == typeof(ulong) && e.TryGetUInt64(out var u)) return u;
            throw Error(path, "expected an integer");
        }
        // Converts to the exact field type with a range check: 300 for a byte field throws
        // OverflowException and becomes "300 does not fit in Byte", and -1 for a uint field fails
        // the same way.
        try { return Convert.ChangeType(v, type, System.Globalization.CultureInfo.InvariantCulture); }
        catch (OverflowException) { throw Error(path, $"{v} does not fit in {type.Name}"); }
    }

    private object ReadEnum(Type type, JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var name = e.GetString()!;
            // TryParse also accepts digits in a string, so "7" would pass for an enum without such
            // a member; IsDefined stops that. Flags enums are exempt because a combination such as
            // "A, B" need not be a defined member. Names are case-sensitive.
            if (Enum.TryParse(type, name, ignoreCase: false, out var value) && (type.IsDefined(typeof(FlagsAttribute)) || Enum.IsDefined(type, value!)))
                return value!;
            throw Error(path, $"unknown {type.Name} value '{name}'");
        }
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long n))
        {
            var value = Enum.ToObject(type, n);
            if (type.IsDefined(typeof(FlagsAttribute)) || Enum.IsDefined(type, value)) return value;
            throw Error(path, $"{n} is not a {type.Name} value");
        }
        throw Error(path, $"expected a {type.Name} name");
    }

    private float[] Numbers(JsonElement e, string path, int min, int max, string what)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Error(path, $"expected {what}");
        int n = e.GetArrayLength();
        // Both bounds are inclusive. A wrong length is reported for the whole array with the
        // expected shape, while a bad item below is reported with its own index.
        if (n < min || n > max) throw Error(path, $"expected {what}");
        var result = new float[n];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) throw Error($"{path}[{i}]", "expected a number");
            result[i] = ReadFloat(item, $"{path}[{i}]");
            i++;
        }
        return result;
    }

    private Color ReadColor(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            if (Color.TryParseHex(e.GetString()!, out var c)) return c;
            throw Error(path, "expected a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
        }
        var v = Numbers(e, path, 3, 4, "a colour: \"#RRGGBB\" or an array of 3 or 4 numbers in 0..1");
        // Alpha defaults to opaque: [1, 0.5, 0] becomes (1, 0.5, 0, 1).
        return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
    }

    private void ReadArray(Type elementType, JsonElement e, string path, Action<object?> set)
    {
        if (e.ValueKind == JsonValueKind.Null) { set(null); return; }
        if (e.ValueKind != JsonValueKind.Array) throw Error(path, "expected an array");
        var array = Array.CreateInstance(elementType, e.GetArrayLength());
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // Each setter needs its own copy of the index. The setter of a reference item runs
            // later, and by then the shared counter has moved past the end.
            int index = i++;
            ReadValue(elementType, item, $"{path}[{index}]", v => array.SetValue(v, index));
        }
        set(array);
    }

    private void ReadList(Type listType, JsonElement e, string path, Action<object?> set)
    {
        if (e.ValueKind == JsonValueKind.Null) { set(null); return; }
        if (e.ValueKind != JsonValueKind.Array) throw Error(path, "expected an array");
        var elementType = listType.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(listType)!;
        // The value that holds a slot until its setter runs. Value types need a real default,
        // because adding null to a list of a non-nullable value type throws.
        object? placeholder = elementType.IsValueType ? Activator.CreateInstance(elementType) : null;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            int index = i++;
            // The slot has to exist before the item is read, since the setter assigns by index and
            // may run at once or only when fixups are resolved. Adding items in the setter instead
            // would put late references at the end and shift the order.
            list.Add(placeholder);
            ReadValue(elementType, item, $"{path}[{index}]", v => list[index] = v);
        }
        set(list);
    }

    private void ReadDictionary(Type dictType, JsonElement e, string path, Action<object?> set)
    {
        if (e.ValueKind == JsonValueKind.Null) { set(null); return; }
        if (e.ValueKind != JsonValueKind.Object) throw Error(path, "expected an object");
        var valueType = dictType.GetGenericArguments()[1];
        var dict = (IDictionary)Activator.CreateInstance(dictType)!;
        foreach (var prop in e.EnumerateObject())
        {
            var key = prop.Name;
            // Enters the key before its value is known, so a value that is a pending reference is
            // already present as null until its fixup assigns it.
            dict[key] = valueType.IsValueType ? Activator.CreateInstance(valueType) : null;
            ReadValue(valueType, prop.Value, $"{path}.{key}", v => dict[key] = v);
        }
        set(dict);
    }

    /// <summary>
    /// The key ReadPlain hides from ReadFields when "type" chose the class and is not a field.
    /// </summary>
    private static readonly HashSet<string> TypeKey = ["type"];

    /// <summary>A plain serialisable class or struct; an abstract declared type needs a "type" key naming the concrete one.</summary>
    private object? ReadPlain(Type type, JsonElement e, string path, object? existing)
    {
        // Null cannot be stored in a struct, so it resets one to its default; for a class it
        // clears the field.
        if (e.ValueKind == JsonValueKind.Null) return type.IsValueType ? Activator.CreateInstance(type) : null;
        // A value that content names by a string (a scene, a kind of resource), class or struct, is made through its string constructor.
        if (e.ValueKind == JsonValueKind.String && type.GetConstructor([typeof(string)]) is { } fromString)
        {
            try { return fromString.Invoke([e.GetString()]); }
            catch (TargetInvocationException ex) { throw Error(path, $"'{e.GetString()}' is not a valid {type.Name}: {ex.InnerException?.Message}", ex); }
        }
        if (e.ValueKind != JsonValueKind.Object) throw Error(path, $"expected an object for {type.Name}");
        var concrete = type;
        // "type" chooses a class only if the declared type has no serialised field of that name.
        // If it has one, the key is ordinary data and is read like the other fields.
        bool hasTypeKey = e.TryGetProperty("type", out var typeElement) && SerializedMembers.Find(type, "type") == null;
        if (type.IsAbstract || type.IsInterface || hasTypeKey)
        {
            if (!hasTypeKey || typeElement.ValueKind != JsonValueKind.String) throw Error(path, $"expected a \"type\" key naming a kind of {type.Name}");
            var name = typeElement.GetString()!;
            // The lookup is limited to kinds of the declared type, so a name that exists but does
            // not fit is reported as unknown. An ambiguous name is turned into a content error at
            // the same path.
            try { concrete = TypeRegistry.Find(name, type) ?? throw Error($"{path}.type", $"unknown {type.Name} type '{name}'"); }
            catch (AmbiguousMatchException amb) { throw Error($"{path}.type", amb.Message); }
        }
        // Structs are exempt because Activator can make their default value without a declared
        // constructor.
        if (concrete.GetConstructor(Type.EmptyTypes) == null && !concrete.IsValueType)
            throw Error(path, $"{concrete.Name} cannot be made from content (no parameterless constructor)");
        // A value of the same type is filled in place (structs through the boxed copy of their current value), so
        // an override that names one member keeps the others the template or initialiser gave.
        object instance = existing != null && existing.GetType() == concrete ? existing : Activator.CreateInstance(concrete)!;
        ReadFields(instance, e, path, hasTypeKey ? TypeKey : null);
        return instance;
    }

    private Template? ReadTemplateRef(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind != JsonValueKind.String) throw Error(path, "expected a template path string");
        var p = e.GetString()!;
        // Loads straight away through the store, so a template reference needs no fixup, unlike a
        // reference into the same file.
        return _store.LoadTemplateFieldForContent(p, this, path);
    }

    /// <summary>An object, transform or component of the same file ({"ref": "A/B"}), or an asset by resource path.</summary>
    private void ReadEngineRef(Type type, JsonElement e, string path, Action<object?> set)
    {
        // The cases go from specific to general: assets by path, other engine types that have a
        // loader, components named through a template, and last references into this file. Only
        // the last kind is deferred; the others call the setter before returning.
        if (e.ValueKind == JsonValueKind.Null) { set(null); return; }
        if (typeof(Asset).IsAssignableFrom(type))
        {
            if (e.ValueKind != JsonValueKind.String) throw Error(path, $"expected a resource path for {type.Name}");
            set(_store.LoadAssetForContent(type, e.GetString()!, this, path));
            return;
        }
        if (!(type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type)))
        {
            if (e.ValueKind == JsonValueKind.String && _store.HasLoaderFor(type)) { set(_store.LoadAssetForContent(type, e.GetString()!, this, path)); return; }
            throw Error(path, $"values of type {type.Name} cannot be read from content");
        }
        // A string can stand for a component of a template, but not for a SceneObject or Transform
        // field; those fall through to the check below, which demands a "ref" object.
        if (e.ValueKind == JsonValueKind.String && type != typeof(SceneObject) && type != typeof(Transform))
        {
            set(ReadTemplateComponent(type, e.GetString()!, path));
            return;
        }
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("ref", out var refElement) || refElement.ValueKind != JsonValueKind.String)
            throw Error(path, "expected a reference {\"ref\": \"Object/Path\"} or a template path");
        string? componentName = null;
        foreach (var prop in e.EnumerateObject())
        {
            if (prop.Name == "ref") continue;
            // A "component" that is not a string fails this test and is refused on the next line
            // like an unknown key.
            if (prop.Name == "component" && prop.Value.ValueKind == JsonValueKind.String) { componentName = prop.Value.GetString(); continue; }
            throw Error(path, $"unknown key '{prop.Name}' in a reference");
        }
        // The target may come later in the file, so only its path is recorded. {"ref": "A/B"} is
        // stored as RefPath "A/B" with a null ComponentName.
        Fixups.Add(new Fixup(refElement.GetString()!, componentName, type, path, set));
    }

    // A component field may name a template: its value is that template's component of the field's type, on its root.
    private Component ReadTemplateComponent(Type type, string templatePath, string path)
    {
        var template = _store.LoadTemplateFieldForContent(templatePath, this, path)
            ?? throw Error(path, $"dangling reference: no template '{templatePath}'");
        // A null Root is reported as a template that names itself, before GetComponent could be
        // called on it.
        if (template.Root == null) throw Error(path, $"'{templatePath}' cannot name a component of its own template");
        return template.Root.GetComponent(type) ?? throw Error(path, $"template '{templatePath}' has no {type.Name} on its root");
    }

    private EventList ReadEventList(JsonElement e, string path)
    {
        var list = new EventList();
        // Null gives an empty list and not a null field, so code can raise the event without a
        // null check. Otherwise bindings are added in file order, which is the order Invoke calls
        // them in.
        if (e.ValueKind == JsonValueKind.Null) return list;
        if (e.ValueKind != JsonValueKind.Array) throw Error(path, "expected an array of bound calls");
        int i = 0;
        foreach (var item in e.EnumerateArray()) ReadBinding(list, item, $"{path}[{i++}]");
        return list;
    }

    private static readonly HashSet<string> BindingKeys = ["target", "component", "method", "argument", "arguments"];

    private void ReadBinding(EventList list, JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Error(path, "expected a bound call {\"target\", \"method\", \"argument\"}");
        foreach (var prop in e.EnumerateObject())
            if (!BindingKeys.Contains(prop.Name)) throw Error(path, $"unknown key '{prop.Name}' in a bound call");
        if (!e.TryGetProperty("method", out var m) || m.ValueKind != JsonValueKind.String) throw Error(path, "a bound call needs a \"method\" name");
        if (!e.TryGetProperty("target", out var target) || target.ValueKind != JsonValueKind.Object) throw Error(path, "a bound call needs a \"target\"");
        string? componentName = e.TryGetProperty("component", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString() : null;
        // One "argument", or "arguments" for a method of several parameters.
        var args = new List<JsonElement>();
        if (e.TryGetProperty("argument", out var arg)) args.Add(arg);
        if (e.TryGetProperty("arguments", out var many))
        {
            if (args.Count > 0) throw Error(path, "give either \"argument\" or \"arguments\", not both");
            if (many.ValueKind != JsonValueKind.Array) throw Error($"{path}.arguments", "expected an array of arguments");
            args.AddRange(many.EnumerateArray());
        }

        // The target decides two things: the type on which the method is looked up now, and how
        // the object is obtained. A "ref" is filled in by a fixup, a "find" is looked up at call
        // time through FindType, and an "asset" is loaded here. They are tested in that order and
        // the first match is used.
        Type targetType;
        string? refPath = null; Type? findType = null; EngineObject? fixedTarget = null;
        if (target.TryGetProperty("ref", out var r) && r.ValueKind == JsonValueKind.String)
        {
            refPath = r.GetString();
            targetType = componentName == null ? typeof(SceneObject) : FindComponentType(componentName, $"{path}.component");
        }
        else if (target.TryGetProperty("find", out var f) && f.ValueKind == JsonValueKind.String)
        {
            findType = targetType = FindComponentType(f.GetString()!, $"{path}.target.find");
        }
        else if (target.TryGetProperty("asset", out var a) && a.ValueKind == JsonValueKind.String)
        {
            fixedTarget = _store.LoadAssetForContent(typeof(Asset), a.GetString()!, this, $"{path}.target.asset");
            // The loaded asset's own class is used, so methods declared on the derived asset type
            // can be bound.
            targetType = fixedTarget!.GetType();
        }
        else throw Error($"{path}.target", "expected {\"ref\": path}, {\"find\": component type} or {\"asset\": resource path}");

        var methodName = m.GetString()!;
        // The method is resolved while loading, so a misspelt name or an unsuitable argument fails
        // the file and not the later call.
        var (method, arguments) = ResolveMethod(targetType, methodName, args, path);
        var binding = new EventBinding(method, arguments) { FindType = findType, Target = fixedTarget };
        list.AddBinding(binding);
        // The binding is already in the list with a null Target, and its Call returns without
        // doing anything until the fixup has set one.
        if (refPath != null)
            Fixups.Add(new Fixup(refPath, componentName, targetType, $"{path}.target", v => binding.Target = (EngineObject?)v));
    }

    private Type FindComponentType(string name, string path)
    {
        try { return TypeRegistry.Find(name, typeof(Component)) ?? throw Error(path, $"unknown component type '{name}'"); }
        catch (AmbiguousMatchException amb) { throw Error(path, amb.Message); }
    }

    private (MethodInfo, object?[]) ResolveMethod(Type targetType, string name, List<JsonElement> args, string path)
    {
        // Candidates must match the argument count exactly; optional parameters are not filled in.
        var candidates = targetType.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(mi => mi.Name == name && !mi.IsGenericMethodDefinition && mi.GetParameters().Length == args.Count).ToList();
        if (candidates.Count == 0)
        {
            var taking = args.Count switch { 0 => "no argument", 1 => "one argument", _ => $"{args.Count} arguments" };
            throw Error($"{path}.method", $"{targetType.Name} has no public method '{name}' taking {taking}");
        }
        if (args.Count == 0) return (candidates[0], []);
        ContentException? last = null;
        // Overloads are tried in turn, and the first whose parameters can all be read from the
        // JSON is chosen. With overloads taking int and string and the argument "a", the int one
        // throws "expected an integer", which is kept in last, and the string one is returned.
        foreach (var mi in candidates)
        {
            var parameters = mi.GetParameters();
            var values = new object?[args.Count];
            try
            {
                for (int i = 0; i < args.Count; i++)
                {
                    // A for loop shares one counter among its lambdas. A deferred setter using i
                    // would see it equal to args.Count and write outside the array.
                    int index = i;
                    var argPath = args.Count == 1 ? $"{path}.argument" : $"{path}.arguments[{i}]";
                    ReadValue(parameters[i].ParameterType, args[i], argPath, v => values[index] = v);
                }
                return (mi, values);
            }
            catch (ContentException ce) { last = ce; }
        }
        // Reached only when each overload failed. There was at least one candidate, so last is
        // set, and the message describes the last overload tried.
        throw last!;
    }
}
