using System.Text;

namespace Quillmere;

/// <summary>
/// Hides the bytes of framework data files from casual reading by combining them with a short key; a
/// scrambler, not a cipher. The key is a setting (<see cref="SimpleEncryptorSettings"/>), so a build may ship
/// its own; the default is the key every earlier file was written with.
/// </summary>
public static class SimpleEncryptor
{
    private static byte[] securityCode
    {
        get
        {
            var code = SimpleEncryptorSettings.current.securityCode;
            return code is { Length: > 0 } ? code : SimpleEncryptorSettings.DefaultCode;
        }
    }

    public static byte[] Encrypt(string text) => Encrypt(Encoding.UTF8.GetBytes(text));

    /// <summary>Each byte combined by exclusive or with the key byte of its place, the key repeating.</summary>
    public static byte[] Encrypt(byte[] bytes)
    {
        var key = securityCode;
        var result = new byte[bytes.Length];
        for (var i = 0; i < bytes.Length; i++) result[i] = (byte)(bytes[i] ^ key[i % key.Length]);
        return result;
    }

    /// <summary>
    /// The deciphered bytes read as UTF-8 text. Turning each byte into the character of that code, as the reader
    /// once did, garbled every text beyond ASCII, Persian included; ASCII reads the same either way.
    /// </summary>
    public static string Decrypt(byte[] bytes) => Encoding.UTF8.GetString(Encrypt(bytes));
}

/// <summary>The key of <see cref="SimpleEncryptor"/> ("data/framework/SimpleEncryptorSettings.json" overrides it).</summary>
public sealed class SimpleEncryptorSettings : AssetSingleton<SimpleEncryptorSettings>, IShippedSettings
{
    internal static byte[] DefaultCode => [0x51, 0x6D, 0x2A, 0x9C];

    /// <summary>Four bytes by default; files written with one key read only with the same key.</summary>
    public byte[] securityCode = DefaultCode;
}
