using System.Security.Claims;
using KorvexOfUlmari_Server;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Korvex.Server.Accounts;

/// <summary>
/// A key of this server's own, made at first start and kept owner-only in the data folder, that signs tokens
/// naming this server as their issuer and checks their lifetime on the server's clock.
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
        LifetimeValidator = (notBefore, expires, _, _) =>
        {
            var now = clock.GetUtcNow().UtcDateTime;
            return (notBefore == null || notBefore <= now) && expires != null && expires > now;
        },
    };
}
