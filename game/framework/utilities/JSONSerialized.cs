using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Engine.Content;
using Engine.Core;
using Engine.Storage;

namespace Tessel.Miscellaneous;

/// <summary>
/// A data object that saves its serialisable fields (public ones and [Serialize] ones) as indented JSON in the
/// user data folder (UTF-8 without a byte order mark, replaced atomically as the settings store does) and loads
/// back; absent fields keep their defaults. Failures reach the caller.
/// </summary>
public abstract class JSONSerialized<T> where T : JSONSerialized<T>, new()
{
    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        IncludeFields = true,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsOnly } },
    };

    public void SaveToJSON()
    {
        AtomicFile.Write(PersistentFile.PathOf<T>(".json"), stream => JsonSerializer.Serialize(stream, (T)this, Options));
    }

    public static T LoadOrCreate()
    {
        var path = PersistentFile.PathOf<T>(".json");
        if (!File.Exists(path)) return new T();
        return JsonSerializer.Deserialize<T>(File.ReadAllText(path), Options) ?? new T();
    }

    // The saved shape is the object's fields, as content files see them: no properties.
    private static void FieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        var fields = SerializedMembers.Of(info.Type);
        for (int i = info.Properties.Count - 1; i >= 0; i--)
            if (info.Properties[i].AttributeProvider is not FieldInfo f || !fields.Contains(f)) info.Properties.RemoveAt(i);
        foreach (var f in fields)
        {
            if (f.IsPublic) continue;
            var p = info.CreateJsonPropertyInfo(f.FieldType, f.Name);
            p.Get = f.GetValue;
            p.Set = f.SetValue;
            info.Properties.Add(p);
        }
    }
}
