using System.Numerics;
using Engine.Content;

namespace Game.Bench;

/// <summary>
/// A <see cref="CrowdLevel"/> in play (see <see cref="LevelInPlay"/>): on every tile a fired zombie comes down from
/// the sky every 2 s, staggered between tiles.
/// </summary>
internal static class CrowdLevelScene
{
    private const int DropEvery = 120; // frames between drops on one tile

    public static LevelInPlay Open(int tiles, int copies, int seed = 3)
    {
        var overlay = new MemoryContentSource()
            .Add("templates/levels/CrowdLevel.json", CrowdLevel.Template(tiles, copies))
            .Add("Settings/LevelsList.json", """{ "type": "LevelsList", "levels": [ "templates/levels/CrowdLevel" ] }""");
        int step = Math.Max(1, DropEvery / tiles);
        return new LevelInPlay(new OverlayContentSource(overlay, LevelInPlay.GameContent), 0, seed)
        {
            DropAt = (frame, random) =>
            {
                int slot = frame % DropEvery;
                if (slot % step != 0 || slot / step >= tiles) return null;
                var (cx, cz) = CrowdLevel.Centre(tiles, slot / step);
                return new Vector3(cx + (float)(random.NextDouble() - 0.5) * 40f, 10f, cz + (float)(random.NextDouble() - 0.5) * 16f);
            },
        };
    }
}
