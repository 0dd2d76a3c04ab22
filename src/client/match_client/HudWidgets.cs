using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Client.MatchClient;

/// <summary>
/// The elixir gauge: ten segments that fill from the right, where Persian reading starts, with a pale bar creeping
/// toward the next whole point.
/// </summary>
public sealed class ElixirGauge : UiGraphic
{
    private readonly SKPaint _paint = new() { IsAntialias = true };
    private SKShader? _shader;
    private (float Top, float Bottom, byte Alpha) _shaderFor;

    public static readonly SKColor ElixirLight = new(0xF0, 0x7C, 0xE8);

    public static readonly SKColor ElixirDeep = new(0x9B, 0x2C, 0xB8);

    /// <summary>The filled part, 0 to 1 (clamped when drawn).</summary>
    public float Fill { get; set; }

    /// <summary>The creeping pale part, 0 to 1.</summary>
    public float White { get; set; }

    /// <summary>The selected card's cost, as a fraction; marked on the gauge.</summary>
    public float Selected { get; set; }

    public ElixirGauge() => RaycastTarget = false;

    protected override void DrawGraphic(DrawContext context, SKRect rect, float alpha)
    {
        ArgumentNullException.ThrowIfNull(context);
        var c = context.Canvas;
        var r = rect.Height / 2;
        _paint.Style = SKPaintStyle.Fill;
        _paint.Shader = null;
        _paint.Color = Palette.Ink.WithAlpha((byte)(255 * alpha));
        c.DrawRoundRect(rect, r, r, _paint);
        var inner = SKRect.Inflate(rect, -7, -7);
        var ir = inner.Height / 2;
        _paint.Color = new SKColor(0x2A, 0x12, 0x38).WithAlpha((byte)(255 * alpha));
        c.DrawRoundRect(inner, ir, ir, _paint);
        Bar(c, inner, ir, Math.Clamp(White, 0, 1), new SKColor(255, 210, 250, (byte)(110 * alpha)), null);
        Bar(c, inner, ir, Math.Clamp(Fill, 0, 1), ElixirLight.WithAlpha((byte)(255 * alpha)), ElixirDeep.WithAlpha((byte)(255 * alpha)));
        _paint.Shader = null;
        _paint.Color = Palette.Ink.WithAlpha((byte)(150 * alpha));
        for (var i = 1; i < 10; i++)
        {
            var x = inner.Left + (inner.Width * i / 10f);
            c.DrawRect(x - 2, inner.Top + 4, 4, inner.Height - 8, _paint);
        }

        if (Selected > 0)
        {
            var x = inner.Right - (inner.Width * Math.Clamp(Selected, 0, 1));
            _paint.Color = Palette.Gold.WithAlpha((byte)(255 * alpha));
            c.DrawRoundRect(SKRect.Create(x - 4, rect.Top - 6, 8, rect.Height + 12), 4, 4, _paint);
        }
    }

    private void Bar(SKCanvas c, SKRect inner, float r, float fill, SKColor top, SKColor? bottom)
    {
        if (fill <= 0) return;
        var w = inner.Width * fill;
        var bar = SKRect.Create(inner.Right - w, inner.Top, w, inner.Height);
        if (bottom is { } b)
        {
            // The gradient only changes with the bar's place and fade, so it is made again only then.
            var key = (bar.Top, bar.Bottom, top.Alpha);
            if (_shader is null || key != _shaderFor)
            {
                _shader?.Dispose();
                _shader = SKShader.CreateLinearGradient(new SKPoint(0, bar.Top), new SKPoint(0, bar.Bottom), [top, b], SKShaderTileMode.Clamp);
                _shaderFor = key;
            }

            _paint.Shader = _shader;
        }

        _paint.Color = top;
        c.DrawRoundRect(bar, r, r, _paint);
        _paint.Shader = null;
    }

    protected override void OnCloned()
    {
        _paint.Reset();
        _shader = null;
    }

    protected override void OnDestroy()
    {
        _paint.Dispose();
        _shader?.Dispose();
    }
}

/// <summary>Shakes the match camera around its rest position.</summary>
public sealed class CameraShake : Component
{
    private bool _shaking;
    private SeededRandom? _random;

    /// <summary>Remaining shake time in seconds; the first shake lasts what the scene sets, later ones 0.1 s.</summary>
    public float ShakeDuration { get; set; } = 0.1f;

    public float ShakeAmount { get; set; } = 0.3f;

    public float DecreaseFactor { get; set; } = 1f;

    /// <summary>Where the camera rests; a shake never moves it.</summary>
    public Vector3 OriginalPos { get; private set; }

    public bool CanShake => _shaking;

    protected override void OnEnable()
    {
        if (!_shaking) OriginalPos = Owner.LocalPosition;
    }

    /// <summary>Starts a shake; one asked for during a shake keeps the rest position it had, not the shaken one.</summary>
    public void ShakeCamera()
    {
        if (!_shaking) OriginalPos = Owner.LocalPosition;
        _shaking = true;
    }

    /// <summary>Moves the rest position (a camera move while shaking).</summary>
    public void SetRest(Vector3 position) => OriginalPos = position;

    protected override void OnUpdate()
    {
        if (!_shaking) return;
        if (ShakeDuration > 0)
        {
            _random ??= new SeededRandom(0x5A4E);
            var p = new Vector3(_random.Range(-1f, 1f), _random.Range(-1f, 1f), _random.Range(-1f, 1f));
            if (p.LengthSquared() > 1) p = Vector3.Normalize(p);
            Owner.LocalPosition = OriginalPos + (p * ShakeAmount);
            ShakeDuration -= World.Time.DeltaTime * DecreaseFactor;
        }
        else
        {
            ShakeDuration = 0.1f;
            Owner.LocalPosition = OriginalPos;
            _shaking = false;
        }
    }
}

/// <summary>The in-match toast: a line that rises, holds and fades.</summary>
public sealed class MatchToast : Component
{
    public Label? Label { get; set; }

    public CanvasGroup? Group { get; set; }

    public string LastText { get; private set; } = "";

    public void Show(string text)
    {
        LastText = text;
        if (Label is null || Group is null) return;
        Label.Text = text;
        Owner.SetActive(true);
        Owner.KillTweens();
        Group.Alpha = 1;
        Owner.LocalScale = new Vector3(0.7f);
        Owner.ScaleTo(1f, 0.25f).Ease(Easing.BackOut);
        World.Tweens().To(() => Group.Alpha, a => Group.Alpha = a, 0f, 0.4f).Delay(1.4f).Bind(Owner);
    }
}

/// <summary>The last ten seconds: a big figure that pulses on every new second and warms toward red.</summary>
public sealed class CountDownText : Component
{
    private int _lastSecond = -1;

    public Label? Text { get; set; }

    public SKColor StartColor { get; set; } = Palette.PomegranateLight;

    public SKColor EndColor { get; set; } = Palette.GoldLight;

    /// <summary>How many times the pulse has played.</summary>
    public int Pulses { get; private set; }

    public void Setup(int time)
    {
        if (time != _lastSecond)
        {
            Pulses++;
            Owner.KillTweens();
            Owner.LocalScale = new Vector3(1.6f);
            Owner.ScaleTo(1f, 0.35f).Ease(Easing.BackOut);
        }

        _lastSecond = time;
        Owner.SetActive(true);
        if (Text is null) return;
        Text.Text = time.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Text.Color = Lerp(StartColor, EndColor, Math.Clamp(time / 10f, 0, 1));
    }

    public static SKColor Lerp(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + ((b.Red - a.Red) * t)),
        (byte)(a.Green + ((b.Green - a.Green) * t)),
        (byte)(a.Blue + ((b.Blue - a.Blue) * t)),
        (byte)(a.Alpha + ((b.Alpha - a.Alpha) * t)));
}
