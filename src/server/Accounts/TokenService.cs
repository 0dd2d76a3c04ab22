using System.Security.Claims;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Korvex.Server.Accounts;

/// <summary>Signs and checks session tokens with a key made at first start and kept owner-only in the data folder.</summary>
public sealed class TokenService
{
    public const string Issuer = "korvex-local";
    public const string KeyFileName = "signing.key";
    private readonly SymmetricSecurityKey _key;
    private readonly TimeProvider _clock;

    public TokenService(string dataFolder, TimeProvider clock, TimeSpan lifetime)
    {
        _clock = clock;
        Lifetime = lifetime;
        _key = new SymmetricSecurityKey(LoadOrCreateKey(Path.Combine(dataFolder, KeyFileName)));
    }

    public TimeSpan Lifetime { get; }

    public TokenValidationParameters Validation => new()
    {
        ValidIssuer = Issuer,
        ValidAudience = Issuer,
        IssuerSigningKey = _key,
        ValidateIssuerSigningKey = true,
        ValidateLifetime = true,
        ClockSkew = TimeSpan.Zero,
        LifetimeValidator = (notBefore, expires, _, _) =>
        {
            var now = _clock.GetUtcNow().UtcDateTime;
            return (notBefore == null || notBefore <= now) && expires != null && expires > now;
        },
    };

    /// <summary>A token naming the account.</summary>
    public string Issue(string accountId)
    {
        var now = _clock.GetUtcNow().UtcDateTime;
        return new JsonWebTokenHandler().CreateToken(new SecurityTokenDescriptor
        {
            Issuer = Issuer,
            Audience = Issuer,
            Subject = new ClaimsIdentity([new Claim(JwtRegisteredClaimNames.Sub, accountId)]),
            IssuedAt = now,
            NotBefore = now,
            Expires = now + Lifetime,
            SigningCredentials = new SigningCredentials(_key, SecurityAlgorithms.HmacSha256),
        });
    }

    private static byte[] LoadOrCreateKey(string path) => KorvexOfUlmari_Server.SecretKeyFile.LoadOrCreate(path, 64);
}
