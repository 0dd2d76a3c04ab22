using System.Globalization;
using Korvex.Server.Accounts;
using Korvex.Server.Cards;
using Korvex.Server.Hosting;
using KorvexOfUlmari_Server;
using Outcome = Korvex.Server.Cards.PlayerActions.Outcome;

namespace Korvex.Server.Names;

/// <summary>
/// A new player name. The server trims it and decides: letters of any script, digits, the joiner that Persian
/// words need and the underscore, from 3 to 16 of them. A refusal carries the message the popup shows.
/// </summary>
public static class UserNameRoutes
{
    public const int MinLength = 3;
    public const int MaxLength = 16;
    public const string TooShortOrLong = "نام باید بین 3 تا 16 حرف باشد";
    public const string BadLetters = "نام فقط از حرف و عدد ساخته می‌شود";
    private const char ZeroWidthNonJoiner = '\u200C';

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/" + EndpointCatalogue.ChangeUserName, async (HttpContext c, AccountStore a) =>
        {
            var name = await RequestField.ReadAsync(c.Request, FormFields.Username) ?? "";
            return await PlayerActions.Run(c, a, p => Rename(p, name));
        }).RequireAuthorization();
    }

    public static Outcome Rename(PlayerInfoModel player, string typed)
    {
        var name = typed.Trim().Normalize(System.Text.NormalizationForm.FormC);
        if (Refusal(name) is { } why)
            return Outcome.Refuse(ResponseCodes.BadRequest, why);
        if (player.Username == name)
            return Outcome.Again(name);
        player.Username = name;
        return Outcome.Done(name);
    }

    /// <summary>Why a name is refused, or none.</summary>
    public static string? Refusal(string name)
    {
        var length = new StringInfo(name).LengthInTextElements;
        if (length is < MinLength or > MaxLength)
            return TooShortOrLong;
        foreach (var letter in name)
        {
            if (!(char.IsLetterOrDigit(letter) || letter is '_' or ZeroWidthNonJoiner || CharUnicodeInfo.GetUnicodeCategory(letter) == UnicodeCategory.NonSpacingMark))
                return BadLetters;
        }
        if (name[0] == ZeroWidthNonJoiner || name[^1] == ZeroWidthNonJoiner)
            return BadLetters;
        return null;
    }
}
