using System.Net;
using System.Security.Claims;
using Korvex.Server.Hosting;
using Microsoft.IdentityModel.JsonWebTokens;

namespace Korvex.Server.Accounts;

/// <summary>
/// ID tokens of local test accounts, which stand in for an account provider's sign-in: this server reaches no
/// provider. It issues them to a sign-in dialog on this machine and accepts them back only from this machine, signed
/// with a key of its own (test-accounts.key, owner-only), for ten minutes.
/// </summary>
public sealed class TestAccountTokens
{
    public const string Audience = "korvex-test-account";
    public const string KeyFileName = "test-accounts.key";
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(10);
    private readonly SigningKey _key;

    public TestAccountTokens(string dataFolder, TimeProvider clock) => _key = new SigningKey(Path.Combine(dataFolder, KeyFileName), clock);

    /// <summary>Headers by which something in front of the server says whom it passes a request on for.</summary>
    private static readonly string[] Relayed =
        ["Forwarded", "X-Forwarded-For", "X-Forwarded-Host", "X-Forwarded-Proto", "X-Real-IP", "X-Client-IP", "True-Client-IP", "Client-IP", "Via"];

    /// <summary>
    /// Whether a request was made on this machine: on a loopback socket, to a loopback host name, and not passed on
    /// by a proxy. A proxy on this machine makes every request it passes on look local, so a server that is told it
    /// stands behind one (<see cref="LocalServerOptions.PublicUrl"/>) trusts none; the host name keeps out a page
    /// in a browser here whose own name has been pointed at loopback.
    /// </summary>
    public static bool IsFromThisMachine(HttpContext context, LocalServerOptions options)
    {
        if (options.PublicUrl != null || context.Connection.RemoteIpAddress is not { } address
            || !IPAddress.IsLoopback(address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address))
            return false;
        var host = context.Request.Host.Host;
        if (!string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase)
            && !(IPAddress.TryParse(host.Trim('[', ']'), out var named) && IPAddress.IsLoopback(named)))
            return false;
        return !Array.Exists(Relayed, context.Request.Headers.ContainsKey);
    }

    /// <summary>A plausible e-mail address: one "@", a dot in the domain, no spaces, not too long.</summary>
    public static bool IsAddress(string? email)
    {
        if (string.IsNullOrEmpty(email) || email.Length > 120 || email.Any(char.IsWhiteSpace))
            return false;
        var at = email.IndexOf('@');
        return at > 0 && at == email.LastIndexOf('@') && email.IndexOf('.', at) > at + 1 && !email.EndsWith('.');
    }

    public string Issue(string email) => _key.Issue(Audience, new Claim("email", email.ToLowerInvariant()), Lifetime);

    /// <summary>The e-mail address of a valid ID token, or none.</summary>
    public async Task<string?> VerifyAsync(string? idToken)
    {
        if (string.IsNullOrEmpty(idToken) || idToken.Length > 4096)
            return null;
        var result = await new JsonWebTokenHandler().ValidateTokenAsync(idToken, _key.Validation(Audience));
        return result.IsValid && result.Claims.TryGetValue("email", out var email) && email is string text && IsAddress(text) ? text : null;
    }
}
