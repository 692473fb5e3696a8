using System.Diagnostics;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace TestSupport;

/// <summary>
/// A virtual X display (Xvfb) of one window test's own, started for it and stopped after it, so that window tests do
/// not take turns on one shared display. Without Xvfb the tests use the display they were given and take turns on it
/// (<see cref="DisplayLock"/>).
/// </summary>
public sealed class OwnDisplay : IDisposable
{
    // The screen the CI's shared display has (.ci/desktop-deps.sh): every window the tests open fits on it.
    private const string Screen = "1280x720x24";

    /// <summary>Where Xvfb is installed, or null.</summary>
    public static string? Xvfb { get; } = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);

    /// <summary>What DISPLAY names it, ":N".</summary>
    public string Name { get; }

    private readonly Process _server;

    private OwnDisplay(string name, Process server) => (Name, _server) = (name, server);

    // Display numbers far above the ones people and scripts start by hand, spread by process so that two test
    // processes starting at once rarely try the same one first.
    private static int _next = 400 + Environment.ProcessId % 400;

    /// <summary>A display of its own, or null where Xvfb is not installed.</summary>
    public static OwnDisplay? Start()
    {
        if (Xvfb == null) return null;
        for (int tries = 0; tries < 50; tries++)
        {
            int number = 400 + (Interlocked.Increment(ref _next) - 400) % 1000;
            if (File.Exists($"/tmp/.X{number}-lock")) continue;
            var start = new ProcessStartInfo(Xvfb) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var arg in (string[])[$":{number}", "-screen", "0", Screen, "-nolisten", "tcp", "-noreset"]) start.ArgumentList.Add(arg);
            var server = Process.Start(start)!;
            // Its messages are not needed, but a full pipe would stop it.
            server.OutputDataReceived += (_, _) => { };
            server.ErrorDataReceived += (_, _) => { };
            server.BeginOutputReadLine();
            server.BeginErrorReadLine();
            var clock = Stopwatch.StartNew();
            while (!server.HasExited && clock.Elapsed < TimeSpan.FromSeconds(10))
            {
                if (Answers(number) && Holds(number, server)) return new OwnDisplay($":{number}", server);
                Thread.Sleep(20);
            }
            // Another server took the number first (or this one would not start): the next number.
            Stop(server);
        }
        throw new InvalidOperationException("no virtual display could be started for a window test");
    }

    private static bool Answers(int number)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{number}"));
            return true;
        }
        catch (SocketException) { return false; }
    }

    // The server answering is ours, not one that took the number a moment before (ours then gives up).
    private static bool Holds(int number, Process server)
    {
        try { return int.TryParse(File.ReadAllText($"/tmp/.X{number}-lock").Trim(), out int pid) && pid == server.Id; }
        catch (IOException) { return false; }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    // Asked to end, an X server removes its lock and socket; killed, it would leave them behind.
    private static void Stop(Process server)
    {
        if (!server.HasExited)
        {
            kill(server.Id, 15);
            if (!server.WaitForExit(3000)) server.Kill();
        }
        server.WaitForExit();
        server.Dispose();
    }

    public void Dispose() => Stop(_server);
}
