using System.Globalization;
using System.Numerics;
using Korvex.Engine;
using SkiaSharp;

namespace Quillmere;

/// <summary>
/// Saves textures as PNG, JPEG or raw pixel files, loads them back, keeps their file names in the preferences,
/// and turns textures into sprites. Empty paths, names and keys are logged and do nothing; a missing file loads
/// as null. A file name of the data folder, given or stored, is refused (logged) when it would lead outside it.
/// </summary>
public static class TextureUtils
{
    private static IPreferenceStore Prefs => FrameworkHost.Preferences;

    public static void Save(Texture? texture, string? filePath)
    {
        if (Empty(filePath, "TextureUtils:Save - filePath cannot be empty") || texture is null) return;
        var lower = filePath!.ToLowerInvariant();
        var jpeg = lower.EndsWith(".jpg", StringComparison.Ordinal) || lower.EndsWith("jpeg", StringComparison.Ordinal);
        File.WriteAllBytes(filePath, jpeg ? texture.EncodeToJPG() : texture.EncodeToPNG());
    }

    public static void SaveToPersistentDataPath(Texture? texture, string? filename)
    {
        if (Empty(filename, "TextureUtils:SaveInPersistentDataPath - filename cannot be empty")) return;
        if (FileUtils.PersistentDataPath(filename!) is { } path) Save(texture, path);
    }

    /// <summary>Saves into the data folder and keeps the file name under <paramref name="key"/>.</summary>
    public static void SaveAsPreferences(Texture? texture, string? filename, string? key)
    {
        if (Empty(filename, "TextureUtils:SaveAsPreferences - filename cannot be empty") || Empty(key, "TextureUtils:SaveAsPreferences - key cannot be empty")) return;
        if (FileUtils.PersistentDataPath(filename!) is null) return;
        Prefs.SetString(key!, filename!);
        SaveToPersistentDataPath(texture, filename);
    }

    /// <summary>
    /// Saves each texture under the name with its number in three digits before the extension (shot.png gives
    /// shot000.png, shot001.png ...) and keeps the names under <paramref name="key"/>.
    /// </summary>
    public static void SaveAsPreferences(Texture?[]? textures, string? fileName, string? key)
    {
        if (Empty(fileName, "TextureUtils:SaveAsPreferences - fileName cannot be empty") || Empty(key, "TextureUtils:SaveAsPreferences - key cannot be empty")) return;
        var dot = fileName!.LastIndexOf('.');
        if (dot < 0)
        {
            Log.Error($"TextureUtils:SaveAsPreferences - fileName must have an extension, fileName={fileName}");
            return;
        }
        textures ??= [];
        var names = new string[textures.Length];
        for (var i = 0; i < textures.Length; i++)
        {
            names[i] = string.Create(CultureInfo.InvariantCulture, $"{fileName[..dot]}{i:000}{fileName[dot..]}");
            if (FileUtils.PersistentDataPath(names[i]) is null) return;
        }
        for (var i = 0; i < textures.Length; i++) SaveToPersistentDataPath(textures[i], names[i]);
        PreferencesX.SetStringArray(key!, names);
    }

    /// <summary>The full path of the file whose name is kept under <paramref name="key"/>.</summary>
    public static string? GetPreferencesTexturePath(string? key) =>
        StoredName(key, "GetPreferencesTexturePath") is { } name ? FileUtils.PersistentDataPath(name) : null;

    /// <summary>A new texture of the PNG or JPEG file, at the picture's size; null when the file is missing or no picture.</summary>
    public static Texture? LoadTexture(string? filePath)
    {
        if (Empty(filePath, "TextureUtils:LoadImage - filePath cannot be empty") || !File.Exists(filePath)) return null;
        var texture = Decode(File.ReadAllBytes(filePath!));
        if (texture is null) Log.Error($"TextureUtils:LoadImage - not a picture, filePath={filePath}");
        return texture;
    }

    public static Texture? LoadFromPersistentDataPath(string? filename)
    {
        if (Empty(filename, "FileUtils:LoadPersistentDataImage - filename cannot be empty")) return null;
        return FileUtils.PersistentDataPath(filename!) is { } path ? LoadTexture(path) : null;
    }

    public static Texture? LoadTextureFromPreferences(string? key) =>
        StoredName(key, "LoadTextureFromPreferences") is { } name ? LoadFromPersistentDataPath(name) : null;

    /// <summary>The textures whose names are kept under <paramref name="key"/>, in order; null entries for missing files.</summary>
    public static Texture?[]? LoadTexturesFromPreferences(string? key)
    {
        if (Empty(key, "TextureUtils:LoadTexturesFromPreferences - key cannot be empty")) return null;
        var names = PreferencesX.GetStringArray(key!);
        var textures = new Texture?[names.Length];
        for (var i = 0; i < names.Length; i++) textures[i] = LoadFromPersistentDataPath(names[i]);
        return textures;
    }

    /// <summary>A new texture of PNG or JPEG bytes; null when they are no picture.</summary>
    public static Texture? LoadTextureFromBytes(byte[]? bytes) => bytes is null ? null : Decode(bytes);

    public static void SaveAsBytes(Texture? texture, string? filePath)
    {
        if (Empty(filePath, "FileUtils:SaveImageAsBytes - filePath cannot be empty") || texture is null) return;
        File.WriteAllBytes(filePath!, texture.GetRawTextureData());
    }

    public static void SaveAsBytesToPersistentDataPath(Texture? texture, string? fileName)
    {
        if (Empty(fileName, "FileUtils:SavePersistentDataImageAsBytes - filename cannot be empty")) return;
        if (FileUtils.PersistentDataPath(fileName!) is { } path) SaveAsBytes(texture, path);
    }

    public static void SaveAsBytesToPreferences(Texture? texture, string? fileName, string? key)
    {
        if (Empty(fileName, "FileUtils:SaveAsBytesToPreferences - filename cannot be empty") || Empty(key, "FileUtils:SaveAsBytesToPreferences - key cannot be empty")) return;
        if (FileUtils.PersistentDataPath(fileName!) is null) return;
        Prefs.SetString(key!, fileName!);
        SaveAsBytesToPersistentDataPath(texture, fileName);
    }

    /// <summary>A new texture of that size and format filled with the file's raw pixels; null when the file is missing or does not fit.</summary>
    public static Texture? LoadImageFromBytes(string? filePath, TextureFormat format, int width, int height)
    {
        if (Empty(filePath, "FileUtils:LoadImageFromBytes - filePath cannot be empty") || !File.Exists(filePath)) return null;
        if (width < 1 || height < 1)
        {
            Log.Error($"FileUtils:LoadImageFromBytes - invalid size {width}x{height}");
            return null;
        }
        var texture = new Texture(width, height, format) { DontSave = true };
        if (texture.LoadRawTextureData(File.ReadAllBytes(filePath!)))
        {
            texture.Apply();
            return texture;
        }
        texture.Dispose();
        Log.Error($"FileUtils:LoadImageFromBytes - the file does not hold {width}x{height} pixels of {format}, filePath={filePath}");
        return null;
    }

    public static Texture? LoadPersistentDataImageFromBytes(string? filename, TextureFormat format, int width, int height)
    {
        if (Empty(filename, "FileUtils:LoadPersistentDataImageFromBytes - filename cannot be empty")) return null;
        return FileUtils.PersistentDataPath(filename!) is { } path ? LoadImageFromBytes(path, format, width, height) : null;
    }

    public static Texture? LoadPreferencesImageFromBytes(string? key, TextureFormat format, int width, int height) =>
        StoredName(key, "LoadPreferencesImageFromBytes") is { } name ? LoadPersistentDataImageFromBytes(name, format, width, height) : null;

    /// <summary>A sprite over the whole texture, pivot in the middle, at 100 pixels a unit; null for no texture.</summary>
    public static Sprite? ToSprite(Texture? texture) =>
        texture is null || texture.IsDisposed ? null
            : Sprite.FromTexture(texture, SKRect.Create(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));

    public static Sprite? LoadSprite(string? filePath) => LoadTexture(filePath) is { } t ? ToSprite(t) : null;

    /// <summary>
    /// A new texture of the render texture's pixels, with alpha when <paramref name="isTransParent"/>, else opaque.
    /// The render texture is left active.
    /// </summary>
    public static Texture ToTexture2D(RenderTexture renderTexture, bool isTransParent)
    {
        ArgumentNullException.ThrowIfNull(renderTexture);
        var texture = new Texture(renderTexture.Width, renderTexture.Height, isTransParent ? TextureFormat.ARGB32 : TextureFormat.RGB24);
        RenderTexture.Active = renderTexture;
        texture.ReadPixels(SKRectI.Create(0, 0, renderTexture.Width, renderTexture.Height), 0, 0);
        texture.Apply();
        return texture;
    }

    private static Texture? Decode(byte[] bytes)
    {
        var texture = new Texture(2, 2, TextureFormat.ARGB32) { DontSave = true };
        if (texture.LoadImage(bytes)) return texture;
        texture.Dispose();
        return null;
    }

    private static string? StoredName(string? key, string operation)
    {
        if (Empty(key, $"TextureUtils:{operation} - key cannot be empty")) return null;
        if (!Prefs.HasKey(key!))
        {
            Log.Error($"TextureUtils:{operation} - key not found, key={key}");
            return null;
        }
        return Prefs.GetString(key!);
    }

    private static bool Empty(string? text, string error)
    {
        if (!string.IsNullOrEmpty(text)) return false;
        Log.Error(error);
        return true;
    }
}
