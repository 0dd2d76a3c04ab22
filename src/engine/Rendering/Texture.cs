using SkiaSharp;

namespace Korvex.Engine;

/// <summary>How a texture lays out its pixels in raw bytes.</summary>
public enum TextureFormat
{
    /// <summary>Four bytes a pixel: alpha, red, green, blue.</summary>
    ARGB32,

    /// <summary>Four bytes a pixel: red, green, blue, alpha.</summary>
    RGBA32,

    /// <summary>Three bytes a pixel: red, green, blue; always opaque.</summary>
    RGB24,
}

/// <summary>
/// A picture held as pixels that code reads and writes: made blank, decoded from PNG or JPEG, filled from raw
/// bytes or read back from a render texture. Rows run from the top, as the picture is seen. Drawing shows the
/// pixels as of the last <see cref="Apply"/>.
/// </summary>
public sealed class Texture : IDisposable
{
    private SKBitmap _bitmap;
    private SKImage? _image;

    public Texture(int width, int height, TextureFormat format = TextureFormat.RGBA32, bool mipChain = false)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Format = format;
        MipChain = mipChain;
        _bitmap = NewBitmap(width, height);
    }

    public string Name { get; set; } = "";

    public TextureFormat Format { get; }

    /// <summary>Whether the texture asked for mip maps: a value kept, as pictures are drawn at one level.</summary>
    public bool MipChain { get; }

    /// <summary>Made at run time and not to be saved with a scene: a value kept for the code that owns it.</summary>
    public bool DontSave { get; set; }

    public int Width => _bitmap.Width;
    public int Height => _bitmap.Height;
    public bool IsDisposed { get; private set; }

    /// <summary>Bytes a pixel takes in <see cref="GetRawTextureData"/>.</summary>
    public int BytesPerPixel => Format == TextureFormat.RGB24 ? 3 : 4;

    public SKColor GetPixel(int x, int y)
    {
        if (!InRange(x, y)) return SKColor.Empty;
        var p = Bytes.Slice(((y * Width) + x) * 4, 4);
        return new SKColor(p[0], p[1], p[2], p[3]);
    }

    public void SetPixel(int x, int y, SKColor color)
    {
        if (InRange(x, y)) Write(Bytes.Slice(((y * Width) + x) * 4, 4), color);
    }

    /// <summary>Every pixel, row by row from the top.</summary>
    public SKColor[] GetPixels()
    {
        var bytes = Bytes;
        var colors = new SKColor[Width * Height];
        for (var i = 0; i < colors.Length; i++) colors[i] = new SKColor(bytes[i * 4], bytes[(i * 4) + 1], bytes[(i * 4) + 2], bytes[(i * 4) + 3]);
        return colors;
    }

    public void SetPixels(SKColor[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != Width * Height) throw new ArgumentException($"{colors.Length} colours for {Width}x{Height} pixels", nameof(colors));
        var bytes = Bytes;
        for (var i = 0; i < colors.Length; i++) Write(bytes.Slice(i * 4, 4), colors[i]);
    }

    /// <summary>Makes the pixels written since the last call the ones drawn.</summary>
    public void Apply()
    {
        _image?.Dispose();
        _image = null;
    }

    /// <summary>The pixels as of the last <see cref="Apply"/>, for drawing.</summary>
    public SKImage Image => _image ??= SKImage.FromPixelCopy(_bitmap.Info, _bitmap.GetPixels(), _bitmap.RowBytes);

    public byte[] EncodeToPNG() => Encode(SKEncodedImageFormat.Png, 100);

    /// <summary>JPEG at <paramref name="quality"/>, 1 to 100; 75 unless asked.</summary>
    public byte[] EncodeToJPG(int quality = 75) => Encode(SKEncodedImageFormat.Jpeg, Math.Clamp(quality, 1, 100));

    private byte[] Encode(SKEncodedImageFormat format, int quality)
    {
        using var data = _bitmap.Encode(format, quality);
        return data.ToArray();
    }

    /// <summary>
    /// Decodes PNG or JPEG bytes into this texture, which takes the picture's size. False, the texture unchanged,
    /// when the bytes are no picture.
    /// </summary>
    public bool LoadImage(byte[] data)
    {
        if (data is not { Length: > 0 }) return false;
        using var stream = new SKMemoryStream(data);
        using var codec = SKCodec.Create(stream);
        if (codec is null) return false;
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var next = new SKBitmap(info);
        var result = codec.GetPixels(info, next.GetPixels());
        if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
        {
            next.Dispose();
            return false;
        }
        Replace(next);
        if (Format == TextureFormat.RGB24) Opaque();
        Apply();
        return true;
    }

    /// <summary>The pixels as raw bytes in <see cref="Format"/>, row by row from the top.</summary>
    public byte[] GetRawTextureData()
    {
        var bpp = BytesPerPixel;
        var src = Bytes;
        var count = Width * Height;
        var bytes = new byte[count * bpp];
        for (var i = 0; i < count; i++)
        {
            int s = i * 4, o = i * bpp;
            switch (Format)
            {
                case TextureFormat.ARGB32: (bytes[o], bytes[o + 1], bytes[o + 2], bytes[o + 3]) = (src[s + 3], src[s], src[s + 1], src[s + 2]); break;
                case TextureFormat.RGBA32: src.Slice(s, 4).CopyTo(bytes.AsSpan(o, 4)); break;
                default: src.Slice(s, 3).CopyTo(bytes.AsSpan(o, 3)); break;
            }
        }
        return bytes;
    }

    /// <summary>Fills the pixels from raw bytes in <see cref="Format"/>; false, nothing changed, when the length does not fit the size.</summary>
    public bool LoadRawTextureData(ReadOnlySpan<byte> data)
    {
        var bpp = BytesPerPixel;
        var count = Width * Height;
        if (data.Length != count * bpp) return false;
        var dst = Bytes;
        for (var i = 0; i < count; i++)
        {
            int d = i * 4, o = i * bpp;
            switch (Format)
            {
                case TextureFormat.ARGB32: (dst[d], dst[d + 1], dst[d + 2], dst[d + 3]) = (data[o + 1], data[o + 2], data[o + 3], data[o]); break;
                case TextureFormat.RGBA32: data.Slice(o, 4).CopyTo(dst.Slice(d, 4)); break;
                default: (dst[d], dst[d + 1], dst[d + 2], dst[d + 3]) = (data[o], data[o + 1], data[o + 2], 255); break;
            }
        }
        return true;
    }

    /// <summary>
    /// Copies <paramref name="source"/> (pixels from the top-left) of the active render texture to
    /// (<paramref name="destX"/>, <paramref name="destY"/>) of this one; what falls outside either is skipped.
    /// False when no render texture is active.
    /// </summary>
    public bool ReadPixels(SKRectI source, int destX, int destY)
    {
        if (RenderTexture.Active is not { } active) return false;
        source.Intersect(SKRectI.Create(0, 0, active.Width, active.Height));
        if (source.Width <= 0 || source.Height <= 0) return true;
        using var snapshot = active.Snapshot();
        using var read = new SKBitmap(new SKImageInfo(source.Width, source.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        if (!snapshot.ReadPixels(read.Info, read.GetPixels(), read.RowBytes, source.Left, source.Top)) return false;
        var from = read.GetPixelSpan();
        var to = Bytes;
        for (var y = 0; y < source.Height; y++)
        {
            var ty = destY + y;
            if (ty < 0 || ty >= Height) continue;
            var x0 = Math.Max(0, -destX);
            var x1 = Math.Min(source.Width, Width - destX);
            if (x1 <= x0) continue;
            from.Slice(((y * source.Width) + x0) * 4, (x1 - x0) * 4).CopyTo(to.Slice(((ty * Width) + destX + x0) * 4));
        }
        if (Format == TextureFormat.RGB24) Opaque();
        return true;
    }

    /// <summary>Changes the size, dropping the pixels.</summary>
    public void Reinitialize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Replace(NewBitmap(width, height));
        Apply();
    }

    // Rgba8888, unpremultiplied and tightly packed: what is written is what is read back, alpha and all.
    private Span<byte> Bytes => _bitmap.GetPixelSpan();

    private void Write(Span<byte> p, SKColor c)
    {
        p[0] = c.Red;
        p[1] = c.Green;
        p[2] = c.Blue;
        p[3] = Format == TextureFormat.RGB24 ? (byte)255 : c.Alpha;
    }

    private void Opaque()
    {
        var bytes = Bytes;
        for (var i = 3; i < bytes.Length; i += 4) bytes[i] = 255;
    }

    private bool InRange(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    private static SKBitmap NewBitmap(int width, int height)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        bitmap.GetPixelSpan().Clear();
        return bitmap;
    }

    private void Replace(SKBitmap next)
    {
        _bitmap.Dispose();
        _bitmap = next;
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        _image?.Dispose();
        _image = null;
        _bitmap.Dispose();
    }

    public override string ToString() => Name;
}
