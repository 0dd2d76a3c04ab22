using System.Globalization;

namespace Korvex.Server.Accounts;

/// <summary>
/// Where one-time codes go instead of a text message: this server sends no SMS. Each code is appended to
/// outbox/codes.txt in the server's data folder, a file only its owner can read, and announced to whoever runs
/// the server in the same process (the game shows it as a notice in its window). Codes never reach a log.
/// </summary>
public sealed class CodeOutbox
{
    public const string FileName = "codes.txt";
    private readonly string _file;
    private readonly object _gate = new();

    public CodeOutbox(string dataFolder)
    {
        var folder = Path.Combine(dataFolder, "outbox");
        Directory.CreateDirectory(folder);
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        _file = Path.Combine(folder, FileName);
    }

    /// <summary>Raised in this process for every code delivered: the phone number and the code.</summary>
    public static event Action<string, string>? Delivered;

    public string FilePath => _file;

    public void Deliver(string phone, string code, DateTime utcNow)
    {
        var line = string.Create(CultureInfo.InvariantCulture, $"{utcNow:O}\t{phone}\t{code}\n");
        lock (_gate)
        {
            var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read };
            if (!OperatingSystem.IsWindows() && !File.Exists(_file))
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using var stream = new FileStream(_file, options);
            using var writer = new StreamWriter(stream);
            writer.Write(line);
        }
        Delivered?.Invoke(phone, code);
    }
}
