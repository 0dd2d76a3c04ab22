using System.Net.Http.Headers;
using System.Text;
using Korvex.Server.Accounts;
using Korvex.Server.Hosting;
using KorvexOfUlmari_Server;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;
using Newtonsoft.Json.Linq;

namespace Korvex.Server.Tests;

/// <summary>A local server on loopback with its own data folder and, unless it runs on the system clock, a clock the test moves.</summary>
public sealed class TestServer : IAsyncDisposable
{
    private readonly FakeTimeProvider? _clock;

    private TestServer(LocalServerOptions options, FakeTimeProvider? clock, LocalServerHandle handle)
    {
        Options = options;
        _clock = clock;
        Handle = handle;
        Http = new HttpClient { BaseAddress = handle.Address };
    }

    /// <summary>What the server was started with; a restart starts it so again.</summary>
    public LocalServerOptions Options { get; }
    public string Folder => Options.DataFolder;
    public FakeTimeProvider Clock => _clock ?? throw new InvalidOperationException("This server runs on the system clock.");
    public LocalServerHandle Handle { get; private set; }
    public string? UploadKey => Options.UploadKey;
    public HttpClient Http { get; private set; }

    public static readonly DateTimeOffset Start = new(2026, 3, 18, 9, 30, 0, TimeSpan.Zero);

    /// <summary>A new data folder for a server, named after what it is for.</summary>
    public static string NewFolder(string name = "server") => Path.Combine(Path.GetTempPath(), $"korvex-{name}-" + Guid.NewGuid().ToString("N"));

    public static async Task<TestServer> StartAsync(string? uploadKey = null, string? folder = null, FakeTimeProvider? clock = null)
    {
        clock ??= new FakeTimeProvider(Start);
        var options = new LocalServerOptions { DataFolder = folder ?? NewFolder(), Clock = clock, UploadKey = uploadKey };
        return new TestServer(options, clock, await LocalServer.StartAsync(options));
    }

    /// <summary>A server started with <paramref name="options"/> as they are, its clock included.</summary>
    public static async Task<TestServer> StartAsync(LocalServerOptions options) =>
        new(options, options.Clock as FakeTimeProvider, await LocalServer.StartAsync(options));

    /// <summary>Stops and starts the server again on the same data folder; <paramref name="grace"/> bounds the stop.</summary>
    public async Task RestartAsync(CancellationToken grace = default)
    {
        Http.Dispose();
        await Handle.StopAsync(grace);
        Handle = await LocalServer.StartAsync(Options);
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

    /// <summary>The accounts the running server keeps.</summary>
    public AccountStore Accounts => Handle.Services.GetRequiredService<AccountStore>();

    /// <summary>The account id a signed token names (its subject).</summary>
    public static string AccountOf(string token)
    {
        var part = token.Split('.')[1].Replace('-', '+').Replace('_', '/');
        part = part.PadRight(part.Length + ((4 - (part.Length % 4)) % 4), '=');
        return (string)JObject.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(part)))["sub"]!;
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
