using System.Net;
using System.Net.Sockets;

namespace Korvex.Desktop.Tests;

/// <summary>The game's own server takes its last port again while it is free, and any free port once it is not.</summary>
public sealed class KeptPortTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), "korvex-port-" + Guid.NewGuid().ToString("N"), "server", LocalServerStart.PortFile);

    [Fact]
    public void The_last_port_is_taken_again_and_a_taken_one_gives_way_to_a_free_one()
    {
        int first;
        using (var socket = KeptPort.Bind("http://127.0.0.1:0", _file)!)
        {
            first = socket.Address.Port;
            Assert.Equal(first.ToString(System.Globalization.CultureInfo.InvariantCulture), File.ReadAllText(_file));
        }
        using (var again = KeptPort.Bind("http://127.0.0.1:0", _file)!)
            Assert.Equal(first, again.Address.Port);

        // Another program holds it now: the server takes any free port and keeps that one. Tests beside this one bind
        // free ports too; should one of them have taken it first, it is held all the same.
        using var other = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            other.Bind(new IPEndPoint(IPAddress.Loopback, first));
            other.Listen();
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.AddressAlreadyInUse)
        {
        }
        using var moved = KeptPort.Bind("http://127.0.0.1:0", _file)!;
        Assert.NotEqual(first, moved.Address.Port);
        Assert.Equal(moved.Address.Port.ToString(System.Globalization.CultureInfo.InvariantCulture), File.ReadAllText(_file));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a port")]
    [InlineData("70000")]
    public void A_kept_file_that_names_no_port_is_replaced(string kept)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_file)!);
        File.WriteAllText(_file, kept);
        using var socket = KeptPort.Bind("http://127.0.0.1:0", _file)!;
        Assert.NotEqual(0, socket.Address.Port);
        Assert.Equal(socket.Address.Port.ToString(System.Globalization.CultureInfo.InvariantCulture), File.ReadAllText(_file));
    }

    [Fact]
    public void A_port_given_outright_is_bound_as_given_and_not_kept()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var port = ((IPEndPoint)probe.LocalEndPoint!).Port;
        probe.Dispose();
        using var socket = KeptPort.Bind($"http://127.0.0.1:{port}", _file)!;
        Assert.Equal(port, socket.Address.Port);
        Assert.False(File.Exists(_file));
    }

    public void Dispose()
    {
        try { Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(_file)!)!, true); } catch (IOException) { }
    }
}
