using System.Globalization;
using System.Numerics;
using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Client.Shell.Services;

/// <summary>
/// The rewarded advert of this build: no advert network is reached. A show plays a short local clip, plainly
/// labelled as a test clip, with a countdown; the reward comes only when it has been watched to the end, and
/// closing it earlier gives nothing.
/// </summary>
public sealed class LocalAdvertClip : IRewardedAdverts
{
    public const string Label = "آگهی آزمایشی";
    /// <summary>
    /// Tells the player that this is a local test clip, that no real advert is played and that
    /// nothing leaves the device; keep it true if the class changes.
    /// </summary>
    public const string Notice = "این یک کلیپ محلی برای آزمایش است. هیچ آگهی واقعی پخش نمی‌شود و چیزی از این دستگاه بیرون نمی‌رود.";
    private readonly World _world;
    /// <summary>
    /// Ids handed out by Request and not yet shown.
    /// </summary>
    private readonly HashSet<string> _requested = [];
    private int _next;

    public LocalAdvertClip(World world, double seconds = 6)
    {
        _world = world;
        Seconds = seconds;
    }

    /// <summary>How long the clip runs before it rewards.</summary>
    public double Seconds { get; }

    public string NetworkName => "LocalClip";

    /// <summary>
    /// There is nothing to start, so success is reported at once, before this method returns; the
    /// key and onError are not used.
    /// </summary>
    public void Initialize(string key, Action onSuccess, Action<string> onError) => onSuccess();

    public void Request(string zoneId, Action<string> onResponseId, Action<string> onError)
    {
        if (string.IsNullOrEmpty(zoneId))
        {
            onError("no zone");
            return;
        }
        // The counter is shared by all zones, so ids do not repeat within this instance: zone "a"
        // and then zone "b" give "a-1" and "b-2".
        var id = zoneId + "-" + (++_next).ToString(CultureInfo.InvariantCulture);
        _requested.Add(id);
        onResponseId(id);
    }

    public void Show(string responseId, AdvertShowCallbacks callbacks)
    {
        // A response id shows once, as an advert network's would.
        if (!_requested.Remove(responseId))
        {
            // No popup is built in this case, so neither the opened nor the closed callback
            // follows.
            callbacks.OnError?.Invoke("unknown response id");
            return;
        }
        var clip = new ClipPlayer { Seconds = Seconds, Callbacks = callbacks, ResponseId = responseId };
        _world.Scenes.Active.AddRoot(Build(clip));
    }

    private static SceneObject Build(ClipPlayer player)
    {
        // Written as Engine.Label because plain Label means the string constant in this class. It
        // is kept in a local so that it can go into the tree and to the player.
        var countdown = TextStyle.Logo.ApplyTo(new Engine.Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(40, 110) });
        var bar = Kit.Bar(0, "", new Vector2(760, 64), Palette.GoldLight, Palette.Saffron);
        var panel = Kit.Panel(Label, new Vector2(940, 1240));
        var body = panel.Find("Body")!;
        // The body is divided by anchor heights: the screen from 0.42 to 1, the notice from 0.21
        // to 0.41, the bar at 0.165 and the button from the bottom edge. Moving one means checking
        // its neighbours.
        body.Add(new SceneObject("Screen")
        {
            new UiRect { AnchorMin = new(0, 0.42f), AnchorMax = Vector2.One, SizeDelta = Vector2.Zero },
            new UiPanel { Fill = Palette.Night, CornerRadius = 26, OutlineColor = Palette.Ink, OutlineWidth = 6 },
            new SceneObject("Film") { new UiRect().Stretch(8, 8, 8, 8), new RectMask(), new SceneObject("City") { new UiRect().Stretch(), new Backdrop { Address = TitleArt.BackgroundAddress } } },
            new SceneObject("Star") { new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(250, 250) }, new UiImage { PreserveAspect = true, RaycastTarget = false }, new SpriteSource { Address = "art/icons/star8" } },
            new SceneObject("Count")
            {
                new UiRect { AnchorMin = new(0, 1), AnchorMax = new(0, 1), Pivot = new(0, 1), SizeDelta = new Vector2(150, 150), AnchoredPosition = new(24, -24) },
                new UiPanel { FillTop = Palette.PomegranateLight, FillBottom = Palette.Pomegranate, CornerRadius = 75, OutlineColor = Palette.Ink, OutlineWidth = 6, RaycastTarget = false },
                new SceneObject("Seconds") { new UiRect().Stretch(10, 14, 10, 10), countdown },
            },
            new SceneObject("Tag")
            {
                new UiRect { AnchorMin = new(1, 1), AnchorMax = new(1, 1), Pivot = new(1, 1), SizeDelta = new Vector2(330, 86), AnchoredPosition = new(-24, -24) },
                new UiPanel { FillTop = Palette.GoldLight, FillBottom = Palette.Saffron, CornerRadius = 20, OutlineColor = Palette.Ink, OutlineWidth = 5, RaycastTarget = false },
                Kit.Text(Label, TextStyle.ButtonText with { Size = 40 }),
            },
        });
        body.Add(new SceneObject("Notice")
        {
            new UiRect { AnchorMin = new(0, 0.21f), AnchorMax = new(1, 0.41f), SizeDelta = Vector2.Zero },
            Kit.Text(Notice, TextStyle.Body, TextAlign.Center, wrap: true),
        });
        bar.Get<UiRect>()!.AnchorMin = bar.Get<UiRect>()!.AnchorMax = new(0.5f, 0.165f);
        body.Add(bar);
        var close = Kit.Button("بستن", player.Close, ButtonStyle.Danger, new Vector2(420, 140), name: "Close");
        close.Get<UiRect>()!.AnchorMin = close.Get<UiRect>()!.AnchorMax = new(0.5f, 0);
        close.Get<UiRect>()!.AnchoredPosition = new(0, 80);
        body.Add(close);
        player.Countdown = countdown;
        player.Bar = bar.Get<ProgressBar>();
        // These paths must match the object names used above. The player skips widgets that are
        // null, so a renamed object would stop its animation without an error.
        player.Star = panel.Find("Body/Screen/Star");
        player.City = panel.Find("Body/Screen/Film/City")?.Get<Backdrop>();
        player.CloseLabel = close.Find("Label")?.Get<Engine.Label>();
        player.CloseFace = close.Get<UiPanel>();
        // The player sits on the root object, so destroying its Owner in Close takes the whole
        // popup away.
        return new SceneObject("AdvertClip")
        {
            new Canvas { SortOrder = 900, MatchMode = ScreenMatchMode.Expand },
            new UiRect().Stretch(),
            Kit.Scrim(),
            panel,
            player,
        };
    }

    /// <summary>Runs the countdown and reports the outcome once.</summary>
    internal sealed class ClipPlayer : Component
    {
        /// <summary>
        /// Seconds played so far; it stops growing once the reward is given.
        /// </summary>
        private double _elapsed;
        private bool _rewarded;
        private bool _closed;

        /// <summary>
        /// Needs to be above zero, because Show divides by it.
        /// </summary>
        public double Seconds;
        public string ResponseId = "";
        public AdvertShowCallbacks Callbacks = new();
        public Engine.Label? Countdown;
        public ProgressBar? Bar;
        public SceneObject? Star;
        public Backdrop? City;
        public Engine.Label? CloseLabel;
        public UiPanel? CloseFace;

        public bool Rewarded => _rewarded;

        protected override void OnStart()
        {
            // Reported before the first countdown text is set, and ahead of any reward, which
            // comes from OnUpdate.
            Callbacks.OnOpened?.Invoke(ResponseId);
            Show();
        }

        protected override void OnUpdate()
        {
            // A closed clip no longer counts, so it cannot reward afterwards.
            if (_closed)
                return;
            // Unscaled time keeps the countdown in real seconds when the game's time scale
            // changes.
            var dt = World.Time.UnscaledDeltaTime;
            if (Star != null)
                Star.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, dt * 0.8f);
            // Swings the horizontal focus between 0.15 and 0.85, one full swing taking about 12.6
            // seconds. It follows _elapsed, so the city stands still after the reward while the
            // star keeps turning.
            if (City != null)
                City.Focus = new SKPoint(0.5f + 0.35f * MathF.Sin((float)_elapsed * 0.5f), 0.55f);
            if (_rewarded)
                return;
            _elapsed += dt;
            if (_elapsed >= Seconds)
            {
                // Set before the callback, so the reward is given once even if the callback
                // throws, and Show below already displays the finished state.
                _rewarded = true;
                Callbacks.OnRewarded?.Invoke(ResponseId);
            }
            Show();
        }

        private void Show()
        {
            // Rounded up so that 0 appears only when the time is over: of 6 seconds, 0.1 elapsed
            // still shows 6 and 5.2 shows 1. The lower bound covers a long frame, where 7.5
            // elapsed would give -1.
            var left = Math.Max(0, (int)Math.Ceiling(Seconds - _elapsed));
            if (Countdown != null)
                Countdown.Text = left.ToString(CultureInfo.InvariantCulture);
            if (Bar != null)
            {
                // Capped because the last frame usually overshoots: 6.3 of 6 seconds would be
                // 1.05.
                Bar.Value = (float)Math.Min(1, _elapsed / Seconds);
                Bar.Text = _rewarded ? "جایزه‌ات آماده است" : "تا جایزه " + left.ToString(CultureInfo.InvariantCulture) + " ثانیه";
            }
            // Just the button's look changes, to an offer to collect the reward. Pressing it still
            // runs Close; the reward was already reported when the countdown ended.
            if (_rewarded && CloseLabel != null && CloseFace != null)
            {
                CloseLabel.Text = "گرفتن جایزه";
                CloseFace.FillTop = Palette.GoldLight;
                CloseFace.FillBottom = Palette.Saffron;
                CloseFace.LipColor = Palette.SaffronDeep;
            }
        }

        /// <summary>
        /// Serves both an early exit and the end of the clip. OnClosed is called in either case, so
        /// a caller recognises an early exit by the missing OnRewarded.
        /// </summary>
        public void Close()
        {
            if (_closed)
                return;
            // Set before the callback, so a second press or a Close from inside the callback does
            // nothing.
            _closed = true;
            Callbacks.OnClosed?.Invoke(ResponseId);
            Owner.Destroy();
        }
    }
}
