using System.Diagnostics;

namespace Game.Tests.Framework;

/// <summary>
/// The start-up in a process of its own: framework statics left by other tests in this process (registered
/// singletons, the run's start point) cannot stand in for what a real launch has to create.
/// </summary>
public sealed class GameProcessTests : DataFolderTest
{
    [Theory]
    [InlineData("")]
    [InlineData("--scene Town")]
    public async Task A_fresh_headless_launch_reaches_the_town_without_errors(string extra)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var arg in $"ZombieTown.dll --headless --frames 300 --data {_data} {extra}".Split(' ', StringSplitOptions.RemoveEmptyEntries))
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        var stderr = process.StandardError.ReadToEndAsync(timeout.Token);
        string stdout;
        try
        {
            stdout = await process.StandardOutput.ReadToEndAsync(timeout.Token);
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw;
        }
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}\n{stdout}\n{await stderr}");
        Assert.Contains("scene 'Town', 0 error(s).", stdout);
    }
}
