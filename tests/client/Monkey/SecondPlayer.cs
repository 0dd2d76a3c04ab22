using Korvex.Client.Data;
using Korvex.Client.Net;
using Korvex.Server.Accounts;
using KorvexOfUlmari_Server;
using Microsoft.Extensions.DependencyInjection;

namespace Korvex.Client.Tests.Monkey;

/// <summary>
/// Another player on the monkey's server, over HTTP: a guest past the lessons who follows the signed-in player's
/// invitation link, so that the friend screens have someone to show and to ask for a match.
/// </summary>
internal static class SecondPlayer
{
    /// <summary>Makes the second player, who befriends the signed-in one; the server's answer to the invitation.</summary>
    public static async Task<ResponseCodes?> Befriend(GameRun run)
    {
        var accounts = run.Server.Services.GetRequiredService<AccountStore>();
        var token = NetworkManager.TokenData!.Token!;
        var guest = (await new HttpRequest(Config(run).GetApiUrl(ApiName.GetToken)).AsGet().GetResponseModel<PlayerInfoModel>())!.Message!;
        if (!await accounts.SetTutorialWatchedAsync(GameRun.AccountOf(guest.Token!))) throw new InvalidOperationException("the second player's lessons were not marked watched");
        var link = new Uri((await new HttpRequest(Config(run, token).GetApiUrl(ApiName.GetInviteLink)).AsGet().WithBearerToken(token).GetResponseModel<string>())!.Message!);
        var query = System.Web.HttpUtility.ParseQueryString(link.Query);
        var answer = await new HttpRequest(Config(run, guest.Token).GetApiUrl(ApiName.AddFriendWithInviteLink)).AsPost().WithBearerToken(guest.Token!)
            .WithFields((FormFields.FriendTag, query["tag"]!), (FormFields.InviteKey, query["key"]!)).GetResponseModel<string>();
        return answer?.StatusCode;
    }

    private static GameConfigSo Config(GameRun run, string? token = null)
    {
        var config = new GameConfigSo { serverDataUsage = ServerDataUsage.LocalServer, GameConfigUrls = GameConfigUrls.ForLocal(run.Server.Address.ToString()) };
        if (token is not null) config.ApplyTestTokenSetting(token);
        return config;
    }
}
