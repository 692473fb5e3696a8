/*
 * Turns the command line into one run and its exit code, settling bad switches, help and version
 * before any content is opened.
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
    Console.Error.WriteLine(LaunchOptions.HelpHint);
    return LaunchOptions.BadCommandLine;
}
// Errors were tested first, so --help beside an unknown switch still exits 2.
if (options.Help) { Console.WriteLine(LaunchOptions.Usage); return 0; }
if (options.Version) { Console.WriteLine(GameVersion.Line); return 0; }

var content = new FolderContentSource(Path.Combine(AppContext.BaseDirectory, "content"));
if (options.CheckAgainst(content) is { } contentError)
{
    Console.Error.WriteLine(contentError);
    Console.Error.WriteLine(LaunchOptions.HelpHint);
    return LaunchOptions.BadCommandLine;
}
// DesktopRun reports a claimed data folder itself while opening its host; a headless run leaves
// that to the catch below.
try
{
    return options.Headless ? HeadlessRun.Run(content, options) : DesktopRun.Run(content, options);
}
catch (CommandLineException e)
{
    Console.Error.WriteLine(e.Message);
    return LaunchOptions.BadCommandLine;
}
catch (StoreInUseException e)
{
    Console.Error.WriteLine(LaunchOptions.InUseMessage(e));
    return LaunchOptions.DataFolderInUse;
}
