using System.Globalization;
using Korvex.Client.Net;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Social.Clans;

/// <summary>
/// The one way the clan screens reach the clan server. Each action is one request whose answer comes back on the
/// main thread through the caller's callbacks; apart from loading, joining, creating and leaving, a success changes
/// nothing here, since every member, the sender included, hears the result on the clan hub.
/// </summary>
public sealed class ClanNetworkRequests
{
    private int _busy;

    /// <summary>Shows and hides the page's loading overlay.</summary>
    public Action<bool>? Loading { get; set; }

    /// <summary>How many requests wrapped in the overlay are still running.</summary>
    public int Busy => _busy;

    private static GameConfigSo? Config => ClansState.Current.Config;

    private static HttpRequest Request(ApiName name, bool post)
    {
        var config = Config ?? throw new InvalidOperationException("No clan server is set.");
        var request = new HttpRequest(config.GetApiUrl(name, ApiListType.Clan));
        return (post ? request.AsPost() : request.AsGet()).WithBearerToken(config.GetToken());
    }

    /// <summary>
    /// Brings the clan configuration when the start-up left none: the copy kept in the preferences store while the
    /// server's is no newer, else a fresh download, which is kept in turn. True once the check has run to its end.
    /// </summary>
    public async Task<bool> CheckClanConfigVersions()
    {
        if (ClansState.Current.CheckConfig is { } check) await check();
        return true;
    }

    /// <summary>The player's clan; a refusal hands its code to <paramref name="onError"/>, -1 when the exchange itself failed.</summary>
    public Task GetClan(Action<ClanModel>? onSuccess, Action<ResponseCodes>? onError) =>
        ExecuteWithLoading(() => Send(Request(ApiName.GetClan, false), onSuccess, f => onError?.Invoke(f.StatusCode)));

    public Task SendSearchRequest(ClanSearchCriteria requestData, Action<List<ClanModel>>? onSuccess) =>
        ExecuteWithLoading(() => Send(Request(ApiName.SearchClan, false).WithBody(requestData), onSuccess));

    // Creation and editing show the popup's own busy mark, not the page's overlay.
    public Task SendCreateClan(ClanBaseData requestData, Action<ClanModel>? onSuccess, Action<ResponseCodes>? onFail) =>
        Send(Request(ApiName.CreateClan, true).WithBody(requestData), onSuccess, f => onFail?.Invoke(f.StatusCode), () => onFail?.Invoke(ResponseCodes.Unknown));

    public Task UpdateClan(ClanBaseData clanBaseData, Action<ClanModel>? onSuccess, Action<ResponseCodes>? onFail) =>
        Send(Request(ApiName.UpdateClan, true).WithBody(clanBaseData), onSuccess, f => onFail?.Invoke(f.StatusCode), () => onFail?.Invoke(ResponseCodes.Unknown));

    public Task Join(string clanTag, Action<ClanModel>? onSuccess, Action<string> onError) =>
        ExecuteWithLoading(() => Send(Fields(ApiName.JoinClan, (FormFields.ClanTag, clanTag)), onSuccess, f => onError(f.Message?.ReasonPhrase ?? "")));

    public Task RequestJoin(string clanTag, Action<string>? onSuccess, Action<string> onError) =>
        ExecuteWithLoading(() => Send(Fields(ApiName.ClanRequestJoin, (FormFields.ClanTag, clanTag)), onSuccess, f => onError(f.Message?.ReasonPhrase ?? "")));

    public Task Leave(Action<string>? onSuccess) => Text(ApiName.LeaveClan, onSuccess);

    public Task SendMessage(string chatMessage, Action<string>? onSuccess) => Text(ApiName.SendClanMessage, onSuccess, (FormFields.ChatMessage, chatMessage));

    public Task SendEmote(int emojiId, Action<string>? onSuccess = null) => Text(ApiName.SendClanEmote, onSuccess, (FormFields.EmojiId, Number(emojiId)));

    public Task SendTextEmote(int textEmoteId, Action<string>? onSuccess = null) => Text(ApiName.SendClanTextEmote, onSuccess, (FormFields.TextEmoteId, Number(textEmoteId)));

    public Task RemoveMessage(Guid MessageId, bool isOwner, Action<string>? onSuccess) =>
        Text(ApiName.RemoveClanMessage, onSuccess, (FormFields.MessageId, MessageId.ToString("D")), (FormFields.IamOwner, isOwner ? "True" : "False"));

    public Task ReportMessage(Guid MessageId, Action<string>? onSuccess) => Text(ApiName.ReportClanMessage, onSuccess, (FormFields.MessageId, MessageId.ToString("D")));

    public Task DonateRequest(int unitId, Action<string>? onSuccess, Action? onFail = null) =>
        ExecuteWithLoading(() => Send(Fields(ApiName.ClanDonateRequest, (FormFields.UnitId, Number(unitId))), onSuccess, _ => onFail?.Invoke(), onFail));

    /// <summary>A donation whose request gets no answer counts as failed, so the row's button comes back.</summary>
    public Task DonateCard(Guid id, Action<string>? onSuccess, Action<ResponseModel<HttpResponse>?> onFaluire) =>
        ExecuteWithLoading(() => Send(Fields(ApiName.ClanDonateCard, (FormFields.MessageId, id.ToString("D"))), onSuccess, f => onFaluire(f), () => onFaluire(null)));

    public Task KickMember(string memberTag, Action<string>? onSuccess) => Text(ApiName.KickClanMember, onSuccess, (FormFields.MemberTag, memberTag));

    public Task UnKickMember(ClanBannedModel bannedModel, Action<string>? onSuccess) => Text(ApiName.UnKickClanMember, onSuccess, (FormFields.MemberTag, bannedModel.PlayerTag));

    public Task ChangeMemberRole(string memberTag, bool isPromote, Action<string>? onSuccess) =>
        Text(ApiName.ChangeRoleClan, onSuccess, (FormFields.MemberTag, memberTag), (FormFields.IsPromote, isPromote ? "True" : "False"));

    public Task AcceptUserRequest(ClanRequestMemberModel member, Action<string>? onSuccess, Action<ResponseCodes>? onFail) =>
        ExecuteWithLoading(() => Send(Fields(ApiName.ClanAcceptInviteRequest, (FormFields.UserTag, member.PlayerTag)), onSuccess, f => onFail?.Invoke(f.StatusCode)));

    public Task DenyUserRequest(ClanRequestMemberModel member, Action<string>? onSuccess, Action<ResponseCodes>? onFail) =>
        ExecuteWithLoading(() => Send(Fields(ApiName.ClanDenyInviteRequest, (FormFields.UserTag, member.PlayerTag)), onSuccess, f => onFail?.Invoke(f.StatusCode)));

    private Task Text(ApiName name, Action<string>? onSuccess, params (string Name, string? Value)[] fields) =>
        ExecuteWithLoading(() => Send(Fields(name, fields), onSuccess));

    private static HttpRequest Fields(ApiName name, params (string Name, string? Value)[] fields) => Request(name, true).WithFields(fields);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Sends and reads the envelope. The answer's callback is posted to the main thread before the read returns, so
    /// a check posted after it finds out whether any answer came; <paramref name="noAnswer"/> runs when none did.
    /// </summary>
    private static async Task Send<T>(HttpRequest request, Action<T>? onSuccess, Action<ResponseModel<HttpResponse>>? onFailure = null, Action? noAnswer = null)
    {
        var world = World.CurrentOrNull;
        var answered = false;
        await request.GetResponseModel<T>(
            value => { answered = true; if (value is not null) onSuccess?.Invoke(value); },
            failure => { answered = true; onFailure?.Invoke(failure); });
        if (noAnswer != null)
            MainThread.Post(world, () => { if (!answered) noAnswer(); });
    }

    /// <summary>Shows the page's overlay while <paramref name="func"/> runs; it goes when the last request running has ended.</summary>
    public async Task ExecuteWithLoading(Func<Task> func)
    {
        ArgumentNullException.ThrowIfNull(func);
        var world = World.CurrentOrNull;
        if (Interlocked.Increment(ref _busy) == 1) Loading?.Invoke(true);
        try
        {
            await func();
        }
        finally
        {
            MainThread.Post(world, () =>
            {
                if (Interlocked.Decrement(ref _busy) == 0) Loading?.Invoke(false);
            });
        }
    }
}
