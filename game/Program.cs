using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using ZombieTown;

var options = LaunchOptions.Parse(args);
if (options.Error != null)
{
    Console.Error.WriteLine(options.Error);
    Console.Error.WriteLine(LaunchOptions.Usage);
    return 2;
}
if (options.Help) { Console.WriteLine(LaunchOptions.Usage); return 0; }

var content = new FolderContentSource(Path.Combine(AppContext.BaseDirectory, "content"));
return options.Headless ? HeadlessRun.Run(content, options) : DesktopRun.Run(content, options);
