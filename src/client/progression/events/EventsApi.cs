using Korvex.Client.Net;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Progression.Events;

/// <summary>
/// The event calls: join, claim and the event board. Each answer is its envelope; none means no answer came (no
/// server, a refusal's status, a body that is no envelope, an envelope without a message).
/// </summary>
public sealed class EventsApi(GameConfigSo config)
{
    /// <summary>Joins an event; an envelope that carries standings is an answer, whatever its status code.</summary>
    public Task<ResponseModel<EventJoinAnswer>?> Join(string eventId) =>
        Read<EventJoinAnswer>(new HttpRequest(config.GetApiUrl(ApiName.JoinEvent, ApiListType.Default)).AsPost()
            .WithBearerToken(config.GetToken()).WithFields((FormFields.EventId, eventId)), anyStatus: true);

    public Task<ResponseModel<EventResourceResponse>?> ClaimRoad(string eventId) =>
        Read<EventResourceResponse>(new HttpRequest(config.GetApiUrl(ApiName.GetEventAllNormalRewards, ApiListType.Default)).AsPost()
            .WithBearerToken(config.GetToken()).WithFields((FormFields.EventId, eventId)));

    public Task<ResponseModel<List<EventLeaderBoardUser>>?> Top(string eventId) =>
        Read<List<EventLeaderBoardUser>>(new HttpRequest(config.GetApiUrl(ApiName.GetEventTopLeaderBoard, ApiListType.Default)).AsGet()
            .WithFields((FormFields.EventId, eventId)));

    public Task<ResponseModel<EventLeaderBoardUser>?> Own(string eventId) =>
        Read<EventLeaderBoardUser>(new HttpRequest(config.GetApiUrl(ApiName.GetEventPlayerSortIndex, ApiListType.Default)).AsGet()
            .WithBearerToken(config.GetToken()).WithFields((FormFields.EventId, eventId)));

    /// <summary>The envelope of a successful response; unless <paramref name="anyStatus"/>, only one whose own status is success.</summary>
    private static async Task<ResponseModel<T>?> Read<T>(HttpRequest request, bool anyStatus = false) =>
        await request.ReadEnvelopeQuietly<T>("Event") is { Message: not null } envelope && (anyStatus || envelope.StatusCode == ResponseCodes.Success) ? envelope : null;
}
