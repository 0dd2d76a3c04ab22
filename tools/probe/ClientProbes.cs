using System.Net.Http.Headers;
using KorvexOfUlmari_Server;
using Microsoft.AspNetCore.SignalR.Client;
using Newtonsoft.Json.Linq;

namespace Korvex.Probe;

/// <summary>What a standard client does: the hub token in the query over Server-Sent Events, GET fields in the query.</summary>
internal static class ClientProbes
{
    public static async Task<IEnumerable<Finding>> RunAsync(HttpClient http)
    {
        var found = new List<Finding>();
        var token = await ProbePlayer.GuestTokenAsync(http);
        var voucher = await Code(http, token, EndpointCatalogue.Find(ApiName.VerfiyVoucher).RelativePath + "?" + FormFields.VoucherId + "=ulmari-dusk");
        found.Add(new Finding("gift code as a query value", $"code {voucher}", voucher is not ((int)ResponseCodes.Success or (int)ResponseCodes.VoucherUsedBefore)));
        var claim = await Code(http, token, EndpointCatalogue.Find(ApiName.ClaimCacheReward).RelativePath + "?" + FormFields.RewardId + "=probe-none");
        found.Add(new Finding("held reward as a query value", $"code {claim} (404: the field was read, 400: it was not)", claim != (int)ResponseCodes.NotFound));

        var profile = EndpointCatalogue.Find(ApiName.GetUserData).RelativePath + "?access_token=" + Uri.EscapeDataString(token);
        using (var plain = await http.GetAsync(new Uri(profile, UriKind.Relative)))
            found.Add(new Finding("query token on a plain route", $"HTTP {(int)plain.StatusCode}", (int)plain.StatusCode != 401));

        try
        {
            await using var player = await ProbePlayer.ConnectAsync(http, tokenInQuery: true);
            await player.Hub.SendAsync(GameHubMethods.Calls.Ping);
            var pong = await Answered(player, GameHubMethods.Messages.Pong);
            found.Add(new Finding("hub token as access_token, over Server-Sent Events", pong ? "connected, Ping answered" : "no Pong", !pong));
        }
        catch (HttpRequestException e)
        {
            found.Add(new Finding("hub token as access_token, over Server-Sent Events", "refused: " + e.Message, true));
        }
        return found;
    }

    private static async Task<bool> Answered(ProbePlayer player, string method)
    {
        try
        {
            await player.NextAsync(method, TimeSpan.FromSeconds(5));
            return true;
        }
        catch (TimeoutException)
        {
            return false;
        }
    }

    private static async Task<int> Code(HttpClient http, string token, string path)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(path, UriKind.Relative));
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await http.SendAsync(request);
        return (int)JObject.Parse(await response.Content.ReadAsStringAsync())["StatusCode"]!;
    }
}
