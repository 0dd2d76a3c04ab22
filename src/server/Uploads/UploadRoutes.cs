/*
 * Registers the POST routes that take new contents for the data sets and new progress for a
 * signed-in test player. Each handler first awaits ReadUpload, which gives either the form's JSON
 * or a ready refusal, so a refused request returns before a store is touched. Data-set JSON goes
 * to the DataSetStore as text, while a player upload is parsed and range-checked here, then copied
 * field by field onto the stored profile.
 */
using Korvex.Server.Accounts;
using Korvex.Server.DataSets;
using Korvex.Server.Hosting;
using Korvex.Server.Profile;
using KorvexOfUlmari_Server;
using Newtonsoft.Json;

namespace Korvex.Server.Uploads;

/// <summary>
/// The developers' data uploads: a form field "Data" and the "ApiKey" header, which must match the key the
/// server was given in its settings. Without a configured key every upload is refused.
/// </summary>
public static class UploadRoutes
{
    public static void Map(IEndpointRouteBuilder app)
    {
        foreach (var kind in DataSetKind.All)
        {
            // A kind without an upload path gets no route; unskipped, it would be mapped to "/"
            // itself.
            if (kind.UploadPath.Length == 0)
                continue;
            app.MapPost("/" + kind.UploadPath, async (HttpContext context, LocalServerOptions options, DataSetStore sets) =>
            {
                var data = await ReadUpload(context, options);
                if (data.Refusal != null)
                    return data.Refusal;
                return await sets.UploadAsync(kind, data.Json!)
                    ? Envelope.Ok("Updated")
                    : Envelope.Fail(ResponseCodes.BadRequest, StatusCodes.Status400BadRequest);
            });
        }

        app.MapPost("/" + EndpointCatalogue.SduUpdateTestUserData, async (HttpContext context, LocalServerOptions options, AccountStore accounts) =>
        {
            var data = await ReadUpload(context, options);
            if (data.Refusal != null)
                return data.Refusal;
            // The account to change comes from the request, not from the uploaded JSON, so the key
            // alone is not enough here.
            var id = ProfileRoutes.AccountId(context);
            if (id == null)
                return Envelope.Fail(ResponseCodes.UnAuthorized, StatusCodes.Status401Unauthorized);
            PlayerInfoModel? uploaded;
            try
            {
                uploaded = JsonConvert.DeserializeObject<PlayerInfoModel>(data.Json!, JsonProfiles.Rest);
            }
            catch (JsonException)
            {
                // Broken JSON ends in the same 400 as the literal text null, which parses to null
                // without throwing.
                uploaded = null;
            }
            if (uploaded == null || !InRange(uploaded))
                return Envelope.Fail(ResponseCodes.BadRequest, StatusCodes.Status400BadRequest);
            return await accounts.UpdateAsync(id, p => CopyTestFields(uploaded, p))
                ? Envelope.Ok("Updated")
                : Envelope.Fail(ResponseCodes.NotFound, StatusCodes.Status404NotFound);
        });
    }

    private static async Task<(string? Json, IResult? Refusal)> ReadUpload(HttpContext context, LocalServerOptions options)
    {
        // Checked before the body, so a request without the key is answered without its form being
        // read.
        if (!ApiKey.Carries(context.Request, options.UploadKey))
            return (null, Envelope.Fail(ResponseCodes.UnAuthorized, StatusCodes.Status401Unauthorized));
        // ReadFormAsync throws on a body that is not a form; this turns that case into a 400.
        if (!context.Request.HasFormContentType)
            return (null, Envelope.Fail(ResponseCodes.BadRequest, StatusCodes.Status400BadRequest));
        var form = await context.Request.ReadFormAsync();
        // A missing field reads as an empty string, so it is refused just like an empty one.
        var json = form[FormFields.Data].ToString();
        return json.Length == 0 ? (null, Envelope.Fail(ResponseCodes.BadRequest, StatusCodes.Status400BadRequest)) : (json, null);
    }

    /// <summary>Counts that no player can hold are refused whole.</summary>
    private static bool InRange(PlayerInfoModel p) =>
        p.Coins >= 0 && p.Gems >= 0 && p.Trophy >= 0 && p.Xp >= 0 && p.Level >= 1 && p.League >= 0;

    /// <summary>A test player's progress; identity, sign-in addresses and token stay the server's.</summary>
    private static void CopyTestFields(PlayerInfoModel from, PlayerInfoModel to)
    {
        // Fields with a fallback keep the stored value when the upload leaves them null; the
        // counts have none and are copied as they passed InRange.
        to.Username = from.Username ?? to.Username;
        to.Coins = from.Coins;
        to.Gems = from.Gems;
        to.Trophy = from.Trophy;
        to.Xp = from.Xp;
        to.Level = from.Level;
        to.League = from.League;
        to.Cards = from.Cards ?? to.Cards;
        to.UserDecks = from.UserDecks ?? to.UserDecks;
        to.Chests = from.Chests ?? to.Chests;
        to.TutorialWatched = from.TutorialWatched ?? to.TutorialWatched;
    }
}
