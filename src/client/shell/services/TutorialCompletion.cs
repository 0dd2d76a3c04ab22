using Korvex.Client.Net;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Shell.Services;

/// <summary>
/// Tells the server that the player has been through the lessons, so that a later start skips them: the
/// analytics step "Complete", then a POST to the tutorial route, whose answer is awaited and ignored.
/// </summary>
public static class TutorialCompletion
{
    /// <summary>Reports the end of the lessons; not awaited.</summary>
    public static void Report(GameConfigSo config)
    {
        ArgumentNullException.ThrowIfNull(config);
        AnalyticsEventsManager.SendTutorialEvent("Complete");
        _ = Send(config);
    }

    private static async Task Send(GameConfigSo config)
    {
        try
        {
            await new HttpRequest(config.ServerUrl + EndpointCatalogue.SetTutorial).AsPost().WithBearerToken(config.GetToken()).Send();
        }
        catch (HttpSendException e)
        {
            Log.Warning("The end of the lessons was not sent: " + e.Message);
        }
    }
}
