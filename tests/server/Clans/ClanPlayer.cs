using System.Collections.Concurrent;
using System.Text;
using Korvex.Server.Accounts;
using KorvexOfUlmari_Server;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Korvex.Server.Tests.Clans;

/// <summary>A guest who calls the clan endpoints as the game does and keeps every clan-hub message it is sent.</summary>
public sealed class ClanPlayer : IAsyncDisposable
{
    private readonly TestServer _server;
    private readonly ConcurrentQueue<(string Method, JObject Message)> _received = new();

    private ClanPlayer(TestServer server, string token, string id, string tag)
    {
        _server = server;
        Token = token;
        Id = id;
        Tag = tag;
        Hub = Korvex.Tests.TestHubs.Build(server.Handle.Address, EndpointCatalogue.ClanHub, token);
        foreach (var method in Enum.GetNames<ClanMessageType>())
            Hub.On(method, [typeof(JObject)], args =>
            {
                _received.Enqueue((method, (JObject)args[0]!));
                return Task.CompletedTask;
            });
    }

    public string Token { get; }
    public string Id { get; }
    public string Tag { get; }
    public HubConnection Hub { get; }

    /// <summary>A guest at the joining level with coins for a clan, its clan hub connected.</summary>
    public static async Task<ClanPlayer> Join(TestServer server, int trophy = 100, Action<PlayerInfoModel>? profile = null)
    {
        var token = await server.GuestToken();
        var id = (string)JObject.Parse(Encoding.UTF8.GetString(Base64Url(token.Split('.')[1])))["sub"]!;
        var accounts = server.Handle.Services.GetRequiredService<AccountStore>();
        await accounts.UpdateAsync(id, p =>
        {
            p.Level = 5;
            p.Trophy = trophy;
            p.Coins = 1500;
            profile?.Invoke(p);
        });
        var player = new ClanPlayer(server, token, id, accounts.Find(id)!.Tag!);
        await player.Hub.StartAsync();
        // The hub's handshake ends before the server has recorded the connection: wait until it has, so that the
        // player counts as online from here on.
        var news = server.Handle.Services.GetRequiredService<Korvex.Server.Clans.ClanNews>();
        for (var i = 0; i < 200 && !news.Online(id); i++) await Task.Delay(25);
        Assert.True(news.Online(id), "the clan hub never saw " + id);
        return player;
    }

    private static byte[] Base64Url(string part)
    {
        var text = part.Replace('-', '+').Replace('_', '/');
        return Convert.FromBase64String(text.PadRight(text.Length + (4 - text.Length % 4) % 4, '='));
    }

    public PlayerInfoModel Stored => _server.Handle.Services.GetRequiredService<AccountStore>().Find(Id)!;

    /// <summary>A POST with form fields; the envelope's code and payload.</summary>
    public async Task<(ResponseCodes Code, JToken? Message)> Post(ApiName api, params (string Name, string Value)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, EndpointCatalogue.Find(api, ApiListType.Clan).RelativePath);
        request.Headers.Authorization = new("Bearer", Token);
        var form = new MultipartFormDataContent();
        foreach (var (name, value) in fields) form.Add(new StringContent(value), name);
        request.Content = form;
        return await Send(request);
    }

    /// <summary>A request with a "text/json" body, as creation, editing and search send it (search on a GET).</summary>
    public async Task<(ResponseCodes Code, JToken? Message)> Json(ApiName api, object body)
    {
        var row = EndpointCatalogue.Find(api, ApiListType.Clan);
        using var request = new HttpRequestMessage(row.HttpMethods == HttpMethods.GET ? HttpMethod.Get : HttpMethod.Post, row.RelativePath);
        request.Headers.Authorization = new("Bearer", Token);
        request.Content = new StringContent(JsonConvert.SerializeObject(body, JsonProfiles.Writer), Encoding.UTF8, "text/json");
        return await Send(request);
    }

    /// <summary>A GET carrying form fields in its body, as the clan popup fetches a clan by tag.</summary>
    public async Task<(ResponseCodes Code, JToken? Message)> GetWithFields(ApiName api, params (string Name, string Value)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, EndpointCatalogue.Find(api, ApiListType.Clan).RelativePath);
        request.Headers.Authorization = new("Bearer", Token);
        var form = new MultipartFormDataContent();
        foreach (var (name, value) in fields) form.Add(new StringContent(value), name);
        request.Content = form;
        return await Send(request);
    }

    private async Task<(ResponseCodes Code, JToken? Message)> Send(HttpRequestMessage request)
    {
        using var response = await _server.Http.SendAsync(request);
        Assert.Equal(200, (int)response.StatusCode);
        var body = JObject.Parse(await response.Content.ReadAsStringAsync());
        return ((ResponseCodes)(int)body["StatusCode"]!, body["Message"]);
    }

    public int Count(ClanMessageType type) => _received.Count(m => m.Method == type.ToString());

    public List<JObject> All(ClanMessageType type) => _received.Where(m => m.Method == type.ToString()).Select(m => m.Message).ToList();

    /// <summary>The <paramref name="count"/>th message of a type, waiting for it.</summary>
    public async Task<JObject> Next(ClanMessageType type, int count = 1)
    {
        for (var i = 0; i < 200; i++)
        {
            var matching = All(type);
            if (matching.Count >= count) return matching[count - 1];
            await Task.Delay(50);
        }
        Assert.Fail($"{Tag}: no {type} (#{count}); got {string.Join(", ", _received.Select(m => m.Method))}");
        return null!;
    }

    public ValueTask DisposeAsync() => Hub.DisposeAsync();
}
