using Desktop.Bench;
using Engine.Desktop.Hosting;

// Frames per second of 300 lit, shadowed boxes (1280x720 by default) through the engine and through a bare raylib loop,
// in one run. A plain timed program rather than BenchmarkDotNet: a GL context belongs to one window on one
// thread, and BenchmarkDotNet's separate processes, pilot runs and many short iterations would open and close
// windows and measure start-up instead of steady frames.
//   dotnet run -c Release --project bench/Desktop.Bench -- [boxes] [frames] [WxH]
// A small window (say 320x180) takes most of the software rasteriser's fill cost away and shows the CPU side.
if (!DesktopHost.HasDisplay)
{
    Console.Error.WriteLine(DesktopHost.NoDisplayMessage);
    return 3;
}
int boxes = args.Length > 0 ? int.Parse(args[0]) : 300;
int frames = args.Length > 1 ? int.Parse(args[1]) : 600;
const int warmup = 120;
if (args.Length > 2 && args[2].Split('x') is [var w, var h]) { BoxField.Width = int.Parse(w); BoxField.Height = int.Parse(h); }

// Run each twice, alternating, and keep the better figure: the first window of a process pays for driver start-up.
var bare = BareRaylibLoop.Run(boxes, warmup, frames);
var engine = EngineLoop.Run(boxes, warmup, frames);
var bare2 = BareRaylibLoop.Run(boxes, warmup, frames);
var engine2 = EngineLoop.Run(boxes, warmup, frames);
Console.WriteLine($"  runs: bare {bare.Fps:0.0} / {bare2.Fps:0.0}, engine {engine.Fps:0.0} / {engine2.Fps:0.0} fps");
if (bare2.Fps > bare.Fps) bare = bare2;
if (engine2.Fps > engine.Fps) engine = engine2;
Console.WriteLine($"{boxes} lit, shadowed boxes at {BoxField.Width}x{BoxField.Height}, {frames} frames after {warmup} warm-up frames");
Console.WriteLine($"  bare raylib loop : {bare.Fps,8:0.0} fps");
Console.WriteLine($"  engine           : {engine.Fps,8:0.0} fps  ({engine.DrawCalls} draw calls/frame, {engine.BytesPerFrame:0.0} managed bytes/frame, {engine.Collections} gen-0 collections)");
Console.WriteLine($"  engine / bare    : {engine.Fps / bare.Fps,8:0.00}");
var demo = EngineLoop.RunDemo(warmup, frames);
Console.WriteLine($"  demo scene (UI panel, line, data mesh): {demo.Fps:0.0} fps, {demo.BytesPerFrame:0.0} managed bytes/frame, {demo.Collections} gen-0 collections, {demo.Cores:0.0} cores");
var paced = EngineLoop.RunDemo(warmup, 300, targetFps: 60);
Console.WriteLine($"  demo scene capped at 60 fps, as the game runs: {paced.Fps:0.0} fps, {paced.Cores:0.0} cores busy");
return 0;
