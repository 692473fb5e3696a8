using System.Diagnostics;

namespace Game.Tests;

/// <summary>The game executable run as a process of its own, the way a player or a script starts it.</summary>
internal static class GameProcess
{
    public sealed record Outcome(int ExitCode, string Stdout, string Stderr)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
    }

    /// <summary>
    /// Starts ZombieTown.dll with <paramref name="args"/> (one switch or value each); a first argument ending in
    /// ".dll" names another copy of the game to start instead.
    /// </summary>
    public static Process Start(IEnumerable<string> args, IDictionary<string, string>? environment = null)
    {
        var list = args.ToList();
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (list.Count == 0 || !list[0].EndsWith(".dll", StringComparison.Ordinal)) start.ArgumentList.Add("ZombieTown.dll");
        foreach (var arg in list) start.ArgumentList.Add(arg);
        if (environment != null) foreach (var (k, v) in environment) start.Environment[k] = v;
        return Process.Start(start)!;
    }

    /// <summary>Runs the game to its end (killed after <paramref name="timeout"/>, default two minutes).</summary>
    public static async Task<Outcome> Run(IEnumerable<string> args, TimeSpan? timeout = null, IDictionary<string, string>? environment = null)
    {
        using var process = Start(args, environment);
        using var cancel = new CancellationTokenSource(timeout ?? TimeSpan.FromMinutes(2));
        var stdout = process.StandardOutput.ReadToEndAsync(cancel.Token);
        var stderr = process.StandardError.ReadToEndAsync(cancel.Token);
        try
        {
            await process.WaitForExitAsync(cancel.Token);
            return new Outcome(process.ExitCode, await stdout, await stderr);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not end: {string.Join(' ', args)}");
        }
    }

    /// <summary>Splits a command line written with spaces.</summary>
    public static string[] Args(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
