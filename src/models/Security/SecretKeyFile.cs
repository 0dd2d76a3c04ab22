using System.Security.Cryptography;

namespace KorvexOfUlmari_Server;

/// <summary>A random key kept in a file only its owner can read, made on first use and written whole or not at all.</summary>
public static class SecretKeyFile
{
    public static byte[] LoadOrCreate(string path, int length)
    {
        if (File.Exists(path))
        {
            var existing = File.ReadAllBytes(path);
            if (existing.Length == length)
                return existing;
        }
        var key = RandomNumberGenerator.GetBytes(length);
        var temporary = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temporary, options))
        {
            stream.Write(key);
            stream.Flush(true);
        }
        File.Move(temporary, path, true);
        return key;
    }
}
