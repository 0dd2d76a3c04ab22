using Korvex.Server.Accounts;
using Korvex.Server.Hosting;
using Korvex.Server.Profile;
using KorvexOfUlmari_Server;

namespace Korvex.Server.Cards;

/// <summary>
/// Runs one player action inside one transaction: the rule reads the stored profile and either changes it and
/// answers, or refuses and leaves it as it was. Actions of one account never interleave, so a request sent twenty
/// times at once meets the state the first one left behind.
/// </summary>
public static class PlayerActions
{
    /// <summary>The outcome of a rule: an answer to send, and whether the profile was changed.</summary>
    public readonly record struct Outcome(IResult Answer, bool Changed)
    {
        public static Outcome Refuse(ResponseCodes code, string? message = null) =>
            new(Envelope.Fail(code, StatusCodes.Status400BadRequest, message), false);

        public static Outcome Done<T>(T payload) => new(Envelope.Ok(payload), true);

        /// <summary>A repeat of something already done: the same kind of answer, nothing changed.</summary>
        public static Outcome Again<T>(T payload) => new(Envelope.Ok(payload), false);
    }

    public static async Task<IResult> Run(HttpContext context, AccountStore accounts, Func<PlayerInfoModel, Outcome> rule)
    {
        var id = ProfileRoutes.AccountId(context);
        if (id == null)
            return Envelope.Fail(ResponseCodes.UnAuthorized, StatusCodes.Status401Unauthorized);
        Outcome? outcome = null;
        bool found;
        try
        {
            found = await accounts.UpdateAsync(id, profile =>
            {
                outcome = rule(profile);
                if (!outcome.Value.Changed)
                    throw new Unchanged();
            });
        }
        catch (Unchanged)
        {
            found = true;
        }
        if (!found)
            return Envelope.Fail(ResponseCodes.NotFound, StatusCodes.Status404NotFound);
        return outcome!.Value.Answer;
    }

    /// <summary>Thrown inside the transaction to roll it back when a rule changed nothing.</summary>
    private sealed class Unchanged : Exception;

    /// <summary>A form field as a whole number; none when absent or malformed.</summary>
    public static async Task<int?> FormInt(HttpContext context, string field)
    {
        if (!context.Request.HasFormContentType)
            return null;
        var form = await context.Request.ReadFormAsync();
        var text = form[field].ToString();
        return int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var value) ? value : null;
    }
}
