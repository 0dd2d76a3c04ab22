using System.Net;
using System.Net.Sockets;

namespace Korvex.Server.Hosting;

/// <summary>
/// The local server's listening socket, bound before the server starts so that its address is known at once: the
/// game can open its window and its first scene while the server starts beside it, and a request sent meanwhile
/// waits in the socket's queue until the server takes it.
/// </summary>
public sealed class LocalServerSocket : IDisposable
{
    private readonly Socket _socket;

    private LocalServerSocket(Socket socket, Uri address)
    {
        _socket = socket;
        Address = address;
    }

    /// <summary>The bound base address, ending in "/".</summary>
    public Uri Address { get; }

    internal ulong Handle => (ulong)_socket.SafeHandle.DangerousGetHandle();

    /// <summary>
    /// Binds and listens on <paramref name="urls"/> when it is one http address with a numeric host (port 0 takes a
    /// free port); null for anything else, which the server binds itself as it starts. A taken port throws
    /// <see cref="SocketException"/>.
    /// </summary>
    public static LocalServerSocket? TryBind(string urls)
    {
        if (urls.Contains(';', StringComparison.Ordinal)
            || !Uri.TryCreate(urls.Trim(), UriKind.Absolute, out var url)
            || url.Scheme != Uri.UriSchemeHttp
            || url.AbsolutePath != "/"
            || !IPAddress.TryParse(url.Host.Trim('[', ']'), out var ip))
            return null;
        var socket = new Socket(ip.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(ip, url.Port));
            socket.Listen(512);
            var port = ((IPEndPoint)socket.LocalEndPoint!).Port;
            var host = ip.Equals(IPAddress.Any) || ip.Equals(IPAddress.IPv6Any) ? "127.0.0.1" : url.Host;
            return new LocalServerSocket(socket, new Uri($"http://{host}:{port}/"));
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    public void Dispose() => _socket.Dispose();
}
