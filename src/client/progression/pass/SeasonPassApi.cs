using System.Globalization;
using Korvex.Client.Net;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Progression.Pass;

/// <summary>The season pass's one call: a step's reward of one track, answered with what the server granted.</summary>
public sealed class SeasonPassApi(GameConfigSo config)
{
    /// <summary>The status of a refused claim (taken before, not reached): an answer, not a fault.</summary>
    private const int RefusedStatus = 400;

    /// <summary>The granted list; none for a refusal or no answer.</summary>
    public async Task<List<Resource>?> ClaimStep(int step, bool royal)
    {
        var envelope = await new HttpRequest(config.GetApiUrl(ApiName.ClaimSeasonStepReward, ApiListType.SeasonPass)).AsPost()
            .WithBearerToken(config.GetToken())
            .WithFields((FormFields.IsRoyal, royal ? "true" : "false"), (FormFields.Step, step.ToString(CultureInfo.InvariantCulture)))
            .GetResponseModel<List<Resource>>(expected: [RefusedStatus]);
        return envelope is { StatusCode: ResponseCodes.Success, Message: { } granted } ? granted : null;
    }
}
