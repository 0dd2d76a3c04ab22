/*
 * Plays a card upgrade over a dark scrim while the server is asked for it, then shows the new
 * level and the raised properties, or a refusal. Build makes the tree; OnStart shows the old card
 * and runs Play, which starts the request, drains the bar meanwhile and picks its ending from the
 * flow's Succeeded. The flow changes the player's data, and this component only draws from its
 * Before and Now. Timed steps go through Wait, which shares _skip with OnTap so that a tap can cut
 * them short; Close ends everything once.
 */
using System.Globalization;
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Client.Shell.Util;
using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService;
using KorvexOfUlmari_Server;
using SkiaSharp;

namespace Korvex.Client.Cards;

/// <summary>
/// The card upgrade, told in three stages: the copies drain out of the bar while the level climbs, the card
/// bursts in light, and the improved properties count up. A tap cuts the running stage short; once the last has
/// begun a tap closes, and it closes by itself five seconds after. The request goes out a second after opening.
/// </summary>
public sealed class CardUpgradePopup : Component
{
    private CardUpgradeFlow _flow = null!;
    private UnitsDataItem _unit = null!;
    private Func<Task<ResponseModel<PlayerCardUpgrade>?>> _send = null!;
    private Action? _closed;
    /// <summary>
    /// Set only while Wait is running; at other times it is null and a tap has nothing to cut
    /// short.
    /// </summary>
    private CancellationTokenSource? _skip;
    /// <summary>
    /// Starts at negative infinity so that the first tap passes the half-second check whatever the
    /// clock reads.
    /// </summary>
    private double _lastTap = double.NegativeInfinity;
    /// <summary>
    /// Turns a tap from "skip" into "close"; set on a refusal too, not just for the properties.
    /// </summary>
    private bool _lastStage;

    private SceneObject _card = null!;
    private CardFace _face = null!;
    private Label _level = null!;
    private Label _caption = null!;
    private ProgressBar _bar = null!;
    private SceneObject _rows = null!;
    private ParticleSystem _stars = null!;
    private ParticleSystem _orbs = null!;
    private Label _notice = null!;

    public string Stage { get; private set; } = "opening";

    /// <summary>
    /// The component is created before the tree because the scrim needs its OnTap, and its scene
    /// fields are filled from the finished tree. Those lookups go by name ("Card", "Rows", "Stars",
    /// "Orbs", "Caption"), so renaming a child here leaves a null that fails on first use. Child
    /// order matters as well: the orbs come before the card and the stars after it, which puts the
    /// burst on top.
    /// </summary>
    public static SceneObject Build(CardUpgradeFlow flow, UnitsDataItem unit, Func<Task<ResponseModel<PlayerCardUpgrade>?>> send, Action? closed = null)
    {
        var popup = new CardUpgradePopup { _flow = flow, _unit = unit, _send = send, _closed = closed };
        var level = TextStyle.Title.ApplyTo(new Label("") { AutoSize = new FontSizeRange(40, 84), Alignment = TextAlign.Center });
        var name = TextStyle.Heading.ApplyTo(new Label(unit.StaticDataSo.FarsiName ?? "") { Alignment = TextAlign.Center });
        var notice = TextStyle.Body.ApplyTo(new Label("") { Alignment = TextAlign.Center });
        var bar = Kit.Bar(0, "", new Vector2(640, 80), new SKColor(0x7C, 0xE0, 0x5A), Palette.LeafDeep, name: "Bar");
        var root = new SceneObject("CardUpgrade")
        {
            new UiRect().Stretch(),
            DeepScrim(popup.OnTap),
            new SceneObject("Light")
            {
                new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(1300, 1300), AnchoredPosition = new Vector2(0, 330) },
                new UiImage { PreserveAspect = true, RaycastTarget = false, Color = SKColors.White.WithAlpha(150) },
                new SpriteSource { Address = ChestArt.Glow(KorvexOfUlmari_Server.ChestName.Gold) },
            },
            new SceneObject("Orbs")
            {
                new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(10, 10), AnchoredPosition = new Vector2(0, 330) },
                new ParticleSystem
                {
                    Looping = true, PlayOnEnable = false, Rate = 26, MaxParticles = 120, Lifetime = new FloatRange(0.8f, 1.4f),
                    Speed = new FloatRange(-500, -260), Size = new FloatRange(14, 30), Shape = EmitterShape.Circle, Radius = 380,
                    Look = ParticleLook.Circle, Additive = true, AlphaOverLife = Curve.Line(0, 1, 1, 0),
                    Color = new ColorRange(new SKColor(0x9B, 0xF2, 0xEA), Palette.GoldLight),
                },
            },
            CardFace.Build(new Vector2(420, 578)).At(new Vector2(0.5f, 0.5f), new Vector2(0, 330)),
            new SceneObject("Stars")
            {
                new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(10, 10), AnchoredPosition = new Vector2(0, 330) },
                new ParticleSystem
                {
                    Looping = false, PlayOnEnable = false, Duration = 1.5f, Rate = 0, MaxParticles = 140, Bursts = { new Burst(0, 110) },
                    Lifetime = new FloatRange(0.7f, 1.4f), Speed = new FloatRange(400, 1300), Size = new FloatRange(16, 40), Drag = 1.5f,
                    Spin = new FloatRange(-200, 200), Gravity = new Vector3(0, -600, 0), Look = ParticleLook.Star, Additive = true,
                    AlphaOverLife = Curve.Line(0, 1, 1, 0), Color = new ColorRange(Palette.GoldLight, SKColors.White),
                },
            },
            new SceneObject("Name") { new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), SizeDelta = new Vector2(0, 90), AnchoredPosition = new Vector2(0, -170) }, name },
            new SceneObject("Level") { new UiRect { AnchorMin = new(0, 0.5f), AnchorMax = new(1, 0.5f), SizeDelta = new Vector2(0, 110), AnchoredPosition = new Vector2(0, -40) }, level },
            bar.At(new Vector2(0.5f, 0.5f), new Vector2(0, -150)),
            new SceneObject("Rows") { new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(820, 420), AnchoredPosition = new Vector2(0, -450) } },
            new SceneObject("Notice") { new UiRect { AnchorMin = new(0, 0), AnchorMax = new(1, 0), SizeDelta = new Vector2(-120, 90), AnchoredPosition = new Vector2(0, 160) }, notice },
            popup,
        };
        popup._card = root.Child("Card")!;
        popup._face = popup._card.Get<CardFace>()!;
        popup._level = level;
        popup._bar = bar.Get<ProgressBar>()!;
        popup._caption = bar.Find("Caption")!.Get<Label>()!;
        popup._rows = root.Child("Rows")!;
        popup._stars = root.Find("Stars")!.Get<ParticleSystem>()!;
        popup._orbs = root.Find("Orbs")!.Get<ParticleSystem>()!;
        popup._notice = notice;
        return root;
    }

    // The level and its rows stand on no panel: under the usual scrim the Cards page's gold headings read through them.
    private static SceneObject DeepScrim(Action onTap)
    {
        var scrim = Kit.Scrim(onTap);
        scrim.Get<UiPanel>()!.Fill = new SKColor(0x05, 0x04, 0x12, 0xE8);
        return scrim;
    }

    protected override void OnStart()
    {
        ShowCard(_flow.Before);
        this.Run(Play);
    }

    /// <summary>A tap ends the running stage; after the last stage has begun it closes the popup.</summary>
    public void OnTap()
    {
        // Unscaled time keeps this check independent of the game's time scale. Taps less than 0.5
        // s after the last accepted one are dropped, so a double tap that skips a stage does not
        // also close the popup.
        var now = World.Time.UnscaledTime;
        if (now - _lastTap < 0.5)
            return;
        _lastTap = now;
        if (_lastStage)
        {
            Close();
            return;
        }
        _skip?.Cancel();
    }

    /// <summary>
    /// Reached from a tap, from the end of Play and from the popup manager's callback, so the
    /// flow's IsClosed lets only the first call through.
    /// </summary>
    public void Close()
    {
        if (_flow.IsClosed)
            return;
        Stage = "closed";
        // Comes before the callback: the flow writes the player's new level here if the answer is
        // in, so the page redraws with it already set.
        _flow.Close();
        var closed = _closed;
        _closed = null;
        closed?.Invoke();
        Owner.Destroy();
    }

    private async Task Play(CancellationToken ct)
    {
        // This opening second uses the scheduler directly, so a tap does not shorten it.
        await World.Scheduler.Delay(1, TimeKind.Scaled, ct);
        // Started but not awaited, so the network call runs during the draining instead of after
        // it.
        var answer = Request();
        await Stage1(ct);
        // Past this point Succeeded is set, since Request hands the flow an answer even when the
        // server could not be reached. Awaiting also brings up any other exception the request
        // threw.
        await answer;
        if (_flow.Succeeded != true)
        {
            Stage = "refused";
            // Stage1 has already drained the bar on screen; drawing the untouched card again puts
            // the copies back.
            ShowCard(_flow.Now);
            _notice.Text = "ارتقا انجام نشد؛ کارت همان‌طور که بود ماند";
            World.Audio().PlayEffect("sound/error_refuse");
            _lastStage = true;
            await Wait(5, ct);
            Close();
            return;
        }
        await Stage2(ct);
        // Set before the rows appear, so a tap during their count-up closes the popup.
        _lastStage = true;
        Stage3();
        // Each row adds 0.3 s to make up for its later start: four rows give 5 + 1.2 = 6.2 s. No
        // Wait is needed, as a tap now goes straight to Close.
        await World.Scheduler.Delay(5 + 0.3 * _rows.Children.Count, TimeKind.Scaled, ct);
        Close();
    }

    /// <summary>
    /// Takes no cancellation token, so closing the popup does not call the request off; a late
    /// answer still reaches the flow, which then writes the level itself. A null answer, from a
    /// network failure or from a page without an api, counts as a refusal.
    /// </summary>
    private async Task Request()
    {
        ResponseModel<PlayerCardUpgrade>? answer;
        try
        {
            answer = await _send();
        }
        catch (HttpRequestException)
        {
            answer = null;
        }
        _flow.Answer(answer);
    }

    /// <summary>The copies pour out of the bar; the level rises only when the server agreed.</summary>
    private async Task Stage1(CancellationToken ct)
    {
        Stage = "draining";
        var before = _flow.Before;
        _orbs.Play();
        World.Audio().PlayEffect("sound/coin_pickup", 0.7f);
        // At least 1, because it divides the bar's value below.
        var need = Math.Max(1, before.Need);
        var drain = World.Tweens().Between(0f, need, 2f, v =>
        {
            // Counts whole copies down from what the player had. With 12 copies and a need of 10
            // the caption goes from 12/10 to 2/10 and the bar's value from 1.2 to 0.2.
            var left = before.Copies - (int)v;
            _bar.Value = (float)left / need;
            _caption.Text = $"{left}/{need}";
        }).Bind(this);
        await Wait(2, ct);
        // After a tap the tween is still part way; finishing it leaves the bar at its final count
        // rather than at a half-drained one.
        drain.Kill(finish: true);
        _orbs.Stop();
        // Gives a slow answer up to 40 × 0.1 = 4 s more, leaving as soon as the flow has one. Taps
        // do not shorten this, and Play goes on waiting for the request afterwards if need be.
        for (var i = 0; i < 40 && _flow.Succeeded is null; i++)
            await World.Scheduler.Delay(0.1, TimeKind.Scaled, ct);
    }

    private async Task Stage2(CancellationToken ct)
    {
        Stage = "bursting";
        // The flow has applied the answer by now, so this is where the new level and the remaining
        // copies first show.
        ShowCard(_flow.Now);
        _card.PunchScale(new Vector3(0.25f, 0.25f, 0), 0.6f, 6);
        _level.Owner.PunchScale(new Vector3(0.4f, 0.4f, 0), 0.5f, 5);
        _stars.Play();
        World.Audio().PlayEffect("sound/level_up");
        await Wait(1.1, ct);
    }

    /// <summary>Each property the upgrade raised, with its gain, counting up to its new value.</summary>
    private void Stage3()
    {
        Stage = "properties";
        World.Audio().PlayEffect("sound/reward_chime", 0.7f);
        // Already the raised level, so the old values are read at level - 1; this relies on an
        // upgrade being a single level.
        var level = _flow.Now.Level;
        var row = 0;
        foreach (var mechanic in _unit.Mechanics)
        {
            foreach (var property in mechanic.DynamicProperties)
            {
                var name = PropertyNames.Of(property.Type);
                // Skipped properties do not advance row, so the shown ones stay without gaps, and
                // four rows of 100 units fill the 420-unit area.
                if (!property.Presentable || !property.HasUpgrade || name.Length == 0 || row >= 4)
                    continue;
                var from = PropertyLine.Value(mechanic, level - 1, property.Type);
                var to = PropertyLine.Value(mechanic, level, property.Type);
                var gain = to - from;
                var line = PropertyLine.Build("Row", TextStyle.Heading with { Size = 44 }, out var label, out var plus);
                var rect = line.Get<UiRect>()!;
                rect.AnchorMin = new Vector2(0, 1);
                rect.AnchorMax = new Vector2(1, 1);
                rect.SizeDelta = new Vector2(0, 90);
                rect.AnchoredPosition = new Vector2(0, -50 - row * 100);
                _rows.Add(line);
                plus.Text = PropertyLine.Gain(gain);
                // Set at once because the tween below may start later; until then the row shows
                // the old value.
                label.Text = $"{name}: {Digits.Whole(from)}";
                // Rows follow each other by a quarter second: the fourth starts at 0.75 s and has
                // finished counting at 1.75 s.
                var delay = 0.25f * row;
                World.Tweens().Between(from, to, 1f, v => label.Text = $"{name}: {Digits.Whole(v)}")
                    .Delay(delay).Bind(this);
                line.LocalScale = new Vector3(0.3f);
                line.ScaleTo(1, 0.35f).Ease(Easing.BackOut).Delay(delay).Bind(this);
                row++;
            }
        }
        _notice.Text = "برای ادامه بزن";
    }

    private void ShowCard(CardProgress p)
    {
        // The face is looked up without the player's cards, so ownership is set by hand; its own
        // level and progress stay hidden because the popup's label and bar show them. If there is
        // no face, the label and bar are still updated.
        if (CardProgress.Face(new Dictionary<int, UnitsDataItem> { [_unit.UnitId] = _unit }, null, _unit.UnitId) is { } face)
            _face.Show(face with { Owned = true, LevelText = "", ShowProgress = false });
        _level.Text = "سطح " + p.Level.ToString(CultureInfo.InvariantCulture);
        _bar.Value = p.Fill;
        _caption.Text = p.Caption;
    }

    /// <summary>
    /// Waits until the time is up or a tap cancels _skip. A tap's cancellation is swallowed so that
    /// the caller moves on to its next step, while a cancelled ct passes through and ends the whole
    /// sequence.
    /// </summary>
    private async Task Wait(double seconds, CancellationToken ct)
    {
        _skip = CancellationTokenSource.CreateLinkedTokenSource(ct);
        try
        {
            await World.Scheduler.Delay(seconds, TimeKind.Scaled, _skip.Token);
        }
        catch (OperationCanceledException) when (!ct.IsCancellationRequested)
        {
        }
        finally
        {
            _skip.Dispose();
            // Cleared along with the disposal, since a later tap calling Cancel on a disposed
            // source would throw.
            _skip = null;
        }
    }
}
