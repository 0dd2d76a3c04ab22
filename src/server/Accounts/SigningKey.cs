using System.Security.Claims;
using KorvexOfUlmari_Server;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Korvex.Server.Accounts;

/// <summary>
/// A key of this server's own, made at first start and kept owner-only in the data folder, that signs tokens
/// naming this server as their issuer and checks on the server's clock that they have not expired.
/// </summary>
internal sealed class SigningKey(string path, TimeProvider clock)
{
    private readonly SymmetricSecurityKey _key = new(SecretKeyFile.LoadOrCreate(path, 64));

    /// <summary>A token for <paramref name="audience"/> carrying <paramref name="claim"/>, valid from now for <paramref name="lifetime"/>.</summary>
    public string Issue(string audience, Claim claim, TimeSpan lifetime)
    {
        // A token's times are whole seconds, and the token library reaches them through a double, which rounds a time
        // within a tick or two of the next second up to it: the token would start after the moment it was issued and
        // be refused until the clock passed that second (a stopped test clock never does). Issued from the last whole
        // second, it is valid at once.
        var now = clock.GetUtcNow().UtcDateTime;
        now = new DateTime(now.Ticks - (now.Ticks % TimeSpan.TicksPerSecond), DateTimeKind.Utc);
        return new JsonWebTokenHandler().CreateToken(new SecurityTokenDescriptor
        {
            Issuer = TokenService.Issuer,
            Audience = audience,
            Subject = new ClaimsIdentity([claim]),
            IssuedAt = now,
            NotBefore = now,
            Expires = now + lifetime,
            SigningCredentials = new SigningCredentials(_key, SecurityAlgorithms.HmacSha256),
        });
    }

    /// <summary>What a token for <paramref name="audience"/> must be: signed with this key, by this server, and in its lifetime.</summary>
    public TokenValidationParameters Validation(string audience) => new()
    {
        ValidIssuer = TokenService.Issuer,
        ValidAudience = audience,
        IssuerSigningKey = _key,
        ValidateIssuerSigningKey = true,
        ValidateLifetime = true,
        ClockSkew = TimeSpan.Zero,
        // Only the end of a token's lifetime is checked. This server issues every token valid from the moment it
        // issues it, never for later; a token that starts after the server's clock was issued before that clock was
        // set back (put right, or a machine's clock that jumped), and refusing it would make the game forget the
        // player, who as a guest has no other way back to the account.
        LifetimeValidator = (_, expires, _, _) => expires != null && expires > clock.GetUtcNow().UtcDateTime,
    };
}
