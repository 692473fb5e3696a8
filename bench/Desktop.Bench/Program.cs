using Desktop.Bench;
using Engine.Desktop.Hosting;
using Engine.Desktop.Rendering;

// Window benchmarks at 1280x720 by default, in one run:
//  1. 300 lit, shadowed boxes through the engine and through a bare raylib loop doing the same GPU work (the
//     shadow map drawn every frame in both), so the ratio is the engine's own cost;
//  2. the demo scene (sky, particles, interface, line, data mesh) with the renderer as it was (2048² shadows redrawn
//     every frame, 4x MSAA) and with today's defaults: uncapped fps, and fps and CPU cores when paced at 60 fps as
//     the game runs;
//  3. a field of particle fountains (about 4,000 particles by default), uncapped and paced;
//  4. the game's busiest level at its peak (characters, ragdolls, particles, HUD), uncapped and paced, beside the
//     bare loop drawing the same meshes.
// A plain timed program rather than BenchmarkDotNet: a GL context belongs to one window on one thread, and
// BenchmarkDotNet's separate processes, pilot runs and many short iterations would open and close windows and
// measure start-up instead of steady frames.
//   dotnet run -c Release --project bench/Desktop.Bench -- [boxes] [frames] [WxH] [particles] [boxes|demo|particles|busiest|meshes]
// (the last picks one part; all but "meshes", the busiest level's vertex table, "outline", the characters' edge on and
// off in turns, "finale", the last level in play paced at 60 fps, and "finale-lod", the same with far copies on and off each second, run without it). "interleaved" plays the
// busiest level in one window, the engine's renderer and the bare loop drawing it in turns, blocks of [frames] / 2
// frames, [pairs] pairs (a sixth argument, 6 by default): the headline CPU per frame, engine against bare; a seventh
// names a folder for two pictures of the same moment, plain.png (every shadow through the plain nine-read filter) and
// quick.png (the renderer's quicker paths), to compare. "interleaved-plain" is the same with the engine drawing every
// shadow through the plain filter too, to see what its quicker paths save.
// A small window (say 320x180) takes the main pass's fill cost away, but not the shadow pass's: the shadow map is
// drawn at its own size (1024² by default, 2048² in "before") whatever the window. The CPU side is the line
// "renderer CPU": what the render hook itself spends on the main thread, the rasteriser's threads left out.
if (!DesktopHost.HasDisplay)
{
    Console.Error.WriteLine(DesktopHost.NoDisplayMessage);
    return 3;
}
int boxes = args.Length > 0 ? int.Parse(args[0]) : 300;
int frames = args.Length > 1 ? int.Parse(args[1]) : 600;
const int warmup = 120;
if (args.Length > 2 && args[2].Split('x') is [var w, var h]) { BoxField.Width = int.Parse(w); BoxField.Height = int.Parse(h); }
int particles = args.Length > 3 ? int.Parse(args[3]) : 4000;
string only = args.Length > 4 ? args[4] : "all";
bool Runs(string part) => only == "all" || only == part;
Console.WriteLine($"{Environment.ProcessorCount} cores, load average {LoadAverage()} before the run");

// Run each twice, alternating, and keep the better figure: the first window of a process pays for driver start-up.
if (Runs("boxes")) Boxes();
if (Runs("demo")) Demo();
if (Runs("particles")) Particles();
if (Runs("busiest")) Busiest();
if (Runs("interleaved")) Interleaved(plain: false);
if (only == "interleaved-plain") Interleaved(plain: true);
if (only == "meshes") Meshes();
if (only == "outline") Outline();
if (only == "finale") Finale(turn: false);
if (only == "finale-lod") Finale(turn: true);
Console.WriteLine($"load average {LoadAverage()} after the run");
return 0;

void Boxes()
{
var settings = Scenes.EveryFrame;
var drawn = BoxField.Drawn(boxes);
var bare = BareRaylibLoop.Run(drawn, warmup, frames, settings);
var engine = EngineLoop.Run(boxes, warmup, frames, settings);
var bare2 = BareRaylibLoop.Run(drawn, warmup, frames, settings);
var engine2 = EngineLoop.Run(boxes, warmup, frames, settings);
Console.WriteLine($"  runs: bare {bare.Fps:0.0} / {bare2.Fps:0.0}, engine {engine.Fps:0.0} / {engine2.Fps:0.0} fps");
if (bare2.Fps > bare.Fps) bare = bare2;
if (engine2.Fps > engine.Fps) engine = engine2;
Console.WriteLine($"{boxes} lit, shadowed boxes at {BoxField.Width}x{BoxField.Height} ({Scenes.Describe(settings)}), {frames} frames after {warmup} warm-up frames");
Console.WriteLine($"  bare raylib loop : {bare.Fps,8:0.0} fps  ({bare.Instances} instances/frame, {bare.CpuMsPerFrame:0.0} CPU ms/frame, {bare.DrawCpuMsPerFrame:0.00} ms/frame on the main thread)");
Console.WriteLine($"  engine           : {engine.Fps,8:0.0} fps  ({engine.Instances} instances/frame drawn singly, the rest merged, {engine.DrawCalls} draw calls/frame, {engine.BytesPerFrame:0.0} managed bytes/frame, {engine.Collections} gen-0 collections, {engine.CpuMsPerFrame:0.0} CPU ms/frame)");
Console.WriteLine($"  renderer CPU     : {engine.DrawCpuMsPerFrame,8:0.00} ms/frame on the main thread{(ThreadCpuClock.IsThreadTime ? "" : " (wall time: no thread clock here)")}");
Console.WriteLine($"  engine / bare    : {engine.Fps / bare.Fps,8:0.00}");
}

void Demo()
{

Console.WriteLine("demo scene (sky, particles, interface panel, line, data mesh):");
foreach (var (name, s) in new[] { ("before", Scenes.Before), ("defaults", Scenes.Defaults) })
{
    var free = EngineLoop.RunDemo(warmup, frames, s);
    var paced = EngineLoop.RunDemo(warmup, 300, s, targetFps: 60);
    Console.WriteLine($"  {name,-9}({Scenes.Describe(s)}): {free.Fps,6:0.0} fps uncapped at {free.Cores:0.0} cores, {free.CpuMsPerFrame:0.0} CPU ms/frame, renderer {free.DrawCpuMsPerFrame:0.00} ms; " +
        $"paced at 60: {paced.Fps:0.0} fps, {paced.Cores:0.0} cores; {free.BytesPerFrame:0.0} managed bytes/frame, {free.Collections} gen-0 collections");
}
}

void Particles()
{

var field = EngineLoop.RunParticles(particles, warmup, frames);
var fieldPaced = EngineLoop.RunParticles(particles, warmup, 300, targetFps: 60);
Console.WriteLine($"particle fountains ({field.Particles} particles drawn, {Scenes.Describe(Scenes.Defaults)}): {field.Fps:0.0} fps uncapped at {field.Cores:0.0} cores, {field.CpuMsPerFrame:0.0} CPU ms/frame, renderer {field.DrawCpuMsPerFrame:0.00} ms; " +
    $"paced at 60: {fieldPaced.Fps:0.0} fps, {fieldPaced.Cores:0.0} cores; {field.BytesPerFrame:0.0} managed bytes/frame, {field.Collections} gen-0 collections");
}

void Busiest()
{
const int level = 10;
var (engine, drawn, characters) = BusiestLevelWindow.Run(level, warmup: 600, frames);
var paced = BusiestLevelWindow.Run(level, warmup: 600, 300, targetFps: 60).Result;
var bare = BareRaylibLoop.Run(drawn, warmup, frames, Scenes.Defaults);
Console.WriteLine($"busiest level ({level}) at its peak, {characters} characters, ragdolls, particles, HUD, at {BoxField.Width}x{BoxField.Height} ({Scenes.Describe(Scenes.Defaults)}), {frames} frames after 600:");
Console.WriteLine($"  engine           : {engine.Fps,8:0.0} fps uncapped at {engine.Cores:0.0} cores, {engine.CpuMsPerFrame:0.0} CPU ms/frame, renderer {engine.DrawCpuMsPerFrame:0.00} ms on the main thread; " +
    $"{engine.Instances} instances, {engine.DrawCalls} draw calls, {engine.Particles} particles, shadow map drawn in {engine.ShadowRedraws:P0} of frames; {engine.BytesPerFrame:0.0} managed bytes/frame");
Console.WriteLine($"  engine paced 60  : {paced.Fps,8:0.0} fps at {paced.Cores:0.0} cores");
Console.WriteLine($"  bare raylib loop : {bare.Fps,8:0.0} fps  (the same {drawn.Instances} renderers' meshes, {bare.Instances} instances and {bare.DrawCalls} draw calls in its last frame, shadow map drawn once, {bare.CpuMsPerFrame:0.0} CPU ms/frame, {bare.DrawCpuMsPerFrame:0.00} ms/frame on the main thread)");
Console.WriteLine($"  engine / bare    : {engine.Fps / bare.Fps,8:0.00}");
}

void Interleaved(bool plain)
{
const int level = 10;
int pairs = args.Length > 5 ? int.Parse(args[5]) : 6;
int block = Math.Max(60, frames / 2);
string? shots = args.Length > 6 ? args[6] : null;
var (runs, characters) = InterleavedWindow.Run(level, warmup: 600, block, pairs, plain, shots);
Console.WriteLine($"busiest level ({level}), {characters} characters, at {BoxField.Width}x{BoxField.Height}, one window, engine (A{(plain ? ", every shadow through the plain filter" : "")}) and bare loop (B) in turns, {pairs} pairs of {block} frames:");
Console.WriteLine("  pair  A CPU ms/frame  B CPU ms/frame  A/B    A main ms  B main ms   A fps   B fps  A calls  B calls  A bytes/frame (all threads)");
var ratios = new List<double>();
for (int i = 0; i < runs.Count; i++)
{
    var (a, b) = runs[i];
    double r = a.CpuMsPerFrame / b.CpuMsPerFrame;
    ratios.Add(r);
    Console.WriteLine($"  {i + 1,4}  {a.CpuMsPerFrame,14:0.0}  {b.CpuMsPerFrame,14:0.0}  {r,5:0.00}  {a.MainThreadMsPerFrame,9:0.00}  {b.MainThreadMsPerFrame,9:0.00}  {a.Fps,6:0.0}  {b.Fps,6:0.0}  {a.DrawCalls,7}  {b.DrawCalls,7}  {a.BytesPerFrame,8:0}");
}
ratios.Sort();
double median = ratios.Count % 2 == 1 ? ratios[ratios.Count / 2] : (ratios[ratios.Count / 2 - 1] + ratios[ratios.Count / 2]) / 2;
Console.WriteLine($"  CPU per frame, engine / bare: median {median:0.00}, range {ratios[0]:0.00}..{ratios[^1]:0.00}");
if (shots != null) Console.WriteLine($"  pictures of the same moment: {Path.Combine(shots, "plain.png")}, {Path.Combine(shots, "quick.png")}");
}

// The characters' edge on and off in turns on the busiest level: what it adds to a frame.
void Outline()
{
const int level = 10;
int pairs = args.Length > 5 ? int.Parse(args[5]) : 6;
int block = Math.Max(60, frames / 2);
var (runs, characters, width) = OutlineCost.Run(level, warmup: 600, block, pairs);
Console.WriteLine($"busiest level ({level}), {characters} characters, at {BoxField.Width}x{BoxField.Height}, edge {width} px on (A) and off (B) in turns, {pairs} pairs of {block} frames:");
Console.WriteLine("  pair  A CPU ms/frame  B CPU ms/frame  A/B    A main ms  B main ms   A fps   B fps  A calls  B calls");
var ratios = new List<double>();
var mainMs = new List<double>();
for (int i = 0; i < runs.Count; i++)
{
    var (a, b) = runs[i];
    ratios.Add(a.CpuMsPerFrame / b.CpuMsPerFrame);
    mainMs.Add(a.MainThreadMsPerFrame - b.MainThreadMsPerFrame);
    Console.WriteLine($"  {i + 1,4}  {a.CpuMsPerFrame,14:0.0}  {b.CpuMsPerFrame,14:0.0}  {ratios[^1],5:0.00}  {a.MainThreadMsPerFrame,9:0.00}  {b.MainThreadMsPerFrame,9:0.00}  {a.Fps,6:0.0}  {b.Fps,6:0.0}  {a.DrawCalls,7}  {b.DrawCalls,7}");
}
Console.WriteLine($"  CPU per frame, edge on / off: median {Median(ratios):0.00}, range {ratios.Min():0.00}..{ratios.Max():0.00}; main thread +{Median(mainMs):0.00} ms/frame (median)");
}

// The finale in play, paced at 60 fps: [frames] is the seconds to play; a sixth argument names the picture, taken
// two thirds of the way with the frame panel on it. "finale-lod" turns the far copies on and off each second and
// sums up each setting apart.
void Finale(bool turn)
{
int seconds = Math.Max(10, frames);
string? picture = args.Length > 5 ? Path.GetFullPath(args[5]) : null;
Console.WriteLine($"the finale (level 11) at {BoxField.Width}x{BoxField.Height}, the autoplay bot firing, paced at 60 fps, {seconds} s{(turn ? ", far copies on and off each second" : "")}:");
var figures = FinaleWindow.Run(seconds, seconds * 2 / 3, picture, turn);
foreach (var (label, part) in turn
    ? new[] { ("far copies", figures.Where(f => f.FarCopies).ToList()), ("full meshes", figures.Where(f => !f.FarCopies).ToList()) }
    : [("", figures)])
{
    if (part.Count == 0) continue;
    double MedianOf(Func<FrameFigures, double> of) => Median(part.Select(f => of(f.Figures)).ToList());
    Console.WriteLine($"  {label}{(label.Length > 0 ? ": " : "")}median {MedianOf(f => f.Fps):0.0} fps (lowest {part.Min(f => f.Figures.Fps):0.0}) on {MedianOf(f => f.Cores):0.0} cores; CPU {MedianOf(f => f.CpuMsPerFrame):0.0} ms a frame, drawing {MedianOf(f => f.RenderMs):0.0} ms, {MedianOf(f => f.Triangles) / 1000:0}k triangles");
}
if (picture != null) Console.WriteLine($"  picture with the frame panel: {picture}");
}

// What the busiest level draws, heaviest meshes first: where the vertex work of a frame goes.
void Meshes()
{
var (_, drawn, _) = BusiestLevelWindow.Run(10, warmup: 600, 1);
foreach (var (mesh, count, casting) in drawn.Groups.GroupBy(g => g.Mesh)
    .Select(m => (m.Key, m.Sum(x => x.Worlds.Count), m.Where(x => x.Casts).Sum(x => x.Worlds.Count)))
    .OrderByDescending(m => m.Item2 * m.Key.vertices.Length))
    Console.WriteLine($"  {mesh.Name,-12} {mesh.vertices.Length,5} vertices {mesh.TriangleCount,5} triangles x {count,5} ({casting} casting) = {count * mesh.vertices.Length,7} vertices");
Console.WriteLine($"  in all {drawn.Groups.Sum(g => g.Worlds.Count * g.Mesh.vertices.Length)} vertices, {drawn.Groups.Sum(g => g.Worlds.Count * g.Mesh.TriangleCount)} triangles a pass");
}

static double Median(List<double> values)
{
    var sorted = values.OrderBy(v => v).ToList();
    return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
}

static string LoadAverage() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
