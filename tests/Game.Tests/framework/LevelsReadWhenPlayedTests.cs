using Engine.Content;
using Engine.Core;

namespace Game.Tests.Framework;

/// <summary>
/// The start-up reads only the level it is about to play: reading every town of the levels list (the finale's
/// hundreds of people among them) once took two thirds of the start-up. A level is read when it is first played.
/// </summary>
public sealed class LevelsReadWhenPlayedTests : DataFolderTest
{
    [Fact]
    public void The_start_up_reads_the_level_it_plays_and_a_later_level_is_read_when_reached()
    {
        using var host = GameHost.Create(new FolderContentSource(Path.Combine(AppContext.BaseDirectory, "content")), _data);
        host.LoadScene("Loading");
        Assert.True(host.StepUntil(() => host.Runtime.FindFirst<GameManager>() != null || host.Runtime.Failure != null, 900));
        Assert.Null(host.Runtime.Failure);
        var levels = LevelsList.Instance!.levels;
        Assert.True(levels.Count > 3, "the levels list names the game's towns");
        Assert.Equal([0], ReadOnes(levels));

        LevelsList.Instance.currentLevelIndex = 2;
        LevelsList.ReloadActiveScene();
        host.Step();
        Assert.Equal(3, LevelLoader.PlayingNumber(host.Runtime.FindFirst<LevelLoader>()));
        Assert.Equal([0, 2], ReadOnes(levels));
    }

    private static int[] ReadOnes(List<Template?> levels)
        => Enumerable.Range(0, levels.Count).Where(i => levels[i]!.IsRead).ToArray();
}
