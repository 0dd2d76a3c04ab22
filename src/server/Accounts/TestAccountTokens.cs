using System.Net;
using System.Security.Claims;
using System.Security.Cryptography;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Korvex.Server.Accounts;

/// <summary>
/// ID tokens of local test accounts, which stand in for an account provider's sign-in: this server reaches no
/// provider. It issues them to a sign-in dialog on this machine and accepts them back only over loopback, signed
/// with a key of its own (test-accounts.key, owner-only), for ten minutes.
/// </summary>
public sealed class TestAccountTokens
{
    public const string Audience = "korvex-test-account";
    public const string KeyFileName = "test-accounts.key";
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(10);
    private readonly SymmetricSecurityKey _key;
    private readonly TimeProvider _clock;

    public TestAccountTokens(string dataFolder, TimeProvider clock)
    {
        _clock = clock;
        _key = new SymmetricSecurityKey(LoadOrCreateKey(Path.Combine(dataFolder, KeyFileName)));
    }

    /// <summary>Whether a request comes from this machine.</summary>
    public static bool IsLoopback(HttpContext context) =>
        context.Connection.RemoteIpAddress is { } address && IPAddress.IsLoopback(address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address);

    /// <summary>A plausible e-mail address: one "@", a dot in the domain, no spaces, not too long.</summary>
    public static bool IsAddress(string? email)
    {
        if (string.IsNullOrEmpty(email) || email.Length > 120 || email.Any(char.IsWhiteSpace))
            return false;
        var at = email.IndexOf('@');
        return at > 0 && at == email.LastIndexOf('@') && email.IndexOf('.', at) > at + 1 && !email.EndsWith('.');
    }

    public string Issue(string email)
    {
        var now = _clock.GetUtcNow().UtcDateTime;
        return new JsonWebTokenHandler().CreateToken(new SecurityTokenDescriptor
        {
            Issuer = TokenService.Issuer,
            Audience = Audience,
            Subject = new ClaimsIdentity([new Claim("email", email.ToLowerInvariant())]),
            IssuedAt = now,
            NotBefore = now,
            Expires = now + Lifetime,
            SigningCredentials = new SigningCredentials(_key, SecurityAlgorithms.HmacSha256),
        });
    }

    /// <summary>The e-mail address of a valid ID token, or none.</summary>
    public async Task<string?> VerifyAsync(string? idToken)
    {
        if (string.IsNullOrEmpty(idToken) || idToken.Length > 4096)
            return null;
        var result = await new JsonWebTokenHandler().ValidateTokenAsync(idToken, new TokenValidationParameters
        {
            ValidIssuer = TokenService.Issuer,
            ValidAudience = Audience,
            IssuerSigningKey = _key,
            ValidateIssuerSigningKey = true,
            ClockSkew = TimeSpan.Zero,
            LifetimeValidator = (notBefore, expires, _, _) =>
            {
                var now = _clock.GetUtcNow().UtcDateTime;
                return (notBefore == null || notBefore <= now) && expires != null && expires > now;
            },
        });
        return result.IsValid && result.Claims.TryGetValue("email", out var email) && email is string text && IsAddress(text) ? text : null;
    }

    private static byte[] LoadOrCreateKey(string path)
    {
        if (File.Exists(path))
        {
            var existing = File.ReadAllBytes(path);
            if (existing.Length == 64)
                return existing;
        }
        var key = RandomNumberGenerator.GetBytes(64);
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        var temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, options))
        {
            stream.Write(key);
            stream.Flush(true);
        }
        File.Move(temporary, path, true);
        return key;
    }
}
