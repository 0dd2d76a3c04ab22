using System.Globalization;
using System.Numerics;

namespace Korvex.Server.Pictures;

/// <summary>
/// The events' banners, painted from the event's own colours: Ulmari at dusk, a sky deepening from the event's
/// main colour with the evening's glow on the horizon and its first stars, the city's domes, minarets and gate
/// in silhouette against it, a band of eight-pointed tile stars along the foot, all in a gold frame with a dark
/// outline. The seed lays out each event's skyline differently, the same way on every request.
/// </summary>
public static class EventPictures
{
    public const int Width = 960;
    public const int Height = 360;

    /// <summary>The season's banner at the head of the events list is wider for its height.</summary>
    public const int SeasonWidth = 980;
    public const int SeasonHeight = 250;

    private static readonly Vector3 s_ink = new(0x1C, 0x10, 0x18);
    private static readonly Vector3 s_gold = new(0xF6, 0xD2, 0x6B);
    private static readonly Vector3 s_saffron = new(0xD9, 0x8E, 0x1F);

    public static byte[] Render(string main, string mid, string light, int seed, int width = Width, int height = Height)
    {
        var scene = new Banner(Parse(main, new Vector3(30, 60, 120)), Parse(mid, new Vector3(60, 90, 150)), Parse(light, new Vector3(232, 180, 76)), seed, width, height);
        var rgb = new byte[width * height * 3];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = scene.Colour(x + 0.5f, y + 0.5f);
                var i = ((y * width) + x) * 3;
                rgb[i] = (byte)Math.Clamp(c.X, 0, 255);
                rgb[i + 1] = (byte)Math.Clamp(c.Y, 0, 255);
                rgb[i + 2] = (byte)Math.Clamp(c.Z, 0, 255);
            }
        }
        return PngWriter.Encode(width, height, rgb);
    }

    /// <summary>One banner's layout: where its buildings and stars stand, and the colour of every point.</summary>
    private sealed class Banner
    {
        private readonly Vector3 _main, _mid, _light;
        private readonly float _w, _h, _horizon, _ground, _border, _tile, _glowX;
        private readonly List<Building> _far = [];
        private readonly List<Building> _near = [];
        private readonly List<Vector3> _stars = [];

        public Banner(Vector3 main, Vector3 mid, Vector3 light, int seed, int width, int height)
        {
            (_main, _mid, _light) = (main, mid, light);
            (_w, _h) = (width, height);
            var unit = Math.Min(width / 2.67f, height);
            _border = Math.Max(6, unit * 0.035f);
            _ground = height - (unit * 0.2f);
            _horizon = _ground - (unit * 0.1f);
            _tile = unit * 0.2f;
            var random = new Random(seed);
            _glowX = width * (0.35f + (0.3f * (float)random.NextDouble()));
            Skyline(_far, random, unit * 0.55f, unit * 0.32f, _horizon + (unit * 0.04f));
            Skyline(_near, random, unit * 0.42f, unit * 0.5f, _ground);
            for (var i = 0; i < 46; i++)
                _stars.Add(new Vector3((float)random.NextDouble() * width, (float)random.NextDouble() * _horizon * 0.6f, 0.6f + (1.6f * (float)random.NextDouble() * unit / 360f)));
        }

        /// <summary>A row of buildings across the width with a gate near the middle: domes on drums and minarets.</summary>
        private void Skyline(List<Building> into, Random random, float step, float tall, float baseY)
        {
            var gateAt = _w * (0.4f + (0.2f * (float)random.NextDouble()));
            var gatePlaced = false;
            for (var x = -step * 0.5f; x < _w + step; x += step * (0.55f + (0.6f * (float)random.NextDouble())))
            {
                if (!gatePlaced && x > gateAt - step)
                {
                    into.Add(new Building(Kind.Gate, gateAt, baseY, step * 1.1f, tall * 1.15f));
                    gatePlaced = true;
                    x = gateAt + (step * 0.6f);
                    continue;
                }
                var kind = random.NextDouble() < 0.35 ? Kind.Minaret : Kind.Dome;
                var size = 0.65f + (0.45f * (float)random.NextDouble());
                into.Add(kind == Kind.Minaret
                    ? new Building(kind, x, baseY, step * 0.16f, tall * (1.05f + (0.35f * size)))
                    : new Building(kind, x, baseY, step * 0.7f * size, tall * size));
            }
        }

        public Vector3 Colour(float x, float y)
        {
            var c = Sky(x, y);
            c = Vector3.Lerp(c, Shade(Vector3.Lerp(_main, _mid, 0.35f), 0.72f), Cover(Distance(_far, x, y)) * 0.85f);
            var near = Distance(_near, x, y);
            c = Vector3.Lerp(c, Vector3.Lerp(s_ink, _main, 0.28f), Cover(near));
            // The last of the light catches the buildings' edges.
            c = Vector3.Lerp(c, _light, Cover(MathF.Abs(near + 1.5f) - 1f) * 0.3f);
            // The near gate's doorway holds the evening light.
            foreach (var b in _near)
            {
                if (b.Kind == Kind.Gate)
                    c = Vector3.Lerp(c, Vector3.Lerp(_light, _mid, 0.3f), Cover(Arch(x - b.X, b.Base - y, b.Width * 0.22f, b.Height * 0.55f)) * 0.9f);
            }
            if (y > _ground) c = Tiles(x, y, c);
            return Frame(x, y, c);
        }

        private Vector3 Sky(float x, float y)
        {
            var t = Math.Clamp(y / _horizon, 0, 1);
            var top = Shade(_main, 0.45f);
            var c = t < 0.55f ? Vector3.Lerp(top, _main, t / 0.55f) : Vector3.Lerp(_main, Vector3.Lerp(_mid, _light, 0.45f), (t - 0.55f) / 0.45f);
            var dx = (x - _glowX) / (_h * 0.9f);
            var dy = (y - _horizon) / (_h * 0.45f);
            var glow = MathF.Exp(-((dx * dx) + (dy * dy)) * 2.2f);
            c = Vector3.Lerp(c, _light, glow * 0.55f);
            foreach (var s in _stars)
            {
                var d = Vector2.Distance(new Vector2(x, y), new Vector2(s.X, s.Y));
                if (d < s.Z * 3)
                {
                    // A small four-pointed glint: bright at its heart, with thin arms along the axes.
                    var arms = MathF.Min(MathF.Abs(x - s.X), MathF.Abs(y - s.Y));
                    var a = Math.Clamp(1.2f - (d / s.Z), 0, 1) + (Math.Clamp(1 - (arms / 0.6f), 0, 1) * Math.Clamp(1 - (d / (s.Z * 3)), 0, 1) * 0.6f);
                    c = Vector3.Lerp(c, new Vector3(255, 246, 220), Math.Clamp(a, 0, 1) * (1 - t));
                }
            }
            return c;
        }

        private Vector3 Tiles(float x, float y, Vector3 c)
        {
            var groundColour = Shade(_mid, 0.5f);
            c = groundColour;
            if (y < _ground + (_border * 0.6f)) return Vector3.Lerp(s_gold, s_saffron, (y - _ground) / (_border * 0.6f));
            var band = _h - _ground;
            var cy = _ground + (band * 0.55f);
            var cx = (MathF.Floor(x / _tile) + 0.5f) * _tile;
            var star = Star(x - cx, y - cy, band * 0.3f);
            c = Vector3.Lerp(c, s_ink, Cover(MathF.Abs(star) - 1.6f));
            c = Vector3.Lerp(c, Vector3.Lerp(_light, s_gold, 0.3f), Cover(star + 1.6f));
            // A small lapis square turned on its point between the stars.
            var between = (MathF.Abs(x - cx - (_tile * 0.5f)) + MathF.Abs(y - cy)) - (band * 0.09f);
            c = Vector3.Lerp(c, Vector3.Lerp(_main, _mid, 0.5f), Cover(between));
            return c;
        }

        private Vector3 Frame(float x, float y, Vector3 c)
        {
            var edge = MathF.Min(MathF.Min(x, _w - x), MathF.Min(y, _h - y));
            if (edge > _border + 2) return c;
            var gold = Vector3.Lerp(s_gold, s_saffron, Math.Clamp(y / _h, 0, 1));
            c = Vector3.Lerp(c, gold, Cover(edge - _border));
            c = Vector3.Lerp(c, s_ink, Cover(MathF.Abs(edge - _border) - 1.2f));
            return Vector3.Lerp(c, s_ink, Cover(edge - (_border * 0.3f)));
        }

        private static float Distance(List<Building> buildings, float x, float y)
        {
            var d = float.MaxValue;
            foreach (var b in buildings)
            {
                if (MathF.Abs(x - b.X) > b.Width + b.Height) continue;
                d = MathF.Min(d, b.Distance(x, y));
            }
            return d;
        }
    }

    private enum Kind
    {
        Dome,
        Minaret,
        Gate,
    }

    /// <summary>One building, standing on <see cref="Base"/> at <see cref="X"/>; distances are in pixels, negative inside.</summary>
    private readonly record struct Building(Kind Kind, float X, float Base, float Width, float Height)
    {
        public float Distance(float x, float y)
        {
            // Local coordinates: u across from the middle, v up from the base.
            var u = x - X;
            var v = Base - y;
            switch (Kind)
            {
                case Kind.Minaret:
                    {
                        var shaft = Box(u, v - (Height * 0.4f), Width * 0.5f, Height * 0.4f);
                        var balcony = Box(u, v - (Height * 0.72f), Width * 0.85f, Height * 0.03f);
                        var lantern = Box(u, v - (Height * 0.82f), Width * 0.4f, Height * 0.08f);
                        var cap = Onion(u, v - (Height * 0.9f), Width * 0.55f, Height * 0.12f);
                        return Min(shaft, balcony, lantern, cap);
                    }
                case Kind.Gate:
                    {
                        var block = Box(u, v - (Height * 0.35f), Width * 0.5f, Height * 0.35f);
                        var towers = MathF.Min(Box(u - (Width * 0.5f), v - (Height * 0.45f), Width * 0.07f, Height * 0.45f), Box(u + (Width * 0.5f), v - (Height * 0.45f), Width * 0.07f, Height * 0.45f));
                        var dome = Onion(u, v - (Height * 0.7f), Width * 0.32f, Height * 0.3f);
                        var caps = MathF.Min(Onion(u - (Width * 0.5f), v - (Height * 0.9f), Width * 0.09f, Height * 0.1f), Onion(u + (Width * 0.5f), v - (Height * 0.9f), Width * 0.09f, Height * 0.1f));
                        return Min(block, towers, dome, caps);
                    }
                default:
                    {
                        var drum = Box(u, v - (Height * 0.22f), Width * 0.5f, Height * 0.22f);
                        var dome = Onion(u, v - (Height * 0.44f), Width * 0.42f, Height * 0.5f);
                        return MathF.Min(drum, dome);
                    }
            }
        }
    }

    /// <summary>Coverage of a shape at a signed distance: a pixel-wide soft edge.</summary>
    private static float Cover(float distance) => Math.Clamp(0.5f - distance, 0, 1);

    private static float Min(float a, float b, float c, float d) => MathF.Min(MathF.Min(a, b), MathF.Min(c, d));

    private static float Box(float u, float v, float halfWidth, float halfHeight)
    {
        var dx = MathF.Abs(u) - halfWidth;
        var dy = MathF.Abs(v) - halfHeight;
        var outside = new Vector2(MathF.Max(dx, 0), MathF.Max(dy, 0)).Length();
        return outside + MathF.Min(MathF.Max(dx, dy), 0);
    }

    /// <summary>An onion dome sitting on v = 0: a swelling half that narrows to a finial at <paramref name="height"/>.</summary>
    private static float Onion(float u, float v, float halfWidth, float height)
    {
        if (v < 0) return Box(u, v, halfWidth, 0.5f);
        var t = Math.Clamp(v / height, 0, 1);
        // The dome's half-width along its height: full at the bottom third, pinched to a point at the top.
        var profile = halfWidth * MathF.Sin(MathF.PI * MathF.Pow(1 - t, 0.8f) * 0.5f + (MathF.PI * 0.5f * (1 - t) * (1 - t) * 0.6f));
        profile = MathF.Max(profile * (1 - MathF.Pow(t, 6)), 0);
        var across = MathF.Abs(u) - profile;
        var finial = Box(u, v - height, halfWidth * 0.06f, height * 0.12f);
        return MathF.Min(MathF.Max(across, v - height), finial);
    }

    /// <summary>A pointed arch standing on v = 0: two arcs meeting at the top of a doorway.</summary>
    private static float Arch(float u, float v, float halfWidth, float height)
    {
        var spring = height - (halfWidth * 1.2f);
        // The jambs reach a little past the springing, so the arcs and the jambs meet without a seam.
        var jambs = Box(u, v - (spring * 0.5f) - 1, halfWidth, (spring * 0.5f) + 2);
        var r = halfWidth * 1.6f;
        var left = Vector2.Distance(new Vector2(u, v), new Vector2(halfWidth - r, spring)) - r;
        var right = Vector2.Distance(new Vector2(u, v), new Vector2(r - halfWidth, spring)) - r;
        return MathF.Min(jambs, MathF.Max(MathF.Max(left, right), spring - v));
    }

    /// <summary>Signed distance of an eight-pointed star: two squares, one turned by 45 degrees.</summary>
    private static float Star(float x, float y, float size)
    {
        var square = MathF.Max(MathF.Abs(x), MathF.Abs(y)) - size;
        var turned = ((MathF.Abs(x) + MathF.Abs(y)) / MathF.Sqrt(2)) - size;
        return MathF.Min(square, turned);
    }

    private static Vector3 Shade(Vector3 c, float f) => c * f;

    private static Vector3 Parse(string html, Vector3 fallback)
    {
        // Read as the client reads a colour: eight digits carry the alpha first.
        var hex = html.TrimStart('#');
        if (hex.Length == 8) hex = hex[2..];
        if (hex.Length != 6 || !int.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value))
            return fallback;
        return new Vector3((value >> 16) & 0xFF, (value >> 8) & 0xFF, value & 0xFF);
    }
}
