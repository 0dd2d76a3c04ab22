using Korvex.Server.Hosting;

namespace Korvex.Client.Tests.Net;

/// <summary>
/// Where a test's local server listens. The first start binds port 0 and keeps the port the system gave it, so no
/// other process can take it between choosing and binding; each later start takes that port again, as a restart
/// would. Read before the first start, the address names a port picked then, which that start binds.
/// </summary>
internal sealed class ServerPort
{
    private string? _urls;

    /// <summary>The server's address without the closing "/", fixed from here on.</summary>
    public string Urls => _urls ??= $"http://127.0.0.1:{LoopbackHttp.FreePort()}";

    /// <summary>Starts a server with the options <paramref name="options"/> makes for the address to bind.</summary>
    public async Task<LocalServerHandle> StartAsync(Func<string, LocalServerOptions> options)
    {
        var handle = await LocalServer.StartAsync(options(_urls ?? "http://127.0.0.1:0"));
        _urls ??= handle.Address.ToString().TrimEnd('/');
        return handle;
    }
}
