/*
 * Rows condenses the plays into one Row for each level and mode that occurs, ordered by level and
 * then mode, and Table prints those rows as fixed-width text. Shares are percentages of all the
 * plays in a group, wins or not, so they can be compared across columns.
 */
using System.Globalization;
using System.Text;

namespace Balance;

/// <summary>One level played by one mode: win share, stars (share of plays with 1, 2, 3), zombies fired in a win, median game time, the causes of its losses.</summary>
internal readonly record struct Row(int Level, string Mode, int Plays, float Win, float[] Stars, float FiredInWins, float MedianSeconds, int Unended, float FirstShotWins, string Losses);

internal static class Report
{
    public static List<Row> Rows(IEnumerable<Outcome> outcomes) =>
        outcomes.GroupBy(o => (o.Job.Level, o.Job.Mode)).OrderBy(g => g.Key.Level).ThenBy(g => g.Key.Mode)
            .Select(g =>
            {
                var all = g.ToList();
                // Stars and one-shot wins are counted among wins but divided by all plays: 3
                // three-star wins in 10 plays give 30, even if only 6 were won.
                var wins = all.Where(o => o.Won).ToList();
                // Sorted for the median, which takes the upper middle: the third of four times.
                var times = all.Select(o => o.Seconds).OrderBy(t => t).ToList();
                return new Row(g.Key.Level, g.Key.Mode, all.Count, Share(wins.Count, all.Count),
                    [.. Enumerable.Range(1, 3).Select(s => Share(wins.Count(o => o.Stars == s), all.Count))],
                    wins.Count > 0 ? (float)wins.Average(o => o.Fired) : 0f, times.Count > 0 ? times[times.Count / 2] : 0f,
                    all.Count(o => !o.Ended), Share(wins.Count(o => o.Fired == 1), all.Count),
                    string.Join(' ', all.Where(o => o.Ended && !o.Won).GroupBy(o => o.Cause).OrderByDescending(c => c.Count())
                        .Select(c => $"{c.Key}:{c.Count()}")));
            }).ToList();

    public static string Table(IEnumerable<Row> rows)
    {
        var text = new StringBuilder();
        // The column widths here match the format below, so change both together.
        text.AppendLine("level  mode              plays   win%   1*%   2*%   3*%  fired/win  median s  1-shot win%  unended  losses");
        foreach (var r in rows)
            text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Level,5}  {r.Mode,-16} {r.Plays,6} {r.Win,6:0} {r.Stars[0],5:0} {r.Stars[1],5:0} {r.Stars[2],5:0} {r.FiredInWins,10:0.0} {r.MedianSeconds,9:0} {r.FirstShotWins,12:0} {r.Unended,8}  {r.Losses}"));
        return text.ToString();
    }

    /// <summary>
    /// Multiplying by 100f first keeps the division in floating point.
    /// </summary>
    private static float Share(int part, int whole) => whole == 0 ? 0f : 100f * part / whole;
}
