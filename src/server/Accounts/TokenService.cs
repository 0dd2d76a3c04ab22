using System.Security.Claims;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Korvex.Server.Accounts;

/// <summary>Signs and checks session tokens with a key made at first start and kept owner-only in the data folder.</summary>
public sealed class TokenService
{
    public const string Issuer = "korvex-local";
    public const string KeyFileName = "signing.key";
    private readonly SigningKey _key;

    public TokenService(string dataFolder, TimeProvider clock, TimeSpan lifetime)
    {
        Lifetime = lifetime;
        _key = new SigningKey(Path.Combine(dataFolder, KeyFileName), clock);
    }

    public TimeSpan Lifetime { get; }

    public TokenValidationParameters Validation => _key.Validation(Issuer);

    /// <summary>A token naming the account.</summary>
    public string Issue(string accountId) => _key.Issue(Issuer, new Claim(JwtRegisteredClaimNames.Sub, accountId), Lifetime);
}
