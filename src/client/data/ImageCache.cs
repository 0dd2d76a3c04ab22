using Korvex.Client.Net;
using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Client.Data;

/// <summary>
/// Remote pictures through three levels: memory (by group and name), PNG files under the data folder, the web.
/// Only http and https addresses are fetched, and names that could leave their folder are refused.
/// </summary>
public static partial class PreferencesManager
{
    /// <summary>The folder that holds the picture groups; none keeps pictures in memory only.</summary>
    public static string? ImageFolder => State.ImageFolder;

    /// <summary>Loads a remote picture into <paramref name="setSprite"/>; nobody awaits it.</summary>
    public static async Task LoadImage(string ImageFolderGroupName, string? url, Action<Sprite> setSprite)
    {
        if (string.IsNullOrEmpty(url))
            return;
        var name = ImageName(url);
        if (name == null || !IsSafeName(ImageFolderGroupName))
        {
            Log.Info("Error get event Image name");
            return;
        }
        if (Kept(ImageFolderGroupName, name, setSprite))
            return;
        var key = (ImageFolderGroupName, name);
        var state = State;
        HttpResponse response;
        try
        {
            response = await new HttpRequest(url).AsGet().Send();
        }
        catch (HttpSendException)
        {
            return;
        }
        if (response.StatusCode != 200)
            return;
        // Decoding the picture and compressing its file take a frame's time and more: a worker does both.
        var folder = state.ImageFolder;
        var data = response.Data;
        var made = await Task.Run(() => DecodeAndSave(folder, ImageFolderGroupName, name, data));
        if (made == null)
            return;
        var sprite = Remember(state, key, made);
        MainThread.Post(() => setSprite(sprite));
    }

    /// <summary>
    /// Sets a remote picture that memory or its file under the data folder holds, without the web; false when only
    /// the web could have it, or when the address names no picture that can be kept.
    /// </summary>
    public static bool LoadKeptImage(string ImageFolderGroupName, string? url, Action<Sprite> setSprite) =>
        !string.IsNullOrEmpty(url) && ImageName(url) is { } name && IsSafeName(ImageFolderGroupName) && Kept(ImageFolderGroupName, name, setSprite);

    // The first two levels: memory, then the picture's file.
    private static bool Kept(string group, string name, Action<Sprite> setSprite)
    {
        var key = (group, name);
        var state = State;
        lock (state.SpriteLock)
        {
            if (state.Sprites.TryGetValue(key, out var cached))
            {
                setSprite(cached);
                return true;
            }
        }
        if (GetImage(group, name, out var fromFile))
        {
            setSprite(Remember(state, key, fromFile!));
            return true;
        }
        return false;
    }

    private static Sprite? DecodeAndSave(string? folder, string group, string name, byte[] data)
    {
        using var bitmap = SKBitmap.Decode(data);
        if (bitmap == null)
            return null;
        var image = SKImage.FromBitmap(bitmap);
        try
        {
            SaveImage(ImagePath(folder, group, name), image);
        }
        catch (IOException e)
        {
            // Its folder cleared meanwhile: the picture shows, and is fetched again next time.
            Log.Info($"A picture's file was not kept: {e.Message}");
        }
        return Sprite.FromImage(image, name);
    }

    /// <summary>The file name of a picture address, or none for an address that is not http(s) or a name that is unsafe.</summary>
    public static string? ImageName(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return null;
        var segments = uri.AbsolutePath.Split('/');
        var name = Uri.UnescapeDataString(segments[^1]);
        return IsSafeName(name) ? name : null;
    }

    private static bool IsSafeName(string name) =>
        !string.IsNullOrWhiteSpace(name) && name != "." && !name.Contains("..", StringComparison.Ordinal)
        && name.IndexOfAny(['/', '\\', ':']) < 0 && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && name.Trim() == name;

    private static Sprite Remember(DataState state, (string, string) key, Sprite sprite)
    {
        lock (state.SpriteLock)
        {
            if (state.Sprites.TryGetValue(key, out var existing))
                return existing;
            state.Sprites[key] = sprite;
            return sprite;
        }
    }

    private static void ClearImageMemory()
    {
        var state = State;
        lock (state.SpriteLock)
            state.Sprites.Clear();
    }

    private static string? ImagePath(string group, string name) => ImagePath(ImageFolder, group, name);

    private static string? ImagePath(string? folder, string group, string name) =>
        folder == null || !IsSafeName(group) || !IsSafeName(name) ? null : Path.Combine(folder, group, name + ".png");

    /// <summary>Loads the cached file of a picture.</summary>
    public static bool GetImage(string group, string name, out Sprite? sprite)
    {
        sprite = null;
        var path = ImagePath(group, name);
        if (path == null)
            return false;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (!File.Exists(path))
            return false;
        using var bitmap = SKBitmap.Decode(path);
        if (bitmap == null)
            return false;
        sprite = Sprite.FromImage(SKImage.FromBitmap(bitmap), name);
        return true;
    }

    /// <summary>Writes a picture as a PNG file, replacing an older one.</summary>
    public static void SaveImage(string group, string name, SKImage image) => SaveImage(ImagePath(group, name), image);

    private static void SaveImage(string? path, SKImage image)
    {
        if (path == null)
            return;
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Workers may write the same picture at once (two rows showing one avatar): each through a file of its own.
        var temporary = $"{path}.{Environment.CurrentManagedThreadId}.tmp";
        File.WriteAllBytes(temporary, data.ToArray());
        File.Move(temporary, path, true);
    }

    /// <summary>Deletes the group's files whose names are not kept.</summary>
    public static void DeleteFilesNotInList(string group, List<string> keepFileNames)
    {
        if (ImageFolder == null || !IsSafeName(group))
            return;
        var folder = Path.Combine(ImageFolder, group);
        if (!Directory.Exists(folder))
            return;
        foreach (var file in Directory.GetFiles(folder))
        {
            if (!keepFileNames.Contains(Path.GetFileName(file)))
                File.Delete(file);
        }
    }
}
