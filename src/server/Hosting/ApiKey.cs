using System.Security.Cryptography;
using System.Text;

namespace Korvex.Server.Hosting;

/// <summary>The "ApiKey" header that the developers' and moderators' routes ask for in place of a player's token.</summary>
public static class ApiKey
{
    /// <summary>Whether the request carries <paramref name="expected"/>, compared in constant time; with no key set, none does.</summary>
    public static bool Carries(HttpRequest request, string? expected) =>
        !string.IsNullOrEmpty(expected) &&
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(request.Headers["ApiKey"].ToString()), Encoding.UTF8.GetBytes(expected));
}
