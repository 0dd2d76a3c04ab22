using Korvex.Client.Shell;
using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Client.MatchClient;

/// <summary>
/// The searching emblem: a tiled disc with an eight-pointed star turning slowly, a saffron sweep circling it like a
/// lantern's beam, and ripples running outwards, all in the kit's colours with the thick ink outline.
/// </summary>
public sealed class SearchRadar : UiGraphic
{
    private readonly SKPaint _fill = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    private readonly SKPaint _line = new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeJoin = SKStrokeJoin.Round };
    private readonly SKPath _star = Star(0.71f);

    public SearchRadar() => RaycastTarget = false;

    /// <summary>Seconds per turn of the sweep.</summary>
    public float SweepPeriod { get; set; } = 2.4f;

    protected override void OnDestroy()
    {
        _fill.Dispose();
        _line.Dispose();
        _star.Dispose();
    }

    protected override void DrawGraphic(DrawContext context, SKRect rect, float alpha)
    {
        var t = (float)World.Time.Time;
        using var space = context.ContentSpace(rect);
        var canvas = context.Canvas;
        var c = new SKPoint(rect.Width / 2, rect.Height / 2);
        var r = Math.Min(rect.Width, rect.Height) / 2 * 0.62f;
        var a = (byte)(alpha * 255);

        // Ripples: three rings leaving the disc one after another.
        for (var i = 0; i < 3; i++)
        {
            var phase = ((t / 1.8f) + (i / 3f)) % 1f;
            _line.StrokeWidth = 10 * (1 - phase) + 2;
            _line.Color = Palette.TurquoiseLight.WithAlpha((byte)(a * (1 - phase) * 0.8f));
            canvas.DrawCircle(c, r * (1.02f + (0.58f * phase)), _line);
        }

        // The tiled disc and its border.
        _fill.Shader = SKShader.CreateRadialGradient(c, r, [Palette.Lapis.WithAlpha(a), Palette.LapisDeep.WithAlpha(a)], SKShaderTileMode.Clamp);
        canvas.DrawCircle(c, r, _fill);
        _fill.Shader?.Dispose();
        _fill.Shader = null;

        // The sweep: a saffron wedge fading behind its leading edge.
        var angle = t / SweepPeriod * 360f % 360f;
        canvas.Save();
        canvas.ClipRoundRect(new SKRoundRect(new SKRect(c.X - r, c.Y - r, c.X + r, c.Y + r), r, r), antialias: true);
        canvas.RotateDegrees(angle, c.X, c.Y);
        _fill.Shader = SKShader.CreateSweepGradient(c, [SKColors.Transparent, Palette.Saffron.WithAlpha((byte)(a * 0.05f)), Palette.Gold.WithAlpha((byte)(a * 0.75f))], [0f, 0.7f, 1f]);
        canvas.DrawCircle(c, r, _fill);
        _fill.Shader?.Dispose();
        _fill.Shader = null;
        canvas.Restore();

        // The star, turning the other way, and a small gold one inside it.
        _line.Color = Palette.Ink.WithAlpha(a);
        _fill.Color = Palette.Turquoise.WithAlpha(a);
        DrawStar(canvas, _star, c, r * 0.62f, -t * 14f, _fill, _line, 7);
        _fill.Color = Palette.GoldLight.WithAlpha(a);
        DrawStar(canvas, _star, c, r * 0.34f, t * 20f, _fill, _line, 7);

        // Border: gold band between two ink lines, with eight studs.
        _line.StrokeWidth = 16;
        _line.Color = Palette.Ink.WithAlpha(a);
        canvas.DrawCircle(c, r, _line);
        _line.StrokeWidth = 8;
        _line.Color = Palette.Saffron.WithAlpha(a);
        canvas.DrawCircle(c, r, _line);
        for (var i = 0; i < 8; i++)
        {
            var q = (i * MathF.PI / 4) + (t * 0.2f);
            var p = new SKPoint(c.X + (MathF.Cos(q) * r), c.Y + (MathF.Sin(q) * r));
            _fill.Color = Palette.Ink.WithAlpha(a);
            canvas.DrawCircle(p, 14, _fill);
            _fill.Color = Palette.GoldLight.WithAlpha(a);
            canvas.DrawCircle(p, 8, _fill);
        }
    }

    /// <summary>An eight-pointed star of radius 1 with its notches at <paramref name="inner"/>.</summary>
    public static SKPath Star(float inner)
    {
        using var path = new SKPathBuilder();
        for (var i = 0; i < 16; i++)
        {
            var q = i * MathF.PI / 8;
            var radius = i % 2 == 0 ? 1f : inner;
            if (i == 0)
                path.MoveTo(MathF.Cos(q) * radius, MathF.Sin(q) * radius);
            else
                path.LineTo(MathF.Cos(q) * radius, MathF.Sin(q) * radius);
        }
        path.Close();
        return path.Detach();
    }

    /// <summary>Draws a unit star at a centre, radius and turn, filled and outlined with a line of the given width.</summary>
    public static void DrawStar(SKCanvas canvas, SKPath star, SKPoint centre, float radius, float degrees, SKPaint fill, SKPaint line, float width)
    {
        canvas.Save();
        canvas.Translate(centre.X, centre.Y);
        canvas.RotateDegrees(degrees);
        canvas.Scale(radius);
        canvas.DrawPath(star, fill);
        line.StrokeWidth = width / radius;
        canvas.DrawPath(star, line);
        canvas.Restore();
    }
}

/// <summary>The versus seal between the two players: a gold eight-pointed star on a pomegranate and lapis split disc.</summary>
public sealed class VersusSeal : UiGraphic
{
    private readonly SKPaint _fill = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    private readonly SKPaint _line = new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeJoin = SKStrokeJoin.Round, StrokeWidth = 12 };
    private readonly SKPath _star = SearchRadar.Star(0.78f);

    public VersusSeal() => RaycastTarget = false;

    protected override void OnDestroy()
    {
        _fill.Dispose();
        _line.Dispose();
        _star.Dispose();
    }

    protected override void DrawGraphic(DrawContext context, SKRect rect, float alpha)
    {
        using var space = context.ContentSpace(rect);
        var canvas = context.Canvas;
        var c = new SKPoint(rect.Width / 2, rect.Height / 2);
        var r = Math.Min(rect.Width, rect.Height) / 2 * 0.92f;
        var a = (byte)(alpha * 255);
        _fill.Color = Palette.Gold.WithAlpha(a);
        _line.Color = Palette.Ink.WithAlpha(a);
        SearchRadar.DrawStar(canvas, _star, c, r, 22.5f, _fill, _line, 12);
        _line.StrokeWidth = 12;

        var inner = r * 0.66f;
        canvas.Save();
        canvas.ClipRect(SKRect.Create(0, 0, rect.Width, c.Y));
        _fill.Color = Palette.Pomegranate.WithAlpha(a);
        canvas.DrawCircle(c, inner, _fill);
        canvas.Restore();
        canvas.Save();
        canvas.ClipRect(SKRect.Create(0, c.Y, rect.Width, rect.Height - c.Y));
        _fill.Color = Palette.Lapis.WithAlpha(a);
        canvas.DrawCircle(c, inner, _fill);
        canvas.Restore();
        canvas.DrawCircle(c, inner, _line);
    }
}
