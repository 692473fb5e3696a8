using System.Globalization;
using System.Text;

namespace Game.Bench;

/// <summary>
/// A generated level of crowd tiles, to measure how a frame grows with the crowd: each tile is 60 m x 60 m of
/// ground with 12 houses, its own 16 waypoints, and per copy of its crowd 40 citizens, 15 walking zombies and 5
/// warriors, all with their real health. Tiles sit on a square-ish grid 90 m apart on one continuous ground, so more
/// tiles keep the same density; more copies on one tile pack the same ground tighter. Zombies hunt within 25 m and
/// the open ground between two tiles' crowds is wider than that, so each tile plays its own outbreak, as the single
/// tile does: the work per character stays the same, and what grows faster than the crowd is the engine's. The
/// level's controller turns the bitten into zombies and stands landed ragdolls up, as in play.
/// </summary>
internal static class CrowdLevel
{
    public const float TilePitch = 90f; // metres between tile centres: 30 m of open ground between tiles
    public const int CitizensPerCopy = 40, ZombiesPerCopy = 15, WarriorsPerCopy = 5;
    public const int CharactersPerCopy = CitizensPerCopy + ZombiesPerCopy + WarriorsPerCopy;

    /// <summary>Columns of the tile grid for <paramref name="tiles"/> tiles.</summary>
    public static int Columns(int tiles) => (int)Math.Ceiling(Math.Sqrt(tiles));

    /// <summary>World XZ centre of tile <paramref name="index"/>.</summary>
    public static (float X, float Z) Centre(int tiles, int index)
    {
        int cols = Columns(tiles);
        return ((index % cols) * TilePitch, (index / cols) * TilePitch);
    }

    /// <summary>The level template's JSON.</summary>
    public static string Template(int tiles, int copies, int seed = 5)
    {
        var s = new StringBuilder("""{ "name": "CrowdLevel", "children": [ """);
        var rng = new Random(seed);
        for (int t = 0; t < tiles; t++)
        {
            var (cx, cz) = Centre(tiles, t);
            s.Append(F($$"""{ "name": "Ground{{t}}", "tag": "Ground", "position": [{{cx}}, -0.5, {{cz}}], "components": [ { "type": "BoxCollider", "size": [{{TilePitch}}, 1, {{TilePitch}}] } ] },"""));
            for (int i = 0; i < 12; i++)
            {
                float x = cx - 20 + (i % 4) * 13.3f, z = cz - 18 + (i / 4) * 18f;
                s.Append(F($$"""{ "name": "House{{t}}_{{i}}", "position": [{{x}}, 1.5, {{z}}], "components": [ { "type": "BoxCollider", "size": [5, 3, 4] }, { "type": "MeshRenderer", "shape": "Box" } ] },"""));
            }
            s.Append(F($$"""{ "name": "Waypoints{{t}}", "position": [{{cx}}, 0, {{cz}}], "components": [ { "type": "Waypoints" } ], "children": [ """));
            for (int i = 0; i < 16; i++)
            {
                float x = cx - 21 + (i % 4) * 14f, z = cz - 9 + (i / 4) * 6f;
                s.Append(i > 0 ? "," : "").Append(F($$"""{ "name": "Way{{i}}", "position": [{{x}}, 0, {{z}}], "components": [ { "type": "Way" } ] }"""));
            }
            s.Append("] },");
            for (int c = 0; c < copies; c++)
            {
                for (int i = 0; i < CitizensPerCopy; i++)
                    s.Append(Character("Citizen", t, c, i, cx + rng.Next(-24, 24), cz + rng.Next(-8, 9), ""));
                for (int i = 0; i < ZombiesPerCopy; i++)
                    s.Append(Character("Zombie", t, c, i, cx + rng.Next(-24, 24), cz + rng.Next(-8, 9), """, "override": { "BotMove": { "visionRadius": 25 } }"""));
                for (int i = 0; i < WarriorsPerCopy; i++)
                    s.Append(Character("Warrior", t, c, i, cx - 20 + 10 * i, cz + 20 - c, ""));
            }
        }
        var (lx, lz) = Centre(tiles, 0);
        s.Append(F($$"""
            { "name": "Launcher", "template": "templates/Launcher", "position": [{{lx}}, 0, {{lz - 28}}] },
            { "name": "View", "position": [{{lx}}, 30, {{lz - 45}}], "rotation": [42, 0, 0], "components": [ { "type": "LevelView", "fieldOfView": 50 } ] },
            { "name": "Level", "components": [ { "type": "GameManager", "zombieTemplate": "templates/Zombie", "zombieTemplateAfterInfection": "templates/Zombie",
                "zombieOnStart": "templates/WaitingZombie", "citizenWithRig": "templates/CitizenRagdoll", "warriorWithRig": "templates/WarriorRagdoll",
                "citizenTemplate": "templates/Citizen", "infectionTime": 2, "lieDownTime": 1.2, "countOfPeople": 0, "countOfZombie": 3,
                "startPositionOfZombie": { "ref": "CrowdLevel/Launcher/Queue" }, "offset": 0.9 } ] }
            ] }
            """));
        return s.ToString();
    }

    private static string Character(string kind, int tile, int copy, int i, float x, float z, string extra)
        => F($$"""{ "name": "{{kind}}{{tile}}_{{copy}}_{{i}}", "template": "templates/{{kind}}", "position": [{{x}}, 0, {{z}}], "rotation": [0, {{(i * 47) % 360}}, 0]{{extra}} },""");

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
