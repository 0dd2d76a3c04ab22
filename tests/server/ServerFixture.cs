using System.Net.Http.Headers;
using Korvex.Server.Hosting;
using KorvexOfUlmari_Server;
using Microsoft.Extensions.Time.Testing;
using Newtonsoft.Json.Linq;

namespace Korvex.Server.Tests;

/// <summary>A local server on loopback with its own data folder and a clock the test moves.</summary>
public sealed class TestServer : IAsyncDisposable
{
    private TestServer(string folder, FakeTimeProvider clock, LocalServerHandle handle, string? uploadKey)
    {
        Folder = folder;
        Clock = clock;
        Handle = handle;
        UploadKey = uploadKey;
        Http = new HttpClient { BaseAddress = handle.Address };
    }

    public string Folder { get; }
    public FakeTimeProvider Clock { get; }
    public LocalServerHandle Handle { get; private set; }
    public string? UploadKey { get; }
    public HttpClient Http { get; private set; }

    public static readonly DateTimeOffset Start = new(2026, 3, 18, 9, 30, 0, TimeSpan.Zero);

    public static async Task<TestServer> StartAsync(string? uploadKey = null, string? folder = null, FakeTimeProvider? clock = null)
    {
        folder ??= Path.Combine(Path.GetTempPath(), "korvex-server-" + Guid.NewGuid().ToString("N"));
        clock ??= new FakeTimeProvider(Start);
        var handle = await LocalServer.StartAsync(Options(folder, clock, uploadKey));
        return new TestServer(folder, clock, handle, uploadKey);
    }

    public static LocalServerOptions Options(string folder, TimeProvider clock, string? uploadKey) =>
        new() { DataFolder = folder, Clock = clock, UploadKey = uploadKey };

    /// <summary>Stops and starts the server again on the same data folder.</summary>
    public async Task RestartAsync()
    {
        Http.Dispose();
        await Handle.StopAsync();
        Handle = await LocalServer.StartAsync(Options(Folder, Clock, UploadKey));
        Http = new HttpClient { BaseAddress = Handle.Address };
    }

    public async Task<(int Status, JObject Body)> Get(string path, string? token = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        if (token != null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        return ((int)response.StatusCode, text.Length == 0 ? [] : JObject.Parse(text));
    }

    public async Task<(int Status, string Body)> Upload(string path, string data, string? key, string? token = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path);
        if (key != null)
            request.Headers.Add("ApiKey", key);
        if (token != null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        request.Content = new MultipartFormDataContent { { new StringContent(data), "Data" } };
        using var response = await Http.SendAsync(request);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>Signs up a guest and returns its token.</summary>
    public async Task<string> GuestToken()
    {
        var (status, body) = await Get(EndpointCatalogue.Find(ApiName.GetToken).RelativePath);
        Assert.Equal(200, status);
        return (string)body["Message"]!["Token"]!;
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Handle.StopAsync();
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
        }
    }
}
