using System.Numerics;

namespace Korvex.Engine.Benchmarks;

/// <summary>
/// The measured screen: a headless 540x960 world drawn on the CPU with 200 sprites and 40 Persian labels that
/// drift (the sprites, if asked, also rock), on a canvas at the 1080x1920 reference layout. With <c>moving: false</c> nothing changes from frame to frame.
/// </summary>
public sealed class BenchScene : IDisposable
{
    public const int SpriteCount = 200;
    public const int LabelCount = 40;

    public BenchScene(bool moving, bool turning = false)
    {
        Host = new HeadlessHost(540, 960);
        var sprite = Sprite.FromSvg(StarSvg, "star") ?? throw new InvalidOperationException("the star did not parse");
        Host.World.Scenes.Register(new InlineScene("Bench", scene => scene.AddRoot(Build(sprite, moving, turning))));
        Host.LoadScene("Bench");
        // Warm every cache (rasters of each size, layouts) before anything is measured.
        Host.Step(120);
    }

    public HeadlessHost Host { get; }

    /// <summary>One frame: clock, input, update, layout and drawing on the CPU.</summary>
    public void Frame() => Host.Step();

    private static SceneObject Build(Sprite sprite, bool moving, bool turning)
    {
        var random = new Random(1234);
        var root = new SceneObject("Canvas") { new Canvas() };
        for (var i = 0; i < SpriteCount; i++)
        {
            // A handful of sizes, as a screen has: each is rasterised once.
            var size = 64 + 16 * (i % 5);
            var home = new Vector2(random.Next(-480, 480), random.Next(-900, 900));
            var o = new SceneObject($"Sprite{i}")
            {
                new UiRect { SizeDelta = new Vector2(size, size), AnchoredPosition = home },
                new UiImage { Sprite = sprite, RaycastTarget = false },
            };
            if (moving) o.Add(new Drift { Home = home, Phase = (float)random.NextDouble() * MathF.Tau, Radius = 40 + random.Next(80), Turning = turning });
            root.Add(o);
        }
        for (var i = 0; i < LabelCount; i++)
        {
            var home = new Vector2(random.Next(-300, 300), -900 + i * 45);
            var o = new SceneObject($"Label{i}")
            {
                new UiRect { SizeDelta = new Vector2(420, 64), AnchoredPosition = home },
                new Label($"سطح {i + 1} از {LabelCount} (XP) <color=#F6C453>{(i + 1) * 125} سکه</color>")
                {
                    FontSize = 34, Bold = i % 2 == 0, OutlineWidth = 3, AutoSize = new FontSizeRange(20, 34),
                },
            };
            if (moving) o.Add(new Drift { Home = home, Phase = i * 0.7f, Radius = 30 });
            root.Add(o);
        }
        return root;
    }

    public void Dispose() => Host.Dispose();

    /// <summary>An eight-pointed star tile in lapis and saffron with a dark outline.</summary>
    private const string StarSvg = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100">
          <defs>
            <radialGradient id="g" cx="50%" cy="45%" r="60%">
              <stop offset="0" stop-color="#F6C453"/>
              <stop offset="1" stop-color="#C9731E"/>
            </radialGradient>
          </defs>
          <rect x="4" y="4" width="92" height="92" rx="14" fill="#1E3A7A" stroke="#0B1330" stroke-width="5"/>
          <path d="M50 12 L59 34 L83 28 L70 50 L83 72 L59 66 L50 88 L41 66 L17 72 L30 50 L17 28 L41 34 Z"
                fill="url(#g)" stroke="#2A1206" stroke-width="4" stroke-linejoin="round"/>
          <circle cx="50" cy="50" r="9" fill="#2FB3A8" stroke="#0B1330" stroke-width="3"/>
        </svg>
        """;
}

/// <summary>Moves its element round a small ellipse, from the scaled clock.</summary>
public sealed class Drift : Component
{
    public Vector2 Home { get; set; }
    public float Phase { get; set; }
    public float Radius { get; set; } = 60;

    /// <summary>Also rock the element about its centre.</summary>
    public bool Turning { get; set; }

    protected override void OnUpdate()
    {
        var t = (float)World.Time.Time + Phase;
        Owner.Get<UiRect>()!.AnchoredPosition = Home + new Vector2(MathF.Cos(t) * Radius, MathF.Sin(t * 1.3f) * Radius * 0.6f);
        if (Turning) Owner.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sin(t) * 0.4f);
    }
}
