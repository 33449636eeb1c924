using System.Globalization;
using System.Net.Sockets;

namespace Redline.Engine.Hosting;

/// <summary>
/// Asks whether an X server listens where DISPLAY points before the window library tries: that
/// library ends the process with a segmentation fault when the display is not there. Only the
/// server's socket is tried, without Xlib: an Xlib call in this process before the window
/// library's own set-up crashes the process later.
/// </summary>
internal static class X11Display
{
    private const int FirstTcpPort = 6000;

    // Asked once a process: a server that answered stays there for the windows after the first,
    // and each knock is a connection the server has to take and drop.
    private static bool _answered;

    /// <summary>Why no window can open here, or null when a server listens (or this is not X11's business).</summary>
    public static string? Unreachable()
    {
        if (_answered)
        {
            return null;
        }

        var why = Ask();
        _answered = why is null;
        return why;
    }

    private static string? Ask()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return "No X display: DISPLAY is not set (the window needs X11 or XWayland; --headless runs without one).";
        }

        var colon = name.LastIndexOf(':');
        var host = colon > 0 ? name[..colon] : "";
        var rest = colon >= 0 ? name[(colon + 1)..] : "";
        var dot = rest.IndexOf('.');
        if (!int.TryParse(dot >= 0 ? rest[..dot] : rest, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            // A form this check does not know (a launchd path, say): leave it to the window library.
            return null;
        }

        var listening = host is "" or "unix" ? LocalServer(number) : TcpServer(host, number);
        return listening
            ? null
            : $"Cannot open the display \"{name}\": no X server answers there (--headless runs without one).";
    }

    private static bool LocalServer(int number)
    {
        var path = "/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture);
        // Linux servers listen on an abstract socket of the same name too; either will do.
        return Connects(new UnixDomainSocketEndPoint("\0" + path)) || Connects(new UnixDomainSocketEndPoint(path));
    }

    private static bool Connects(UnixDomainSocketEndPoint endPoint)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(endPoint);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private static bool TcpServer(string host, int number)
    {
        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync(host, FirstTcpPort + number).Wait(TimeSpan.FromSeconds(3)) && client.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }
}
