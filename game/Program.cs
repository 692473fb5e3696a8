/*
 * Runs the game from the command line and turns the outcome into the exit code: arguments are
 * parsed, the scene name is checked against the content folder, then a headless or a window run
 * starts and its result is returned.
 */
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using ZombieTown;

var options = LaunchOptions.Parse(args);
if (options.Error != null)
{
    Console.Error.WriteLine(options.Error);
    Console.Error.WriteLine(LaunchOptions.Usage);
    return LaunchOptions.BadCommandLine;
}
// Comes after the error check, so --help beside a bad switch still reports the error and returns
// 2.
if (options.Help) { Console.WriteLine(LaunchOptions.Usage); return 0; }

var content = new FolderContentSource(Path.Combine(AppContext.BaseDirectory, "content"));
if (options.CheckAgainst(content) is { } contentError)
{
    Console.Error.WriteLine(contentError);
    return LaunchOptions.BadCommandLine;
}
// InvalidDataException counts as a bad command line just for a replay; in other runs it passes
// through.
try
{
    return options.Headless ? HeadlessRun.Run(content, options) : DesktopRun.Run(content, options);
}
catch (InvalidDataException e) when (options.Replay != null)
{
    Console.Error.WriteLine($"--replay: {e.Message}");
    return LaunchOptions.BadCommandLine;
}
catch (StoreInUseException e)
{
    Console.Error.WriteLine($"{e.Message} Close that copy first, or give this one a folder of its own with --data DIR.");
    return LaunchOptions.DataFolderInUse;
}
