using System.Security.Cryptography;
using System.Text;
using KorvexOfUlmari_Server;

namespace Korvex.Server.Accounts;

/// <summary>
/// The key under which the server keeps what its database must not give away to whoever reads the file (sign-in
/// codes, invitation keys): made at first start and kept owner-only beside the signing key, never in the database,
/// so a copy of the database alone cannot be searched for a code.
/// </summary>
public sealed class ServerSecrets
{
    public const string KeyFileName = "hashing.key";
    private readonly byte[] _key;

    public ServerSecrets(string dataFolder) => _key = SecretKeyFile.LoadOrCreate(Path.Combine(dataFolder, KeyFileName), 32);

    public byte[] Hash(ReadOnlySpan<byte> value) => HMACSHA256.HashData(_key, value);

    /// <summary>The keyed hash of a text for one purpose, in small hexadecimal letters.</summary>
    public string Hash(string purpose, string value) => Convert.ToHexStringLower(Hash(Encoding.UTF8.GetBytes(purpose + "\n" + value)));
}
