/*
 * Runs the server host as a separate process, has it acknowledge some writes, kills it, and checks
 * that a second process on the same folder still answers for them. StartHost launches the host and
 * reads back its address; the test calls it twice. Folder, address and the tokens held by the test
 * link the two runs, so what the second one knows must come from disk.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using KorvexOfUlmari_Server;
using Newtonsoft.Json.Linq;

namespace Korvex.Server.Tests;

/// <summary>What the server acknowledged is there after the process is killed without warning.</summary>
public class DurabilityTests
{
    /// <summary>Starts the host on <paramref name="urls"/> and returns it with the address it bound.</summary>
    private static (Process Process, string Urls) StartHost(string folder, string urls)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Korvex.Server.KillHost.dll"));
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(urls);
        start.ArgumentList.Add("kill-key");
        var process = Process.Start(start)!;
        // ReadLine blocks until the host prints its address, which tells the real port when port 0
        // was asked for. A host that exits first yields null, and the assertion below fails.
        var bound = process.StandardOutput.ReadLine();
        Assert.StartsWith("http://127.0.0.1:", bound, StringComparison.Ordinal);
        return (process, bound!.TrimEnd('/'));
    }

    [Fact]
    public async Task Accounts_and_uploads_survive_a_kill()
    {
        var folder = Path.Combine(Path.GetTempPath(), "korvex-kill-" + Guid.NewGuid().ToString("N"));
        // The first start binds a port the system gives; the start after the kill takes that port again.
        var (first, urls) = StartHost(folder, "http://127.0.0.1:0");
        using var http = new HttpClient { BaseAddress = new Uri(urls + "/") };
        var tokens = new List<string>();
        using (first)
        {
            for (var i = 0; i < 5; i++)
            {
                var body = JObject.Parse(await http.GetStringAsync(EndpointCatalogue.Find(ApiName.GetToken).RelativePath));
                tokens.Add((string)body["Message"]!["Token"]!);
            }
            using var upload = new HttpRequestMessage(HttpMethod.Post, EndpointCatalogue.SduUpdateAvatarsData);
            upload.Headers.Add("ApiKey", "kill-key");
            upload.Content = new MultipartFormDataContent { { new StringContent("""{"AvatarListSo":{"AvatarList":{"9":{"cp":1}}}}"""), "Data" } };
            Assert.True((await http.SendAsync(upload)).IsSuccessStatusCode);
            // Kill gives the host no chance to flush or shut down. Waiting for the exit keeps the
            // second start from meeting a process that still holds the port or the files.
            first.Kill();
            await first.WaitForExitAsync();
        }
        using var second = StartHost(folder, urls).Process;
        try
        {
            foreach (var token in tokens)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, EndpointCatalogue.Find(ApiName.GetUserData).RelativePath);
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
                using var response = await http.SendAsync(request);
                // 200 means the new process accepts a token that the old one issued.
                Assert.Equal(200, (int)response.StatusCode);
            }
            var avatars = JObject.Parse(await http.GetStringAsync(EndpointCatalogue.Find(ApiName.GetAvatarsData, ApiListType.ServerData).RelativePath));
            Assert.Equal(1, (int)avatars["Message"]!["AvatarListSo"]!["AvatarList"]!["9"]!["cp"]!);
        }
        finally
        {
            // The host has to be gone before its folder is deleted, since open files can block
            // that.
            second.Kill();
            await second.WaitForExitAsync();
            Directory.Delete(folder, true);
        }
    }
}
