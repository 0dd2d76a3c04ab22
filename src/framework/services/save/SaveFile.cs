using System.Text;
using Korvex.Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Quillmere;

/// <summary>The save file cannot be read as a save file (torn, edited, or another kind of file).</summary>
public sealed class SaveFormatException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// The save-data store: one file of typed values by text key, as a JSON object, beside a backup copy that holds
/// the generation before the last write. Every commit replaces the file atomically (a killed writer leaves the
/// old file or the new one) and turns the old file into the backup in the same step. The parsed file is kept
/// while the file on the disk stays the same. A file that does not parse is a <see cref="SaveFormatException"/>;
/// a disk failure is an <see cref="IOException"/>. Use it from one thread.
/// </summary>
public sealed class SaveFile
{
    private static readonly JsonSerializer Serializer = JsonSerializer.Create(new JsonSerializerSettings
    {
        DateTimeZoneHandling = DateTimeZoneHandling.RoundtripKind,
        DateParseHandling = DateParseHandling.None,
    });

    private JObject? _document;
    private (long Length, DateTime Written) _stamp;

    public SaveFile(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        BackupPath = Path + ".bak";
        AtomicFile.RemoveStale(Path);
    }

    public string Path { get; }
    public string BackupPath { get; }

    public bool Exists => File.Exists(Path);

    public bool HasKey(string key) => Document().ContainsKey(key);

    /// <summary>The value under the key as <typeparamref name="T"/>, or the default when the key is missing.</summary>
    public T? Load<T>(string key, T? defaultValue)
    {
        var token = Document()[key];
        return token is null ? defaultValue : token.ToObject<T>(Serializer);
    }

    /// <summary>Fills <paramref name="target"/> with the value under the key; nothing when the key is missing.</summary>
    public void LoadInto(string key, object target)
    {
        if (Document()[key] is { } token)
        {
            using var reader = token.CreateReader();
            Serializer.Populate(reader, target);
        }
    }

    public void DeleteKey(string key)
    {
        var document = (JObject)Document().DeepClone();
        if (document.Remove(key)) Write(document);
    }

    /// <summary>A writer whose values replace those keys, all at once, when it commits; other keys stay.</summary>
    public Writer OpenWriter() => new(this, (JObject)Document().DeepClone());

    /// <summary>Puts the backup copy in place of the file; false when there is no backup.</summary>
    public bool RestoreBackup()
    {
        if (!File.Exists(BackupPath)) return false;
        var text = File.ReadAllText(BackupPath, Encoding.UTF8);
        AtomicFile.WriteAllText(Path, text);
        Forget();
        return true;
    }

    /// <summary>Whether the backup copy exists and reads as a save file.</summary>
    public bool BackupIsReadable()
    {
        if (!File.Exists(BackupPath)) return false;
        try
        {
            Parse(File.ReadAllText(BackupPath, Encoding.UTF8));
            return true;
        }
        catch (SaveFormatException) { return false; }
    }

    /// <summary>Deletes the file; with <paramref name="withBackup"/> the backup copy too.</summary>
    public void Delete(bool withBackup = false)
    {
        File.Delete(Path);
        if (withBackup) File.Delete(BackupPath);
        Forget();
    }

    public string? ReadRawText() => Exists ? File.ReadAllText(Path, Encoding.UTF8) : null;

    public byte[]? ReadRawBytes() => Exists ? File.ReadAllBytes(Path) : null;

    private void Forget()
    {
        _document = null;
        _stamp = default;
    }

    private JObject Document()
    {
        var info = new FileInfo(Path);
        if (!info.Exists)
        {
            Forget();
            return [];
        }
        var stamp = (info.Length, info.LastWriteTimeUtc);
        if (_document is not null && stamp == _stamp) return _document;
        Forget();
        _document = Parse(File.ReadAllText(Path, Encoding.UTF8));
        _stamp = stamp;
        return _document;
    }

    private static JObject Parse(string text)
    {
        try
        {
            using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
            var token = JToken.ReadFrom(reader);
            if (token is not JObject document) throw new SaveFormatException("The save file holds no object");
            // Anything after the object means the file is not one whole generation.
            if (reader.Read()) throw new SaveFormatException("The save file goes on after its object");
            return document;
        }
        catch (JsonReaderException e)
        {
            throw new SaveFormatException("The save file does not parse: " + e.Message, e);
        }
    }

    private void Write(JObject document)
    {
        var text = document.ToString(Formatting.None);
        try
        {
            AtomicFile.WriteAllText(Path, text, keepPreviousAs: BackupPath);
        }
        catch (UnauthorizedAccessException e)
        {
            Forget();
            throw new IOException(e.Message, e);
        }
        catch (IOException)
        {
            Forget();
            throw;
        }
        var info = new FileInfo(Path);
        _document = document;
        _stamp = (info.Length, info.LastWriteTimeUtc);
    }

    /// <summary>Values gathered for one commit.</summary>
    public sealed class Writer(SaveFile file, JObject document)
    {
        private bool _committed;

        public void Write<T>(string key, T value) => document[key] = value is null ? JValue.CreateNull() : JToken.FromObject(value, Serializer);

        public void Commit()
        {
            if (_committed) throw new InvalidOperationException("The writer has committed already");
            file.Write(document);
            _committed = true;
        }
    }
}
