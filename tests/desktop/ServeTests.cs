using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Korvex.Desktop.Tests;

/// <summary><c>korvex --serve</c>: the local server alone, answering on loopback until it is asked to stop.</summary>
public sealed partial class ServeTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("korvex-serve-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public async Task The_server_alone_answers_on_loopback_and_stops_cleanly_when_told()
    {
        using var server = TestProcess.StartBuilt("korvex", ["--serve", "--data", _data, "--urls", "http://127.0.0.1:0"]);
        Uri? address = null;
        Assert.True(SpinWait.SpinUntil(() => (address = Address(server.Output)) is not null || server.Process.HasExited, TimeSpan.FromSeconds(30)),
            "the server did not say where it listens");
        Assert.True(address is not null, $"the server stopped: {server.Error}");
        Assert.True(address.IsLoopback);

        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        using var response = await http.GetAsync(new Uri(address, "no-such-route"), TestContext.Current.CancellationToken);
        Assert.Equal(System.Net.HttpStatusCode.NotFound, response.StatusCode);

        Assert.Equal(0, Kill(server.Process.Id, 15));
        Assert.True(server.WaitForExit(TimeSpan.FromSeconds(15)), "the server did not stop");
        Assert.Equal(0, server.Process.ExitCode);
        Assert.True(File.Exists(Path.Combine(_data, "server", "server.db")));
    }

    private static Uri? Address(string output) =>
        ServingLine().Match(output) is { Success: true } m ? new Uri(m.Groups[1].Value) : null;

    [GeneratedRegex(@"serving on (http://\S+)")]
    private static partial Regex ServingLine();

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
