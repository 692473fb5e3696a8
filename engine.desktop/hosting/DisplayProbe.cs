using System.Net.Sockets;

namespace Engine.Desktop.Hosting;

/// <summary>
/// Tells whether an X display named by DISPLAY actually answers. raylib (through GLFW) crashes the process
/// when it cannot open the display, so the host asks first: a set DISPLAY whose server is gone (a stale
/// socket left by a stopped Xvfb) must read as "no display", not as a segmentation fault.
/// </summary>
public static class DisplayProbe
{
    private static readonly TimeSpan TcpTimeout = TimeSpan.FromSeconds(1);

    /// <summary>True when a server answers on <paramref name="display"/> (forms ":1", ":1.0", "unix:1", "host:1").</summary>
    public static bool XServerAnswers(string? display)
    {
        if (!TryParse(display, out var host, out var number)) return false;
        if (host.Length == 0 || host == "unix")
            return UnixSocketAnswers($"/tmp/.X11-unix/X{number}", abstractName: false) ||
                   UnixSocketAnswers($"/tmp/.X11-unix/X{number}", abstractName: true);
        return TcpAnswers(host, 6000 + number);
    }

    /// <summary>Splits "[host]:number[.screen]"; false when the text is not of that form.</summary>
    public static bool TryParse(string? display, out string host, out int number)
    {
        host = "";
        number = 0;
        if (string.IsNullOrWhiteSpace(display)) return false;
        var colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        host = display[..colon];
        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        return int.TryParse(rest, System.Globalization.NumberStyles.None, null, out number) && number < 10000;
    }

    private static bool UnixSocketAnswers(string path, bool abstractName)
    {
        if (!abstractName && !File.Exists(path)) return false;
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            // Linux X servers also listen on the abstract name "\0/tmp/.X11-unix/XN".
            socket.Connect(new UnixDomainSocketEndPoint(abstractName ? "\0" + path : path));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
        catch (PlatformNotSupportedException)
        {
            return false;
        }
    }

    private static bool TcpAnswers(string host, int port)
    {
        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync(host, port).Wait(TcpTimeout) && client.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException)
        {
            return false;
        }
    }
}
