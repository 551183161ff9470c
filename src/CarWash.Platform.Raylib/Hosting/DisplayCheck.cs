using System.Globalization;
using System.Net.Sockets;

namespace CarWash.Platform.Raylib.Hosting;

/// <summary>No display to open a window on.</summary>
public sealed class NoDisplayException() : Exception("no display found: set DISPLAY or use --headless");

/// <summary>
/// Tells, before the window library is started, whether there is a display to open a window on: the window library
/// crashes the process when its own start fails, so a missing display has to be caught first. On Linux the native
/// library opens windows through X11 only, so that is an X server that takes a connection at <c>DISPLAY</c>: its
/// socket in <c>/tmp/.X11-unix</c> (or the abstract one of the same name), or its TCP port for a display on another
/// host. The check stays out of Xlib, whose first caller in the process has to be the window library.
/// </summary>
internal static class DisplayCheck
{
    private const string SocketFolder = "/tmp/.X11-unix/X";
    private const int TcpBasePort = 6000;
    private static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(2);

    /// <summary>Throws <see cref="NoDisplayException"/> when there is no display to open a window on.</summary>
    public static void ThrowIfNone()
    {
        if (OperatingSystem.IsLinux() && !XServerListens(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            throw new NoDisplayException();
        }
    }

    // DISPLAY is [host]:number[.screen]; an empty host or "unix" is this machine.
    private static bool XServerListens(string? display)
    {
        var colon = display?.LastIndexOf(':') ?? -1;
        if (display is null || colon < 0)
        {
            return false;
        }

        var host = display[..colon];
        var numberText = display[(colon + 1)..].Split('.')[0];
        if (!int.TryParse(numberText, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            return false;
        }

        if (host is "" or "unix")
        {
            var path = SocketFolder + number.ToString(CultureInfo.InvariantCulture);
            return Connects(new UnixDomainSocketEndPoint(path), ProtocolType.Unspecified)
                   || Connects(new UnixDomainSocketEndPoint("\0" + path), ProtocolType.Unspecified);
        }

        return Connects(new System.Net.DnsEndPoint(host, TcpBasePort + number), ProtocolType.Tcp);
    }

    private static bool Connects(System.Net.EndPoint endPoint, ProtocolType protocol)
    {
        var family = endPoint is UnixDomainSocketEndPoint ? AddressFamily.Unix : AddressFamily.Unspecified;
        using var socket = family == AddressFamily.Unix
            ? new Socket(AddressFamily.Unix, SocketType.Stream, protocol)
            : new Socket(SocketType.Stream, protocol);
        try
        {
            return socket.ConnectAsync(endPoint).Wait(ConnectTimeout) && socket.Connected;
        }
        catch (Exception ex) when (ex is SocketException or AggregateException)
        {
            return false;
        }
    }
}
