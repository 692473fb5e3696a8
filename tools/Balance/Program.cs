using System.Diagnostics;
using System.Globalization;
using Balance;

// The balance tool: the autoplay bot in several modes plays each level over many seeds, headless, spread over
// worker processes; it prints a table per level and draws the difficulty curve as a PNG.
//   dotnet run -c Release --project tools/Balance -- [--seeds 20] [--levels 1-10] [--modes aimed,straight,random]
//                                                    [--workers N] [--png docs/balance.png]
// A worker: --worker mode:level:seed ...; the same telling how each play ended: --trace mode:level:seed ...;
// a level's map seen from above: --map N
if (args.Length > 0 && args[0] == "--trace") { Worker.Trace = true; return Worker.Run(args.Skip(1).Select(Job.Parse)); }
if (args.Length > 0 && args[0] == "--worker") return Worker.Run(args.Skip(1).Select(Job.Parse));
if (args.Length > 1 && args[0] == "--map")
{
    Console.Write(TownMap.Draw(Worker.Content, int.Parse(args[1], CultureInfo.InvariantCulture)));
    return 0;
}

int seeds = 20, workers = Math.Max(1, Environment.ProcessorCount / 2);
(int first, int last) levels = (1, 10);
string[] modes = ["aimed", "straight", "random"];
string? png = null;
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--seeds": seeds = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--workers": workers = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--modes": modes = Next().Split(','); break;
        case "--png": png = Next(); break;
        case "--levels":
            var range = Next().Split('-');
            levels = (int.Parse(range[0], CultureInfo.InvariantCulture), int.Parse(range[^1], CultureInfo.InvariantCulture));
            break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}
foreach (var mode in modes) Job.Style(mode);

var jobs = new List<Job>();
for (int level = levels.first; level <= levels.last; level++)
    foreach (var mode in modes)
        for (int seed = 1; seed <= seeds; seed++) jobs.Add(new Job(mode, level, seed));

var clock = Stopwatch.StartNew();
var outcomes = new List<Outcome>();
var self = typeof(Job).Assembly.Location;
var running = new List<Process>();
for (int w = 0; w < workers; w++)
{
    var share = jobs.Where((_, i) => i % workers == w).ToList();
    if (share.Count == 0) continue;
    var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
    start.ArgumentList.Add(self);
    start.ArgumentList.Add("--worker");
    foreach (var job in share) start.ArgumentList.Add(job.ToString());
    var process = Process.Start(start)!;
    process.OutputDataReceived += (_, e) =>
    {
        if (e.Data != null && Outcome.Parse(e.Data) is { } o) lock (outcomes) outcomes.Add(o);
    };
    process.BeginOutputReadLine();
    running.Add(process);
}
foreach (var process in running) process.WaitForExit();
Console.WriteLine($"{outcomes.Count} of {jobs.Count} plays in {clock.Elapsed.TotalSeconds:0} s on {workers} worker processes (load {Load()}).");

var rows = Report.Rows(outcomes);
Console.Write(Report.Table(rows));
if (png != null)
{
    Chart.Draw(rows, modes, png);
    Console.WriteLine($"curve: {png}");
}
return outcomes.Count == jobs.Count ? 0 : 1;

static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
