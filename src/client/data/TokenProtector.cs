using System.Security.Cryptography;
using System.Text;
using Korvex.Engine;

namespace Korvex.Client.Data;

/// <summary>
/// Encrypts session tokens before they reach the preferences store, with a key of this user kept in an
/// owner-only file in the data folder. Text that does not carry the mark is taken as written.
/// </summary>
public sealed class TokenProtector
{
    public const string Mark = "enc1:";
    public const string KeyFileName = "token.key";
    private const int NonceSize = 12;
    private const int TagSize = 16;
    private readonly byte[] _key;

    public TokenProtector(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        _key = LoadOrCreateKey(Path.Combine(dataFolder, KeyFileName));
    }

    public string Protect(string token)
    {
        var plain = Encoding.UTF8.GetBytes(token);
        var output = new byte[NonceSize + TagSize + plain.Length];
        var nonce = output.AsSpan(0, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(_key, TagSize);
        aes.Encrypt(nonce, plain, output.AsSpan(NonceSize + TagSize), output.AsSpan(NonceSize, TagSize));
        return Mark + Convert.ToBase64String(output);
    }

    /// <summary>The token, or none when the text was made with another key or is damaged.</summary>
    public string? Unprotect(string text)
    {
        if (!text.StartsWith(Mark, StringComparison.Ordinal))
            return text;
        try
        {
            var data = Convert.FromBase64String(text[Mark.Length..]);
            if (data.Length < NonceSize + TagSize)
                return null;
            var plain = new byte[data.Length - NonceSize - TagSize];
            using var aes = new AesGcm(_key, TagSize);
            aes.Decrypt(data.AsSpan(0, NonceSize), data.AsSpan(NonceSize + TagSize), data.AsSpan(NonceSize, TagSize), plain);
            return Encoding.UTF8.GetString(plain);
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            Log.Warning("TokenProtector - the stored token cannot be read and is ignored");
            return null;
        }
    }

    private static byte[] LoadOrCreateKey(string path) => KorvexOfUlmari_Server.SecretKeyFile.LoadOrCreate(path, 32);
}
