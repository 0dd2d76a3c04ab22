using System.Globalization;
using Korvex.Client.Net;
using KorvexOfUlmari_Server;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Korvex.Client.Progression.Quests;

/// <summary>The quest calls: today's state, and one quest's gift, which comes as a plain resource.</summary>
public sealed class QuestsApi(GameConfigSo config)
{
    public async Task<PlayerQuestDataModel?> State()
    {
        var envelope = await new HttpRequest(config.ServerUrl + EndpointCatalogue.GetPlayerQuestData).AsGet()
            .WithBearerToken(config.GetToken()).GetResponseModel<PlayerQuestDataModel>();
        return envelope is { StatusCode: ResponseCodes.Success, Message: { } state } ? state : null;
    }

    /// <summary>The gift of the quest at <paramref name="index"/>; none for a failure or a refusal.</summary>
    public async Task<Resource?> Gift(int index)
    {
        try
        {
            var response = await new HttpRequest(config.ServerUrl + EndpointCatalogue.GetDailyQuestGift).AsPost()
                .WithBearerToken(config.GetToken()).WithFields((FormFields.QuestIndex, index.ToString(CultureInfo.InvariantCulture))).Send();
            return response.IsSuccess ? ReadGift(response.DataAsText) : null;
        }
        catch (HttpSendException e)
        {
            Engine.Log.Warning("Quest gift request failed: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// A body that is one real resource: a known kind other than none, and not an envelope. A refusal's envelope
    /// would otherwise read as an empty resource, and the quest would be marked taken with nothing credited.
    /// </summary>
    public static Resource? ReadGift(string? body)
    {
        if (string.IsNullOrWhiteSpace(body)) return null;
        try
        {
            if (JToken.Parse(body) is not JObject json || json.ContainsKey(nameof(ResponseModel<object>.StatusCode))) return null;
            var gift = json.ToObject<Resource>(JsonSerializer.Create(HTTPRequestExtensions.jsonSetting));
            return gift is not null && gift.resourceType != ResourceType.Undefined && Enum.IsDefined(gift.resourceType) ? gift : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
