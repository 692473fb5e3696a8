/*
 * Checks how a DISPLAY value splits into host and number, and that a display counts as present
 * only when its socket accepts connections. The socket test binds a socket of its own under
 * /tmp/.X11-unix, at a number FreeDisplayNumber found unused, and probes it before and after
 * Listen.
 */
using System.Net.Sockets;
using Engine.Desktop.Hosting;

namespace Desktop.Tests.Hosting;

public class DisplayProbeTests
{
    [Theory]
    [InlineData(":99", "", 99)]
    [InlineData(":0.1", "", 0)]
    [InlineData("unix:3", "unix", 3)]
    [InlineData("remote.example:12.0", "remote.example", 12)]
    public void Display_names_split_into_host_and_number(string display, string host, int number)
    {
        Assert.True(DisplayProbe.TryParse(display, out var h, out var n));
        Assert.Equal((host, number), (h, n));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("99")]
    [InlineData(":x")]
    [InlineData(":-1")]
    public void Malformed_display_names_read_as_no_display(string? display)
    {
        // Null and empty must give false without throwing, as must a missing colon, a number that
        // is not numeric and a negative one.
        Assert.False(DisplayProbe.TryParse(display, out _, out _));
        Assert.False(DisplayProbe.XServerAnswers(display));
    }

    // A stopped X server leaves its socket file behind and connecting to it is refused; a socket that is bound
    // but not listening gives the same picture. Only a listening one counts.
    [Fact]
    public void A_socket_nobody_listens_on_is_no_display_and_a_listening_one_is()
    {
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory("/tmp/.X11-unix");
        var number = FreeDisplayNumber();
        var path = $"/tmp/.X11-unix/X{number}";
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Bind(new UnixDomainSocketEndPoint(path));
            Assert.True(File.Exists(path));
            Assert.False(DisplayProbe.XServerAnswers($":{number}"));
            socket.Listen(1);
            Assert.True(DisplayProbe.XServerAnswers($":{number}"));
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static int FreeDisplayNumber()
    {
        // Starting from the process id keeps parallel runs apart: process 12345 starts at 7345 and
        // counts up until there is neither a socket file nor an answer.
        for (var n = 7000 + Environment.ProcessId % 1000; ; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !DisplayProbe.XServerAnswers($":{n}")) return n;
    }
}
