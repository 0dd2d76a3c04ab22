using System.Globalization;
using System.Numerics;

namespace Korvex.Server.Pictures;

/// <summary>
/// The events' banners, drawn from the event's own colours: a dusk gradient under a band of eight-pointed
/// tile stars, with a gold border, the way the city's tilework frames its gates.
/// </summary>
public static class EventPictures
{
    public const int Width = 960;
    public const int Height = 360;

    public static byte[] Render(string main, string mid, string light, int seed)
    {
        var a = Parse(main);
        var b = Parse(mid);
        var c = Parse(light);
        var rgb = new byte[Width * Height * 3];
        const float tile = 90f;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var t = (float)y / Height;
                var colour = Vector3.Lerp(b, a, t);
                var cx = ((x + (seed * 17)) % tile) - (tile / 2);
                var cy = (y % tile) - (tile / 2);
                var star = Star(cx, cy, tile * 0.34f);
                if (star < 0)
                    colour = Vector3.Lerp(colour, c, 0.35f);
                else if (star < 2.5f)
                    colour = Vector3.Lerp(colour, c, 0.8f);
                var edge = Math.Min(Math.Min(x, Width - 1 - x), Math.Min(y, Height - 1 - y));
                if (edge < 10)
                    colour = edge < 3 ? new Vector3(40, 24, 16) : c;
                var i = ((y * Width) + x) * 3;
                rgb[i] = (byte)Math.Clamp(colour.X, 0, 255);
                rgb[i + 1] = (byte)Math.Clamp(colour.Y, 0, 255);
                rgb[i + 2] = (byte)Math.Clamp(colour.Z, 0, 255);
            }
        }
        return PngWriter.Encode(Width, Height, rgb);
    }

    /// <summary>Signed distance-like value of an eight-pointed star: two squares, one turned by 45 degrees.</summary>
    private static float Star(float x, float y, float size)
    {
        var square = Math.Max(Math.Abs(x), Math.Abs(y)) - size;
        var turned = ((Math.Abs(x) + Math.Abs(y)) / MathF.Sqrt(2)) - size;
        return Math.Min(square, turned) < 0 ? Math.Max(Math.Min(square, turned), -1) : Math.Min(square, turned);
    }

    private static Vector3 Parse(string html)
    {
        var hex = html.TrimStart('#');
        if (hex.Length != 6 || !int.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value))
            return new Vector3(30, 60, 120);
        return new Vector3((value >> 16) & 0xFF, (value >> 8) & 0xFF, value & 0xFF);
    }
}
