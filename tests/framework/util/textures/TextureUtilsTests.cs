/*
 * Checks saving and loading of textures through paths, data folder names and preference keys, then
 * reading back and creating render textures. Each case gets its own world, whose DataRoot is the
 * folder the files go to. Refusals show up as a null result or a missing file together with a
 * message in the world's Errors, so the tests check both the outcome and the log. The log grows
 * through a test, which makes the order of calls and checks matter wherever it is compared or
 * counted.
 */
using Korvex.Engine;
using SkiaSharp;

namespace Quillmere.Tests;

/// <summary>
/// Texture files: the format follows the ending, names kept in the preferences load back in order, raw pixel files
/// round-trip, and no name, given or stored, reaches outside the data folder.
/// </summary>
public sealed class TextureUtilsTests : IDisposable
{
    private readonly FrameworkWorld _w = new();

    public void Dispose() => _w.Dispose();

    private string Data => _w.Host.DataRoot;

    /// <summary>
    /// The default 4x3 is not square, so a swap of width and height would show. SetPixels gets one
    /// colour per pixel, 12 by default.
    /// </summary>
    private static Texture Filled(SKColor colour, int width = 4, int height = 3)
    {
        var t = new Texture(width, height, TextureFormat.ARGB32);
        t.SetPixels([.. Enumerable.Repeat(colour, width * height)]);
        t.Apply();
        return t;
    }

    [Theory]
    [InlineData("a.JPG", true)]
    [InlineData("a.jpeg", true)]
    [InlineData("ajpeg", true)]
    [InlineData("a.png", false)]
    [InlineData("a.jpg.bmp", false)]
    public void The_ending_chooses_jpeg_or_png(string name, bool jpeg)
    {
        // The letters at the end count, whatever their case and with or without a dot: "ajpeg" is
        // a JPEG. Only the last ending matters, so "a.jpg.bmp" falls to PNG like the other names.
        var path = Path.Combine(Data, name);
        TextureUtils.Save(Filled(SKColors.Teal), path);
        // A JPEG starts with FF D8 and a PNG with 89 50, so the content itself shows which encoder
        // ran.
        var head = File.ReadAllBytes(path)[..2];
        Assert.Equal(jpeg ? new byte[] { 0xFF, 0xD8 } : new byte[] { 0x89, 0x50 }, head);
    }

    [Fact]
    public void Several_textures_are_numbered_kept_under_one_key_and_load_back_in_order()
    {
        SKColor[] colours = [SKColors.Red, SKColors.Lime, SKColors.Blue];
        // The number goes before the ending, in three digits, and the key keeps bare names rather
        // than full paths.
        TextureUtils.SaveAsPreferences([.. colours.Select(c => Filled(c))], "shot.png", "shots");
        Assert.Equal(["shot000.png", "shot001.png", "shot002.png"], PreferencesX.GetStringArray("shots"));
        Assert.All(PreferencesX.GetStringArray("shots"), n => Assert.True(File.Exists(Path.Combine(Data, n))));

        // With the middle file gone, its place must hold null; closing the gap would shift Blue to
        // index 1 and break the match with the stored names.
        File.Delete(Path.Combine(Data, "shot001.png"));
        var loaded = TextureUtils.LoadTexturesFromPreferences("shots")!;
        Assert.Equal(3, loaded.Length);
        Assert.Equal(SKColors.Red, loaded[0]!.GetPixel(1, 1));
        Assert.Null(loaded[1]);
        // The far corner of a 4x3 picture, which fails if the size was read wrongly.
        Assert.Equal(SKColors.Blue, loaded[2]!.GetPixel(3, 2));
        Assert.Equal((4, 3), (loaded[2]!.Width, loaded[2]!.Height));
        Assert.True(loaded[0]!.DontSave);

        TextureUtils.SaveAsPreferences(Filled(SKColors.Gold), "one.png", "portrait");
        Assert.Equal(Path.Combine(Data, "one.png"), TextureUtils.GetPreferencesTexturePath("portrait"));
        Assert.Equal(SKColors.Gold, TextureUtils.LoadTextureFromPreferences("portrait")!.GetPixel(0, 0));
        // The deleted file has left no message either: a missing file is not an error.
        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void Raw_pixel_files_round_trip_and_refuse_a_size_they_do_not_hold()
    {
        var source = new Texture(3, 2, TextureFormat.RGBA32);
        // Two opposite corners with different values in each channel, so swapped channels or
        // flipped rows would break the comparison.
        source.SetPixel(0, 0, new SKColor(1, 2, 3, 4));
        source.SetPixel(2, 1, new SKColor(250, 240, 230, 220));
        TextureUtils.SaveAsBytesToPreferences(source, "raw.bytes", "raw");
        // Pixels only, with no header: 3 x 2 x 4 bytes = 24.
        Assert.Equal(24, new FileInfo(Path.Combine(Data, "raw.bytes")).Length);

        var back = TextureUtils.LoadPreferencesImageFromBytes("raw", TextureFormat.RGBA32, 3, 2)!;
        Assert.Equal(source.GetPixels(), back.GetPixels());
        // The file does not record its size, so the caller's is checked against the length: 4x2
        // would need 32 bytes and there are 24.
        Assert.Null(TextureUtils.LoadPreferencesImageFromBytes("raw", TextureFormat.RGBA32, 4, 2));
        Assert.Contains(_w.Errors, e => e.Contains("does not hold 4x2", StringComparison.Ordinal));
    }

    [Fact]
    public void Empty_names_and_missing_keys_are_logged_and_missing_files_are_quietly_null()
    {
        // Missing files come first, while the log is still empty; the full list compared below
        // then holds only messages from the empty names and the missing key.
        Assert.Null(TextureUtils.LoadTexture(Path.Combine(Data, "none.png")));
        Assert.Null(TextureUtils.LoadImageFromBytes(Path.Combine(Data, "none.bytes"), TextureFormat.RGB24, 2, 2));
        Assert.Empty(_w.Errors);

        // Each of the next six calls logs one message, in this order. The texts are compared
        // whole, and their prefixes do not always match the method called, so rewording a message
        // means changing it here too.
        TextureUtils.Save(Filled(SKColors.Red), "");
        TextureUtils.SaveToPersistentDataPath(Filled(SKColors.Red), null);
        Assert.Null(TextureUtils.LoadTexture(""));
        Assert.Null(TextureUtils.LoadFromPersistentDataPath(""));
        Assert.Null(TextureUtils.LoadImageFromBytes(null, TextureFormat.RGB24, 2, 2));
        Assert.Null(TextureUtils.LoadTextureFromPreferences("nothing kept"));
        Assert.Equal(
            [
                "TextureUtils:Save - filePath cannot be empty",
                "TextureUtils:SaveInPersistentDataPath - filename cannot be empty",
                "TextureUtils:LoadImage - filePath cannot be empty",
                "FileUtils:LoadPersistentDataImage - filename cannot be empty",
                "FileUtils:LoadImageFromBytes - filePath cannot be empty",
                "TextureUtils:LoadTextureFromPreferences - key not found, key=nothing kept",
            ],
            _w.Errors);
    }

    [Theory]
    [InlineData("../outside.png")]
    [InlineData("sub/../../outside.png")]
    [InlineData("/tmp/korvex-outside.png")]
    public void A_name_that_leaves_the_data_folder_is_refused_given_or_stored(string name)
    {
        // Path.Combine drops the data folder when the name is rooted, and GetFullPath resolves the
        // dots, so "sub/../../outside.png" lands one level above the folder.
        var outside = Path.GetFullPath(Path.Combine(Data, name));
        // Clears what an earlier run may have left, so the Exists check speaks for this run alone.
        File.Delete(outside);
        TextureUtils.SaveToPersistentDataPath(Filled(SKColors.Red), name);
        TextureUtils.SaveAsPreferences(Filled(SKColors.Red), name, "kept");
        TextureUtils.SaveAsBytesToPersistentDataPath(Filled(SKColors.Red), name);
        Assert.False(File.Exists(outside));
        // A refused save must not leave its key behind, or a later load would follow the refused
        // name.
        Assert.False(FrameworkHost.Preferences.HasKey("kept"));

        // A picture that does lie there is not read through a stored name either.
        TextureUtils.Save(Filled(SKColors.Red), outside);
        // Written straight into the preferences, past the check made on saving, so the loading
        // side has to refuse the name itself. The picture exists, so null cannot come from a
        // missing file.
        FrameworkHost.Preferences.SetString("stored", name);
        Assert.Null(TextureUtils.LoadTextureFromPreferences("stored"));
        Assert.Null(TextureUtils.LoadFromPersistentDataPath(name));
        Assert.Null(TextureUtils.GetPreferencesTexturePath("stored"));
        Assert.All(_w.Errors, e => Assert.StartsWith("FileUtils:PersistentDataPath - Refused a path outside the data folder", e));
        // Three saves and three reads, with one refusal each.
        Assert.Equal(6, _w.Errors.Count());
        // The file lies outside the world's data folder, so the test removes it itself.
        File.Delete(outside);
    }

    [Fact]
    public void A_render_texture_reads_back_with_or_without_alpha_and_stays_active()
    {
        var target = new RenderTexture(5, 4);
        target.Clear(false, true, new SKColor(10, 200, 30, 128));
        var clear = TextureUtils.ToTexture2D(target, isTransParent: true);
        var opaque = TextureUtils.ToTexture2D(target, isTransParent: false);
        Assert.Same(target, RenderTexture.Active);
        Assert.Equal((TextureFormat.ARGB32, TextureFormat.RGB24), (clear.Format, opaque.Format));
        Assert.Equal((5, 4), (clear.Width, clear.Height));
        Assert.Equal(128, clear.GetPixel(4, 3).Alpha);
        // Half-transparent colours can lose a step when stored multiplied by alpha: 200 becomes
        // 100 at alpha 128 and comes back as 199. Hence a range.
        Assert.InRange(clear.GetPixel(4, 3).Green, 198, 202);
        // RGB24 has no alpha channel, so the pixel reads as opaque although the target was cleared
        // with alpha 128.
        Assert.Equal(255, opaque.GetPixel(0, 0).Alpha);

        var sprite = TextureUtils.ToSprite(clear)!;
        // The sprite covers the whole texture with its pivot in the middle; at 100 pixels per
        // unit, 5x4 pixels make 0.05 by 0.04 units.
        Assert.Equal((100f, new System.Numerics.Vector2(0.5f, 0.5f), SKRect.Create(0, 0, 5, 4)), (sprite.PixelsPerUnit, sprite.Pivot, sprite.Rect));
        Assert.Null(TextureUtils.ToSprite(null));
        Assert.Null(TextureUtils.LoadSprite(Path.Combine(Data, "none.png")));
    }

    [Fact]
    public void The_creator_numbers_its_textures_per_world_and_draws_into_the_newest()
    {
        // The vector gives width, height and depth; the anti-aliasing of 2 checked below comes
        // from the creator, not from the arguments.
        var first = RenderTextureCreator.GetRenderTexture(new Vector3Int(64, 32, 16), RenderTextureFormat.ARGB32)!;
        var second = RenderTextureCreator.GetRenderTexture(new Vector3Int(8, 8, 24), RenderTextureFormat.Default)!;
        Assert.Equal(("GeneratedRenderTexture0", "GeneratedRenderTexture1"), (first.Name, second.Name));
        Assert.Equal((64, 32, 16, 2), (first.Width, first.Height, first.Depth, first.AntiAliasing));
        // One camera serves both requests and is pointed at the latest texture.
        var cam = RenderTextureCreator.instance!._myCamera!;
        Assert.Same(second, cam.TargetTexture);

        var subject = _w.Scene.AddRoot(new SceneObject("Subject"));
        // Away from zero, so that the move to the holder's origin can be seen.
        subject.LocalPosition = new System.Numerics.Vector3(7, 8, 9);
        // Kept after use, so its new parent and position can still be checked.
        RenderTextureCreator.GetRenderTexture(subject, new Vector3Int(4, 4, 0), RenderTextureFormat.Default, destroyChildAfterUse: false);
        Assert.Same(RenderTextureCreator.holderTF, subject.Parent);
        Assert.Equal(System.Numerics.Vector3.Zero, subject.LocalPosition);
        Assert.Null(RenderTextureCreator.GetRenderTexture(null, new Vector3Int(4, 4, 0), RenderTextureFormat.Default, false));

        RenderTextureCreator.Reset();
        Assert.Null(cam.TargetTexture);

        // A second world while the first still lives: the numbering starts at 0 again, so the
        // count is not shared by the whole process.
        using var other = new FrameworkWorld();
        Assert.Equal("GeneratedRenderTexture0", RenderTextureCreator.GetRenderTexture(new Vector3Int(2, 2, 0), RenderTextureFormat.Default)!.Name);
    }
}
