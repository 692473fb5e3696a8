using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Tessel.Miscellaneous;

namespace Game.Tests.Framework;

public sealed class UtilitiesTests : DataFolderTest
{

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
        ObjectsPool.TotalPoolsCount = 0;
        var crate = host.Runtime.Resources.LoadTemplate("templates/Crate")!;
        var pool = new ObjectsPool(crate, 3, expandable: false, null, "Box");
        Assert.Equal("Pool_0_Crate", pool.ParentObject.Name);
        Assert.Equal(["Box_0", "Box_1", "Box_2"], pool.objectsList.Select(o => o.Name));
        Assert.All(pool.objectsList, o => { Assert.False(o.ActiveSelf); Assert.Same(pool.ParentObject, o.Transform.Parent); });
        Assert.Equal(1, ObjectsPool.TotalPoolsCount);

        for (int i = 0; i < 3; i++) Assert.Same(pool[i], pool.GetObject(autoActivate: true));
        Assert.Null(pool.GetObject(true));
        Assert.Equal(3, pool.Count);
        pool[1].SetActive(false);
        Assert.Same(pool[1], pool.GetObject(false));
        Assert.Throws<ArgumentOutOfRangeException>(() => pool[5]);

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
        Assert.Equal(new SaveData().level, SaveData.LoadOrCreate().level);
        Assert.Empty(host.Lines(LogLevel.Error));

        var data = new SaveData { level = 7, name = "Ник", scores = [3, 1], mode = SaveMode.Hard, nested = new() { weight = 2.5f } };
        data.SaveToFile();
        var back = SaveData.LoadOrCreate();
        Assert.Equal((7, "Ник", SaveMode.Hard, 2.5f), (back.level, back.name, back.mode, back.nested.weight));
        Assert.Equal([3, 1], back.scores);

        var file = Path.Combine(_data, "Game.Tests.Framework.SaveData.gd");
        var bytes = File.ReadAllBytes(file);
        File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
        Assert.Equal(1, SaveData.LoadOrCreate().level);
        File.WriteAllText(file, "not a data file at all");
        Assert.Equal(1, SaveData.LoadOrCreate().level);
        Assert.Equal(2, host.Lines(LogLevel.Error).Count(l => l == "An error occurred while reading the Game.Tests.Framework.SaveData file. The file may have been modified. The default values are used."));
    }

    [Fact]
    public void Json_data_files_round_trip_keep_defaults_for_absent_fields_and_fail_loudly_when_damaged()
    {
        using var host = Host();
        new JsonData { level = 4, names = ["a"] }.SaveToJSON();
        var file = Path.Combine(_data, "Game.Tests.Framework.JsonData.json");
        Assert.Contains("\n", File.ReadAllText(file));
        var back = JsonData.LoadOrCreate();
        Assert.Equal((4, "default"), (back.level, back.title));
        Assert.Equal(["a"], back.names);
        File.WriteAllText(file, """{ "level": 9 }""");
        Assert.Equal((9, "default"), (JsonData.LoadOrCreate().level, JsonData.LoadOrCreate().title));
        File.WriteAllText(file, "{ broken");
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => JsonData.LoadOrCreate());
    }
}

public enum SaveMode { Easy, Hard }
public sealed class SaveNested { public float weight = 1f; }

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
    public int Computed => level * 2;
}
