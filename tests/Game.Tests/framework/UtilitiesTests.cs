/*
 * Covers the object pool and the data objects that save themselves as binary .gd or JSON files.
 * Hosts are created over the _data folder, and LoadOrCreate takes no path, so a test makes its
 * host before it saves or loads. The file tests save through the small data classes at the end,
 * damage or replace the file on disk, load again and compare the values and the error log. File
 * names come from the full type name, so renaming a data class or its namespace breaks the paths
 * used here.
 */
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Tessel.Miscellaneous;

namespace Game.Tests.Framework;

public sealed class UtilitiesTests : DataFolderTest
{

    /// <summary>
    /// Adds the Crate template that the pool test copies. The caller owns the host and must dispose
    /// it.
    /// </summary>
    private HeadlessHost Host()
    {
        var host = GameHost.Create(GameHost.Content().Add("templates/Crate.json", """{ "name": "Crate" }"""), _data);
        host.LoadScene("Main");
        return host;
    }

    [Fact]
    public void A_pool_makes_named_inactive_copies_under_its_holder_and_grows_only_when_expandable()
    {
        using var host = Host();
        // The counter is static and numbers the holder objects, so without this reset the name
        // Pool_0_Crate would depend on pools made earlier in the process.
        ObjectsPool.TotalPoolsCount = 0;
        var crate = host.Runtime.Resources.LoadTemplate("templates/Crate")!;
        var pool = new ObjectsPool(crate, 3, expandable: false, null, "Box");
        Assert.Equal("Pool_0_Crate", pool.ParentObject.Name);
        Assert.Equal(["Box_0", "Box_1", "Box_2"], pool.objectsList.Select(o => o.Name));
        Assert.All(pool.objectsList, o => { Assert.False(o.ActiveSelf); Assert.Same(pool.ParentObject, o.Transform.Parent); });
        Assert.Equal(1, ObjectsPool.TotalPoolsCount);

        // An active copy counts as taken. Activating each one as it is handed out makes the pool
        // move on to the next, in list order.
        for (int i = 0; i < 3; i++) Assert.Same(pool[i], pool.GetObject(autoActivate: true));
        Assert.Null(pool.GetObject(true));
        Assert.Equal(3, pool.Count);
        // Deactivating a copy is all it takes to give it back to the pool.
        pool[1].SetActive(false);
        Assert.Same(pool[1], pool.GetObject(false));
        Assert.Throws<ArgumentOutOfRangeException>(() => pool[5]);

        // Starts with one copy: the first GetObject takes it and the second has to add another,
        // giving a Count of 2. With an empty name the grown copy is plain Crate, without a number.
        var growing = new ObjectsPool(crate, 1, expandable: true, pool.ParentObject, "");
        growing.GetObject(true);
        var grown = growing.GetObject(true)!;
        Assert.Equal(2, growing.Count);
        Assert.True(grown.ActiveSelf);
        Assert.Equal("Crate", grown.Name);
        Assert.Same(pool.ParentObject, growing.ParentObject.Parent);
    }

    [Fact]
    public void Binary_data_files_round_trip_and_a_damaged_one_falls_back_to_defaults()
    {
        using var host = Host();
        // No file exists yet. That yields the defaults and is not reported as an error, unlike a
        // damaged file.
        Assert.Equal(new SaveData().level, SaveData.LoadOrCreate().level);
        Assert.Empty(host.Lines(LogLevel.Error));

        // Every value differs from the SaveData default, so a field lost in saving or loading
        // shows up in the comparison.
        var data = new SaveData { level = 7, name = "Ник", scores = [3, 1], mode = SaveMode.Hard, nested = new() { weight = 2.5f } };
        data.SaveToFile();
        var back = SaveData.LoadOrCreate();
        Assert.Equal((7, "Ник", SaveMode.Hard, 2.5f), (back.level, back.name, back.mode, back.nested.weight));
        Assert.Equal([3, 1], back.scores);

        var file = Path.Combine(_data, "Game.Tests.Framework.SaveData.gd");
        var bytes = File.ReadAllBytes(file);
        // The saved level was 7 and the default is 1, so reading 1 shows that the saved value was
        // not taken from the half file.
        File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
        Assert.Equal(1, SaveData.LoadOrCreate().level);
        File.WriteAllText(file, "not a data file at all");
        Assert.Equal(1, SaveData.LoadOrCreate().level);
        // Both damaged loads log the same line, once each, hence 2.
        Assert.Equal(2, host.Lines(LogLevel.Error).Count(l => l == "An error occurred while reading the Game.Tests.Framework.SaveData file. The file may have been modified. The default values are used."));
    }

    [Fact]
    public void Json_data_files_round_trip_keep_defaults_for_absent_fields_and_fail_loudly_when_damaged()
    {
        using var host = Host();
        new JsonData { level = 4, names = ["a"] }.SaveToJSON();
        var file = Path.Combine(_data, "Game.Tests.Framework.JsonData.json");
        // A line break in the file means the JSON is written indented.
        Assert.Contains("\n", File.ReadAllText(file));
        var back = JsonData.LoadOrCreate();
        Assert.Equal((4, "default"), (back.level, back.title));
        Assert.Equal(["a"], back.names);
        // Only level is in the file, so title keeps the value its initializer gave it.
        File.WriteAllText(file, """{ "level": 9 }""");
        Assert.Equal((9, "default"), (JsonData.LoadOrCreate().level, JsonData.LoadOrCreate().title));
        File.WriteAllText(file, "{ broken");
        // Bad JSON throws instead of falling back as the binary form does. ThrowsAny is needed
        // because the parser may throw a type derived from JsonException.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => JsonData.LoadOrCreate());
    }
}

/// <summary>Data-object files a hostile user or a crash leaves behind, and saves cut short.</summary>
public sealed class DataFileRepairTests : DataFolderTest
{
    private HeadlessHost Host()
    {
        var host = GameHost.Create(GameHost.Content(), _data);
        host.LoadScene("Main");
        return host;
    }

    /// <summary>
    /// Compared as a whole line, so a change to the logged wording has to be made here too.
    /// </summary>
    private const string Usual = "An error occurred while reading the Game.Tests.Framework.SaveData file. The file may have been modified. The default values are used.";

    // A .gd file of SaveData whose only field is unknown and holds objects nested `depth` deep.
    private static byte[] NestedUnknownField(int depth)
    {
        using var bytes = new MemoryStream();
        // The inner block disposes the writer first, so everything is flushed; ToArray still works
        // on the closed MemoryStream.
        using (var w = new BinaryWriter(bytes))
        {
            // A byte span is written raw, while the strings below get a length prefix from
            // BinaryWriter.
            w.Write("TGD1"u8);
            w.Write(typeof(SaveData).FullName!);
            w.Write(1);
            w.Write("ghost");
            // Each round opens one more object inside the last, in 7 bytes, so a depth of 100,000
            // makes a file of about 700 KB. The single byte after the loop ends the innermost one.
            for (int i = 0; i < depth; i++) { w.Write((byte)15); w.Write(1); w.Write("g"); }
            w.Write((byte)0);
        }
        return bytes.ToArray();
    }

    /// <summary>
    /// Depth 65 must be refused and depth 60, in the next test, must load, so the bound lies
    /// between 60 and 64.
    /// </summary>
    [Theory]
    [InlineData(100_000)] // overflowed the stack and took the process down
    [InlineData(65)]
    public void A_data_file_nested_too_deep_falls_back_to_defaults_with_the_usual_message(int depth)
    {
        using var host = Host();
        File.WriteAllBytes(Path.Combine(_data, "Game.Tests.Framework.SaveData.gd"), NestedUnknownField(depth));
        Assert.Equal(1, SaveData.LoadOrCreate().level);
        Assert.Equal([Usual], host.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_data_file_nested_within_the_bound_still_loads()
    {
        using var host = Host();
        // The unknown field is skipped and level stays 1, the same value a fallback gives. The
        // empty error log is what tells a real load from a fallback.
        File.WriteAllBytes(Path.Combine(_data, "Game.Tests.Framework.SaveData.gd"), NestedUnknownField(60));
        Assert.Equal(1, SaveData.LoadOrCreate().level);
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_binary_save_that_fails_halfway_leaves_the_last_good_file()
    {
        using var host = Host();
        new FragileData { level = 5 }.SaveToFile();
        // A null hook can be saved, as the line above shows, but a delegate cannot, so this save
        // throws and the file with level 5 must survive.
        Assert.Throws<NotSupportedException>(() => new FragileData { level = 6, hook = () => { } }.SaveToFile());
        Assert.Equal(5, FragileData.LoadOrCreate().level);
        Assert.Empty(host.Lines(LogLevel.Error));
        // The wildcard also matches a leftover temporary file that carries the type's name, so a
        // failed save must clean up after itself.
        Assert.Single(Directory.GetFiles(_data, "*FragileData*"));
    }

    [Fact]
    public void A_json_save_replaces_the_file_whole_in_utf8_without_a_byte_order_mark()
    {
        using var host = Host();
        new JsonData { level = 1, title = "старый" }.SaveToJSON();
        var file = Path.Combine(_data, "Game.Tests.Framework.JsonData.json");
        var before = File.ReadAllBytes(file);
        // With a byte order mark the first byte would be 0xEF instead of the brace.
        Assert.Equal((byte)'{', before[0]);

        // A reader that opened the old file keeps reading the old file: the save never rewrites it in place.
        using var held = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        // The 500 names make this text much longer than the first, so rewriting in place would
        // change what held reads. The Delete share on held lets the file be replaced on Windows
        // while it is open.
        new JsonData { level = 2, title = "новый", names = [.. Enumerable.Repeat("name", 500)] }.SaveToJSON();
        using var old = new MemoryStream();
        held.CopyTo(old);
        Assert.Equal(before, old.ToArray());
        Assert.Equal((2, "новый"), (JsonData.LoadOrCreate().level, JsonData.LoadOrCreate().title));
        Assert.Single(Directory.GetFiles(_data, "*JsonData*"));
    }
}

/// <summary>
/// Saves normally while hook is null and throws once it is set, which gives the tests a save that
/// fails on demand.
/// </summary>
public sealed class FragileData : BFSerialized<FragileData>
{
    public int level;
    public Action? hook;
}

public enum SaveMode { Easy, Hard }
public sealed class SaveNested { public float weight = 1f; }

/// <summary>
/// The tests recognise a fallback by level being 1, so changing this default breaks their
/// assertions.
/// </summary>
public sealed class SaveData : BFSerialized<SaveData>
{
    public int level = 1;
    public string name = "";
    public List<int> scores = new();
    public SaveMode mode;
    public SaveNested nested = new();
}

public sealed class JsonData : JSONSerialized<JsonData>
{
    public int level;
    public string title = "default";
    public List<string> names = new();
    /// <summary>
    /// Computed from level and without a setter, so a load has nothing to restore here.
    /// </summary>
    public int Computed => level * 2;
}
