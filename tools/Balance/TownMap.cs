using System.Numerics;
using System.Text;
using Engine.Content;
using Engine.Hosting;
using Engine.Physics;

namespace Balance;

/// <summary>
/// A level seen from above as text, for laying out a town against the launcher: the ground under each metre (water,
/// roofs, low things, open ground, off the town), the townsfolk and guards, and where a few drags land; the
/// straight pull a player who never aims makes is "S". One column is a metre, one row two metres, the far side on top.
/// </summary>
internal static class TownMap
{
    public static string Draw(IContentSource content, int levelNumber)
    {
        var data = Directory.CreateTempSubdirectory("zt-map-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(data, "settings.json"), $$"""{ "CurrentLevelIndex": {{levelNumber - 1}} }""");
            using var host = new HeadlessHost(content, new HeadlessOptions { Seed = 1, UserDataFolder = data });
            var rt = host.Runtime;
            host.LoadScene("Town");
            // As the level table sees it: the first frame with the level in play.
            for (int i = 0; i < 600 && rt.FindFirst<LevelLoader>() is not { LevelNumber: > 0 }; i++) host.Step();
            host.Step();
            var level = rt.FindFirst<GameManager>()!;
            var cannon = rt.FindFirst<Cannon>()!;
            var bounds = rt.FindFirst<TownBounds>()!;
            var rotator = cannon.cannonRotator!;
            var solver = new AimSolver();
            var origin = bounds.Transform.Position;
            float x0 = origin.X + bounds.min.X - 6, x1 = origin.X + bounds.max.X + 6;
            float z0 = origin.Z + bounds.min.Y - 6, z1 = origin.Z + bounds.max.Y + 6;
            int cols = (int)(x1 - x0) + 1, rows = (int)((z1 - z0) / 2) + 1;
            var grid = new char[rows, cols];
            for (int r = 0; r < rows; r++)
                for (int c = 0; c < cols; c++)
                {
                    var top = new Vector3(x0 + c + 0.5f, 30f, z0 + r * 2 + 1f);
                    char mark;
                    if (!Physics.World.Raycast(top, -Vector3.UnitY, out var hit, 60f, hitTriggers: false) || hit.Point.Y < -0.5f) mark = '~';
                    else if (hit.Point.Y > 1.6f) mark = '#';
                    else if (hit.Point.Y > 0.3f) mark = 'o';
                    else mark = '.';
                    if (!bounds.Contains(top) && mark == '.') mark = ',';
                    grid[r, c] = mark;
                }
            void Put(Vector3 p, char mark)
            {
                int c = (int)MathF.Floor(p.X - x0), r = (int)MathF.Floor((p.Z - z0) / 2);
                if (r >= 0 && r < rows && c >= 0 && c < cols) grid[r, c] = mark;
            }
            var notes = new StringBuilder();
            // The drag fan: the turn's ends and middle at a low, the straight and the full pull (digits: v / 10).
            foreach (float h in new[] { rotator.horizontalClamp.X, rotator.horizontalClamp.X / 2, 0f, rotator.horizontalClamp.Y / 2, rotator.horizontalClamp.Y })
                foreach (float v in new[] { 12f, 20f, BotStyle.StraightPull, 40f, rotator.verticalClamp.Y })
                {
                    var p = solver.Land(cannon, h, v);
                    Put(p, h == 0f && v == BotStyle.StraightPull ? 'S' : (char)('0' + (int)(v / 10)));
                    if (h == 0f && v == BotStyle.StraightPull) notes.Append($"straight pull lands at ({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0}){(bounds.Contains(p) ? "" : ", off the town")}\n");
                }
            // Seen from the level's camera: one whose head is behind a roof is drawn in capitals (h, H).
            var eye = rt.FindFirst<LevelView>()!.Transform.Position;
            bool Hidden(Unit u)
            {
                var head = u.Transform.Position + new Vector3(0, 1.6f, 0);
                var to = head - eye;
                return Physics.World.Raycast(eye, Vector3.Normalize(to), out var first, to.Length(), hitTriggers: false)
                    && first.Collider.SceneObject != u.SceneObject && !first.Collider.SceneObject.Transform.IsChildOf(u.Transform);
            }
            foreach (var u in level.unitsOnMap)
            {
                Put(u.Transform.Position, Hidden(u) ? 'h' : 'c');
                if (Hidden(u)) notes.Append($"{u.SceneObject.Name} at ({u.Transform.Position.X:0.0}, {u.Transform.Position.Z:0.0}) is hidden from the camera\n");
            }
            foreach (var u in level.warriorsOnMap)
            {
                Put(u.Transform.Position, Hidden(u) ? 'H' : 'W');
                if (Hidden(u)) notes.Append($"{u.SceneObject.Name} at ({u.Transform.Position.X:0.0}, {u.Transform.Position.Z:0.0}) is hidden from the camera\n");
            }
            Put(cannon.Transform.Position, 'L');
            var text = new StringBuilder($"level {levelNumber}: x {x0:0}..{x1:0} (left to right), z {z1:0}..{z0:0} (top to bottom); " +
                "~ water, # roof, o low, . ground, , off the town, c townsfolk, W guard (h, H: hidden from the camera), L launcher, S straight pull, digit: v/10 of a drag\n");
            for (int r = rows - 1; r >= 0; r--)
            {
                text.Append($"{z0 + r * 2,4:0} ");
                for (int c = 0; c < cols; c++) text.Append(grid[r, c]);
                text.Append('\n');
            }
            return text.Append(notes).ToString();
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
