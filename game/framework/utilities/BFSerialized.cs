/*
 * Saves a data object's fields to a binary file and rebuilds the object from it. SaveToFile and
 * LoadOrCreate handle the file and its failures, while GameDataFormat turns objects into bytes and
 * back by reflection. Writing and reading mirror each other: WriteFields and WriteValue recurse
 * into nested objects and lists, and ReadObject, ReadValue and ReadList consume the same sequence.
 * Nothing in the file marks where a value ends except its tag and counts, so a change to one
 * side's layout needs the same change on the other.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Engine.Content;
using Engine.Core;
using Engine.Storage;

namespace Tessel.Miscellaneous;

/// <summary>
/// A data object that saves its serialisable fields to "TYPE.gd" in the user data folder in a small
/// self-describing binary format (field names with tagged values) and loads back. Loading only ever builds the
/// declared field types, never a type named by the file. A missing file gives defaults silently; a damaged or
/// foreign one is reported and gives defaults. Saves replace the file atomically, as the settings store does.
/// </summary>
public abstract class BFSerialized<T> where T : BFSerialized<T>, new()
{
    /// <summary>
    /// Nothing is caught here, unlike in LoadOrCreate: a field value the format refuses raises
    /// NotSupportedException in the middle of writing.
    /// </summary>
    public void SaveToFile()
    {
        AtomicFile.Write(PersistentFile.PathOf<T>(".gd"), stream =>
        {
            // The stream belongs to AtomicFile, so disposing the writer flushes it but must leave
            // it open.
            using var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true);
            GameDataFormat.Write(writer, this);
        });
    }

    /// <summary>
    /// The result is never null. A truncated file, a wrong tag or a type mismatch all end in the
    /// catch below, so a partly filled object is discarded whole rather than returned.
    /// </summary>
    public static T LoadOrCreate()
    {
        var path = PersistentFile.PathOf<T>(".gd");
        if (!File.Exists(path)) return new T();
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read);
            using var reader = new BinaryReader(stream);
            return (T)GameDataFormat.Read(reader, typeof(T));
        }
        catch (Exception)
        {
            PlatformLog.Error($"An error occurred while reading the {typeof(T).FullName} file. The file may have been modified. The default values are used.");
            return new T();
        }
    }
}

/// <summary>
/// The ".gd" layout: magic "TGD1", the root type's name, then fields as (name, tag, value). Objects and lists nest
/// at most <see cref="MaxDepth"/> deep, so neither a crafted file nor an object that holds itself can run the
/// reader or the writer out of stack.
/// </summary>
internal static class GameDataFormat
{
    /// <summary>
    /// Writer and reader count alike: the root is at depth 0, so a chain of 64 objects including
    /// the root passes and the 65th throws. Lists use up levels too.
    /// </summary>
    public const int MaxDepth = 64;

    private static readonly byte[] Magic = "TGD1"u8.ToArray();

    /// <summary>
    /// The numeric position is what the file stores, from Null = 0 to Object = 15. Inserting or
    /// reordering members would make existing files misread; new tags belong at the end.
    /// </summary>
    private enum Tag : byte { Null, Bool, Byte, Int16, Int32, Int64, Single, Double, String, Enum, Vector2, Vector3, Vector4, Quaternion, List, Object }

    /// <summary>
    /// A field "hp" holding the int 5 becomes the bytes 02 68 70 (length and name), 04 (Int32), 05
    /// 00 00 00.
    /// </summary>
    public static void Write(BinaryWriter w, object root)
    {
        w.Write(Magic);
        w.Write(root.GetType().FullName ?? root.GetType().Name);
        WriteFields(w, root, 0);
    }

    public static object Read(BinaryReader r, Type rootType)
    {
        // A file shorter than four bytes yields a shorter array, which also fails this comparison.
        if (!r.ReadBytes(4).AsSpan().SequenceEqual(Magic)) throw new InvalidDataException("not a game data file");
        var stored = r.ReadString();
        // Renaming the root class or moving its namespace makes its earlier saves unreadable, so
        // they load as defaults.
        if (stored != rootType.FullName) throw new InvalidDataException($"holds a {stored}, not a {rootType.FullName}");
        return ReadObject(r, rootType, 0);
    }

    private static int Deeper(int depth)
    {
        if (depth >= MaxDepth) throw new InvalidDataException($"values nest more than {MaxDepth} deep");
        return depth + 1;
    }

    private static void WriteFields(BinaryWriter w, object obj, int depth)
    {
        if (depth >= MaxDepth) throw new NotSupportedException($"{obj.GetType().Name} values nest more than {MaxDepth} deep (does an object hold itself?).");
        var fields = SerializedMembers.Of(obj.GetType());
        // The reader relies on this count to know where the object's fields end.
        w.Write(fields.Length);
        foreach (var f in fields)
        {
            w.Write(f.Name);
            WriteValue(w, f.GetValue(obj), depth + 1);
        }
    }

    private static void WriteValue(BinaryWriter w, object? v, int depth)
    {
        switch (v)
        {
            case null: w.Write((byte)Tag.Null); break;
            case bool b: w.Write((byte)Tag.Bool); w.Write(b); break;
            case byte b: w.Write((byte)Tag.Byte); w.Write(b); break;
            case short s: w.Write((byte)Tag.Int16); w.Write(s); break;
            case int i: w.Write((byte)Tag.Int32); w.Write(i); break;
            case long l: w.Write((byte)Tag.Int64); w.Write(l); break;
            case float f: w.Write((byte)Tag.Single); w.Write(f); break;
            case double d: w.Write((byte)Tag.Double); w.Write(d); break;
            case string s: w.Write((byte)Tag.String); w.Write(s); break;
            // A boxed enum does not match the integer cases above, so it arrives here and is
            // widened to 64 bits whatever its underlying type.
            case Enum e: w.Write((byte)Tag.Enum); w.Write(Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture)); break;
            case Vector2 v2: w.Write((byte)Tag.Vector2); w.Write(v2.X); w.Write(v2.Y); break;
            case Vector3 v3: w.Write((byte)Tag.Vector3); w.Write(v3.X); w.Write(v3.Y); w.Write(v3.Z); break;
            case Vector4 v4: w.Write((byte)Tag.Vector4); w.Write(v4.X); w.Write(v4.Y); w.Write(v4.Z); w.Write(v4.W); break;
            case Quaternion q: w.Write((byte)Tag.Quaternion); w.Write(q.X); w.Write(q.Y); w.Write(q.Z); w.Write(q.W); break;
            // Arrays and List<T> both land here; the declared field type decides on reading which
            // of the two is built.
            case IList list:
                w.Write((byte)Tag.List); w.Write(list.Count);
                if (depth >= MaxDepth) throw new NotSupportedException($"lists nest more than {MaxDepth} deep");
                foreach (var item in list) WriteValue(w, item, depth + 1);
                break;
            default:
                var t = v.GetType();
                // Primitives without a case above, such as uint or char, are refused here instead
                // of being written as objects.
                if (t.IsPrimitive || typeof(Delegate).IsAssignableFrom(t) || typeof(Engine.Core.EngineObject).IsAssignableFrom(t))
                    throw new NotSupportedException($"{t.Name} values cannot be saved to a game data file.");
                w.Write((byte)Tag.Object);
                // Depth is passed unchanged because WriteFields does its own check and adds the
                // level.
                WriteFields(w, v, depth);
                break;
        }
    }

    private static object ReadObject(BinaryReader r, Type type, int depth)
    {
        depth = Deeper(depth);
        // Structs are exempt from the constructor test because reflection reports no parameterless
        // constructor for a struct that declares none.
        if (type.IsAbstract || (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) == null))
            throw new InvalidDataException($"{type.Name} cannot be rebuilt");
        // Held as object so that a struct stays in one box, which SetValue then changes in place.
        object obj = Activator.CreateInstance(type)!;
        int count = r.ReadInt32();
        if (count < 0) throw new InvalidDataException("negative field count");
        for (int i = 0; i < count; i++)
        {
            var name = r.ReadString();
            // Matching is by name, so field order is free, and a field absent from the file keeps
            // the value its constructor gave it.
            var field = SerializedMembers.Find(type, name);
            // The value is read even when the field is gone, since the stream must move past it to
            // reach the next name.
            var value = ReadValue(r, field?.FieldType, depth);
            if (field != null) field.SetValue(obj, value);
        }
        return obj;
    }

    // Reads one tagged value; with no target type (a field that no longer exists) the value is read and dropped.
    private static object? ReadValue(BinaryReader r, Type? type, int depth)
    {
        var tag = (Tag)r.ReadByte();
        object? raw = tag switch
        {
            Tag.Null => null,
            Tag.Bool => r.ReadBoolean(),
            Tag.Byte => r.ReadByte(),
            Tag.Int16 => r.ReadInt16(),
            Tag.Int32 => r.ReadInt32(),
            Tag.Int64 => r.ReadInt64(),
            Tag.Single => r.ReadSingle(),
            Tag.Double => r.ReadDouble(),
            Tag.String => r.ReadString(),
            Tag.Enum => r.ReadInt64(),
            Tag.Vector2 => new Vector2(r.ReadSingle(), r.ReadSingle()),
            Tag.Vector3 => new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle()),
            Tag.Vector4 => new Vector4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()),
            Tag.Quaternion => new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()),
            Tag.List => ReadList(r, type, depth),
            Tag.Object => type == null ? SkipObject(r, depth) : ReadObject(r, Nullable.GetUnderlyingType(type) ?? type, depth),
            _ => throw new InvalidDataException($"unknown value tag {(byte)tag}"),
        };
        if (type == null || raw == null) return raw;
        var target = Nullable.GetUnderlyingType(type) ?? type;
        if (tag == Tag.Enum)
        {
            if (!target.IsEnum) throw new InvalidDataException($"an enum value cannot go into {target.Name}");
            // Numbers that match no declared member are accepted as they are.
            return Enum.ToObject(target, raw);
        }
        // No numeric conversion takes place: an Int32 stored for a field that is now long throws,
        // and the whole load falls back to defaults.
        if (!target.IsInstanceOfType(raw)) throw new InvalidDataException($"a {raw.GetType().Name} cannot go into {target.Name}");
        return raw;
    }

    private static object? ReadList(BinaryReader r, Type? type, int depth)
    {
        depth = Deeper(depth);
        int n = r.ReadInt32();
        // Checked before the array below is allocated, so a corrupt length cannot request a huge
        // block.
        if (n < 0 || n > 10_000_000) throw new InvalidDataException("bad list length");
        // Only arrays and exactly List<T> give an element type; a null element with a known type
        // is therefore an error, while a null type means the list is being dropped.
        Type? element = type == null ? null : type.IsArray ? type.GetElementType() : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
        if (type != null && element == null) throw new InvalidDataException($"a list cannot go into {type.Name}");
        if (type == null) { for (int i = 0; i < n; i++) ReadValue(r, null, depth); return null; }
        if (type.IsArray)
        {
            var array = Array.CreateInstance(element!, n);
            for (int i = 0; i < n; i++) array.SetValue(ReadValue(r, element, depth), i);
            return array;
        }
        var list = (IList)Activator.CreateInstance(type)!;
        for (int i = 0; i < n; i++) list.Add(ReadValue(r, element, depth));
        return list;
    }

    /// <summary>
    /// Walks a dropped object's names and values only to advance the stream, with the same depth
    /// limit as a real read.
    /// </summary>
    private static object? SkipObject(BinaryReader r, int depth)
    {
        depth = Deeper(depth);
        int count = r.ReadInt32();
        for (int i = 0; i < count; i++) { r.ReadString(); ReadValue(r, null, depth); }
        return null;
    }
}
