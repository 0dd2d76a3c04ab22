/*
 * Runs the built korvex program as a child process with --serve and tests it from outside, over
 * HTTP, through a second uploading process and through the SignalR hub. Each test waits until the
 * server's output names its address, does its work, then sends signal 15 and waits for the exit.
 * The log is read only after that exit. The data folder is new for each test and is deleted once
 * the test's processes have been disposed.
 */
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using KorvexOfUlmari_Server;
using Microsoft.AspNetCore.SignalR.Client;

namespace Korvex.Desktop.Tests;

/// <summary><c>korvex --serve</c>: the local server alone, answering on loopback until it is asked to stop.</summary>
public sealed partial class ServeTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("korvex-serve-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public async Task The_server_alone_answers_on_loopback_and_stops_cleanly_when_told()
    {
        // Port 0 lets the system pick a free port, so the real address is known only from the line
        // the server prints.
        using var server = TestProcess.StartBuilt("korvex", ["--serve", "--data", _data, "--urls", "http://127.0.0.1:0"]);
        Uri? address = null;
        // The wait also ends when the process exits, so a server that fails at start doesn't use
        // up the 30 seconds. True here therefore doesn't mean an address was found; the next
        // assertion checks that and shows the server's error output.
        Assert.True(SpinWait.SpinUntil(() => (address = Address(server.Output)) is not null || server.Process.HasExited, TimeSpan.FromSeconds(30)),
            "the server did not say where it listens");
        Assert.True(address is not null, $"the server stopped: {server.Error}");
        Assert.True(address.IsLoopback);

        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        // GetAsync doesn't throw on a 404, and getting one proves that something is answering HTTP
        // at this address.
        using var response = await http.GetAsync(new Uri(address, "no-such-route"), TestContext.Current.CancellationToken);
        Assert.Equal(System.Net.HttpStatusCode.NotFound, response.StatusCode);

        // Zero from kill says only that the signal was sent. Signal 15 is SIGTERM, which a process
        // can handle; the exit code of 0 below shows it shut down in order, as a process ended by
        // the signal itself would report a nonzero code.
        Assert.Equal(0, Kill(server.Process.Id, 15));
        Assert.True(server.WaitForExit(TimeSpan.FromSeconds(15)), "the server did not stop");
        Assert.Equal(0, server.Process.ExitCode);
        Assert.True(File.Exists(Path.Combine(_data, "server", "server.db")));
        // The same process, started again in place on the server collector: its id took the signal above.
        Assert.Contains("on the server collector", await File.ReadAllTextAsync(Path.Combine(_data, "logs", "korvex.log"), TestContext.Current.CancellationToken), StringComparison.Ordinal);
    }

    [Fact]
    public async Task An_authored_data_set_uploads_to_the_server_alone_only_with_its_key()
    {
        // The server gets this key, and each upload passes its own under the same name, so the
        // upload's key is the only thing that differs between the two tries.
        var key = new Dictionary<string, string?> { ["SDUKeyDevelopment"] = "serve-key" };
        using var server = TestProcess.StartBuilt("korvex", ["--serve", "--data", _data, "--urls", "http://127.0.0.1:0"], key);
        Uri? address = null;
        Assert.True(SpinWait.SpinUntil(() => (address = Address(server.Output)) is not null || server.Process.HasExited, TimeSpan.FromSeconds(30)),
            "the server did not say where it listens");
        Assert.True(address is not null, $"the server stopped: {server.Error}");
        var file = Path.Combine(_data, "avatars.json");
        await File.WriteAllTextAsync(file, """{"AvatarListSo":{"AvatarList":{"2":{"cp":75}}}}""", TestContext.Current.CancellationToken);

        (int Code, string Output, string Error) Upload(string givenKey)
        {
            using var upload = TestProcess.StartBuilt("korvex", ["--upload", "avatars", "--upload-file", file, "--server", address!.ToString()],
                new Dictionary<string, string?> { ["SDUKeyDevelopment"] = givenKey });
            // ExitCode throws while a process is still running, so the exit has to come first.
            Assert.True(upload.WaitForExit(TimeSpan.FromSeconds(30)), "the upload did not finish");
            return (upload.Process.ExitCode, upload.Output, upload.Error);
        }

        // The accepted upload exits with 0 and reports on standard output; the refused one exits
        // with 1 and reports on standard error.
        var sent = Upload("serve-key");
        Assert.Equal((0, "Server Avatar Data Successfully Updated!"), (sent.Code, sent.Output.Trim()));
        var refused = Upload("wrong");
        Assert.Equal(1, refused.Code);
        Assert.StartsWith("korvex: Problem Occur Server Not Update :((", refused.Error, StringComparison.Ordinal);

        Assert.Equal(0, Kill(server.Process.Id, 15));
        Assert.True(server.WaitForExit(TimeSpan.FromSeconds(15)), "the server did not stop");
    }

    [Fact]
    public async Task A_server_error_written_as_a_trace_reaches_the_serve_log()
    {
        // A file where the final states' folder should be: keeping the match's end fails, and the server traces it.
        var blocked = Path.Combine(_data, "not-a-folder");
        await File.WriteAllTextAsync(blocked, "", TestContext.Current.CancellationToken);
        // Only one client joins below, so the match has to start without a second one and end
        // within the 60 seconds allowed; the small frame count and the zero wait serve that.
        using var server = TestProcess.StartBuilt("korvex",
            ["--serve", "--data", _data, "--urls", "http://127.0.0.1:0", "--match-frames", "2", "--bot-wait", "0", "--final-states", blocked]);
        Uri? address = null;
        Assert.True(SpinWait.SpinUntil(() => (address = Address(server.Output)) is not null || server.Process.HasExited, TimeSpan.FromSeconds(30)),
            "the server did not say where it listens");
        Assert.True(address is not null, $"the server stopped: {server.Error}");

        using var http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(10) };
        // A token is fetched without any credentials, and the hub connection then sends it as its
        // bearer header.
        var guest = Newtonsoft.Json.Linq.JObject.Parse(await http.GetStringAsync(
            EndpointCatalogue.Find(ApiName.GetToken).RelativePath, TestContext.Current.CancellationToken));
        var token = (string)guest["Message"]!["Token"]!;
        await using var hub = new HubConnectionBuilder()
            .WithUrl(new Uri(address, EndpointCatalogue.GameHub), o => o.Headers["Authorization"] = "Bearer " + token)
            .Build();
        // The handler is registered before the connection starts, so an early EndGame isn't
        // missed. TrySetResult accepts a repeated message, where SetResult would throw.
        var ended = new TaskCompletionSource();
        hub.On<object>("EndGame", _ => ended.TrySetResult());
        await hub.StartAsync(TestContext.Current.CancellationToken);
        await hub.SendAsync("JoinMatchmaking", new RequestJoinMatch(), TestContext.Current.CancellationToken);
        await ended.Task.WaitAsync(TimeSpan.FromSeconds(60), TestContext.Current.CancellationToken);

        // The server is stopped before its log is read, since the error may be written after the
        // client has heard EndGame.
        Assert.Equal(0, Kill(server.Process.Id, 15));
        Assert.True(server.WaitForExit(TimeSpan.FromSeconds(15)), "the server did not stop");
        var log = await File.ReadAllTextAsync(Path.Combine(_data, "logs", "korvex.log"), TestContext.Current.CancellationToken);
        Assert.Matches(@"ERR Server: A match's final state could not be kept", log);
    }

    private static Uri? Address(string output) =>
        ServingLine().Match(output) is { Success: true } m ? new Uri(m.Groups[1].Value) : null;

    [GeneratedRegex(@"serving on (http://\S+)")]
    private static partial Regex ServingLine();

    /// <summary>
    /// Process.Kill would send SIGKILL on Unix, which no process can handle, so a clean stop can
    /// only be tested by calling libc directly.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
