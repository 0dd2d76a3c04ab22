using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Client.MatchClient;

/// <summary>
/// A side's coins against the coin cap, with the player's avatar. The base kind shows only the avatar; the normal
/// bar shows a figure and two fills (held, and held plus carried); the soccer kind a row of goal marks.
/// </summary>
public class GamePlayCoinSlider : Component
{
    /// <summary>Avatar pictures by id; id 0 is the one shown for an unknown id.</summary>
    public static readonly IReadOnlyList<string> Avatars = ["art/units/6/drag", "art/units/1/drag", "art/units/5/drag", "art/units/13/drag", "art/units/9/drag", "art/units/16/drag"];

    public SpriteSource? AvatarImage { get; set; }

    /// <summary>The avatar address shown now.</summary>
    public string AvatarAddress => AvatarImage?.Address ?? "";

    public void SetAvatar(int avatarId)
    {
        var address = avatarId >= 0 && avatarId < Avatars.Count ? Avatars[avatarId] : Avatars[0];
        if (AvatarImage is not null) AvatarImage.Address = address;
    }

    public virtual void SetCoin(int targetCoin, int potentialCoin, int currentCoin, int maxCoin, Action<int>? coinChange)
    {
    }

    /// <summary>A fill fraction that stays finite: a cap of 0 shows an empty bar.</summary>
    public static float Fraction(int value, int max) => max <= 0 ? 0f : Math.Clamp(value / (float)max, 0f, 1f);
}

/// <summary>The standard, three-lane and clan coin bar.</summary>
public sealed class GamePlayCoinSliderNormal : GamePlayCoinSlider
{
    public Label? CoinText { get; set; }

    public Label? CoinAddText { get; set; }

    /// <summary>The bar stands at the top of the screen: its gains show, and its coins come, from below it.</summary>
    public bool GainsBelow { get; set; }

    public UiRect? CoinFill { get; set; }

    public UiRect? PotentialFill { get; set; }

    public UiPanel? PotentialFillPanel { get; set; }

    /// <summary>The fill targets of the last change, for checks.</summary>
    public (float Held, float Potential) Targets { get; private set; }

    public override void SetCoin(int targetCoin, int potentialCoin, int currentCoin, int maxCoin, Action<int>? coinChange) =>
        World.Tweens().After(0.5f, () => Apply(targetCoin, potentialCoin, currentCoin, maxCoin, coinChange), TimeKind.Real).Bind(Owner);

    private void Apply(int targetCoin, int potentialCoin, int currentCoin, int maxCoin, Action<int>? coinChange)
    {
        if (CoinText is not null) CoinText.Text = Shell.Util.Digits.Grouped(targetCoin);
        // What the display counts as shown is the coins held, even while the fills swap for gold being carried off.
        var shown = targetCoin;
        var losing = potentialCoin < targetCoin;
        if (losing) (targetCoin, potentialCoin) = (potentialCoin, targetCoin);
        if (PotentialFillPanel is not null)
        {
            PotentialFillPanel.FillTop = losing ? Palette.PomegranateLight : Palette.GoldLight.WithAlpha(150);
            PotentialFillPanel.FillBottom = losing ? Palette.Pomegranate : Palette.Saffron.WithAlpha(150);
        }

        if (currentCoin < shown && currentCoin > 0 && CoinAddText is not null)
        {
            CoinAddText.Text = "+" + Shell.Util.Digits.Grouped(shown - currentCoin);
            var o = CoinAddText.Owner;
            o.SetActive(true);
            o.KillTweens();
            o.LocalScale = new Vector3(0.5f);
            o.ScaleTo(1.2f, 0.3f).Ease(Easing.BackOut).OnDone(() => o.ScaleTo(0f, 0.25f).Delay(0.6f));
            FlyCoins(Math.Min(6, 2 + ((shown - currentCoin) / 5)));
        }

        var potential = Fraction(potentialCoin, maxCoin);
        var held = Fraction(targetCoin, maxCoin);
        Targets = (held, potential);
        MoveFill(PotentialFill, potential, null);
        MoveFill(CoinFill, held, () => coinChange?.Invoke(shown));
    }

    /// <summary>Coins that leap up from the arena and drop into the bar's coin, one after another.</summary>
    private void FlyCoins(int count)
    {
        for (var i = 0; i < count; i++)
        {
            // Coins come from the arena: above the viewer's bar, below the opponent's at the top of the screen.
            var side = GainsBelow ? -1 : 1;
            var coin = Kit.Icon("art/icons/coin", 64, new Vector2(0.5f, GainsBelow ? 0 : 1), new Vector2((i - (count / 2f)) * 40, side * (140 + (i % 2 * 40))), "FlyingCoin");
            Owner.Add(coin);
            coin.LocalScale = Vector3.Zero;
            var r = coin.Get<UiRect>()!;
            var delay = i * 0.08f;
            coin.ScaleTo(1.1f, 0.2f).Delay(delay).Ease(Easing.BackOut);
            var bar = Owner.Get<UiRect>()!;
            r.AnchoredMoveTo(new Vector2(-bar.Width / 2 + 40, -side * bar.Height / 2), 0.45f).Delay(delay + 0.25f).Ease(Easing.QuadIn)
                .OnDone(() =>
                {
                    World.Audio().PlayEffect("sound/coin_pickup", 0.3f, 1.2f);
                    coin.Destroy();
                });
        }
    }

    private void MoveFill(UiRect? fill, float to, Action? done)
    {
        if (fill is null)
        {
            done?.Invoke();
            return;
        }

        // An empty fill is not drawn at all: its rounded ends would otherwise leave a sliver at the bar's end.
        if (to > 0) fill.Owner.SetActive(true);
        World.Tweens().To(() => 1 - fill.AnchorMin.X, v => fill.AnchorMin = new Vector2(1 - v, 0), to, 0.25f).Bind(fill).OnDone(() =>
        {
            fill.Owner.SetActive(Shows(1 - fill.AnchorMin.X));
            done?.Invoke();
        });
    }

    /// <summary>Whether a fill this full is drawn.</summary>
    public static bool Shows(float fraction) => fraction > 0.001f;
}

/// <summary>The soccer bar: a mark for every goal, each goal shaking the camera.</summary>
public sealed class GamePlayCoinSliderSoccer : GamePlayCoinSlider
{
    public List<SceneObject> Goals { get; } = [];

    public CameraShake? CameraShake { get; set; }

    /// <summary>The goal picture that bursts over the arena with each new goal.</summary>
    public GoalBurst? GoalBurst { get; set; }

    public int Shakes { get; private set; }

    public override void SetCoin(int targetCoin, int potentialCoin, int currentCoin, int maxCoin, Action<int>? coinChange)
    {
        var goals = targetCoin - (maxCoin / 2);
        for (var i = 0; i < Goals.Count; i++)
        {
            var mark = Goals[i];
            var show = i < goals;
            if (show && !mark.ActiveInHierarchy)
            {
                Shakes++;
                World.Tweens().After(0.4f, () =>
                {
                    CameraShake?.ShakeCamera();
                    GoalBurst?.Play();
                }, TimeKind.Real);
                mark.LocalScale = new Vector3(2f);
                mark.ScaleTo(1f, 0.4f).Ease(Easing.BounceOut);
            }

            mark.SetActive(show);
        }
    }
}

/// <summary>Builds the coin bars in the kit's look.</summary>
public static class CoinBarArt
{
    public static SceneObject Normal(bool own, Vector2 size, out GamePlayCoinSliderNormal bar)
    {
        var coinFill = new UiRect { AnchorMin = new(1, 0), AnchorMax = Vector2.One };
        var potentialFill = new UiRect { AnchorMin = new(1, 0), AnchorMax = Vector2.One };
        var potentialPanel = new UiPanel { FillTop = Palette.GoldLight.WithAlpha(150), FillBottom = Palette.Saffron.WithAlpha(150), CornerRadius = (size.Y - 14) / 2, RaycastTarget = false };
        var text = TextStyle.Number.ApplyTo(new Label("0") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(16, size.Y * 0.6f) });
        var add = (TextStyle.Number with { Color = Palette.GoldLight }).ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(16, 44), RightToLeft = false });
        var avatar = new SpriteSource();
        bar = new GamePlayCoinSliderNormal { CoinFill = coinFill, PotentialFill = potentialFill, PotentialFillPanel = potentialPanel, CoinText = text, CoinAddText = add, AvatarImage = avatar, GainsBelow = !own };
        var ring = own ? Palette.LapisLight : Palette.PomegranateLight;
        var o = new SceneObject(own ? "CoinBar" : "EnemyCoinBar")
        {
            new UiRect { SizeDelta = size },
            new UiPanel { Fill = new SKColor(0x12, 0x0B, 0x22), CornerRadius = size.Y / 2, OutlineColor = Palette.Ink, OutlineWidth = 6, RaycastTarget = false },
            new SceneObject("Track")
            {
                new UiRect().Stretch(7, 7, size.Y + 10, 7),
                new RectMask(),
                new SceneObject("Potential") { potentialFill, potentialPanel },
                new SceneObject("Held")
                {
                    coinFill,
                    new UiPanel { FillTop = Palette.Gold, FillBottom = Palette.SaffronDeep, CornerRadius = (size.Y - 14) / 2, BevelSize = 4, BevelLight = new SKColor(255, 255, 255, 130), RaycastTarget = false },
                },
            },
            new SceneObject("Coin") { new UiRect().Stretch(size.Y * 0.4f, 2, size.Y + 12, 2), text },
            Kit.Icon("art/icons/coin", size.Y * 1.15f, new Vector2(0, 0.5f), new Vector2(size.Y * 0.2f, 0)),
            new SceneObject("Avatar")
            {
                new UiRect { AnchorMin = new(1, 0.5f), AnchorMax = new(1, 0.5f), SizeDelta = new Vector2(size.Y * 1.5f, size.Y * 1.5f), AnchoredPosition = new(-size.Y * 0.55f, 0) },
                new UiPanel { FillTop = ring, FillBottom = own ? Palette.LapisDeep : Palette.PomegranateDeep, CornerRadius = size.Y * 0.75f, OutlineColor = Palette.Ink, OutlineWidth = 6, RaycastTarget = false },
                new SceneObject("Picture") { new UiRect().Stretch(10, 10, 10, 10), new UiImage { PreserveAspect = true, RaycastTarget = false }, avatar },
            },
            new SceneObject("Gain") { new UiRect { AnchorMin = new(0.5f, own ? 1 : 0), AnchorMax = new(0.5f, own ? 1 : 0), SizeDelta = new Vector2(160, 60), AnchoredPosition = new(0, own ? 30 : -30) }, add },
            bar,
        };
        o.Find("Gain")!.SetActive(false);
        o.Find("Track/Potential")!.SetActive(false);
        o.Find("Track/Held")!.SetActive(false);
        return o;
    }

    public static SceneObject Soccer(bool own, Vector2 size, int marks, CameraShake? shake, out GamePlayCoinSliderSoccer bar)
    {
        var avatar = new SpriteSource();
        bar = new GamePlayCoinSliderSoccer { AvatarImage = avatar, CameraShake = shake };
        var o = new SceneObject(own ? "GoalBar" : "EnemyGoalBar")
        {
            new UiRect { SizeDelta = size },
            new UiPanel { Fill = new SKColor(0x12, 0x0B, 0x22), CornerRadius = size.Y / 2, OutlineColor = Palette.Ink, OutlineWidth = 6, RaycastTarget = false },
            new SceneObject("Avatar")
            {
                new UiRect { AnchorMin = new(1, 0.5f), AnchorMax = new(1, 0.5f), SizeDelta = new Vector2(size.Y * 1.5f, size.Y * 1.5f), AnchoredPosition = new(-size.Y * 0.55f, 0) },
                new UiPanel { FillTop = own ? Palette.LapisLight : Palette.PomegranateLight, FillBottom = own ? Palette.LapisDeep : Palette.PomegranateDeep, CornerRadius = size.Y * 0.75f, OutlineColor = Palette.Ink, OutlineWidth = 6, RaycastTarget = false },
                new SceneObject("Picture") { new UiRect().Stretch(10, 10, 10, 10), new UiImage { PreserveAspect = true, RaycastTarget = false }, avatar },
            },
            bar,
        };
        var step = (size.X - (size.Y * 1.6f)) / Math.Max(1, marks);
        for (var i = 0; i < marks; i++)
        {
            var slot = new SceneObject("Slot" + i)
            {
                new UiRect { AnchorMin = new(0, 0.5f), AnchorMax = new(0, 0.5f), SizeDelta = new Vector2(size.Y * 0.7f, size.Y * 0.7f), AnchoredPosition = new((step * i) + (step / 2) + 8, 0) },
                new UiPanel { Fill = new SKColor(0x2C, 0x20, 0x40), CornerRadius = size.Y * 0.35f, RaycastTarget = false },
            };
            var mark = Kit.Icon("art/icons/trophy", size.Y * 0.8f, new Vector2(0.5f, 0.5f), Vector2.Zero, "Goal");
            slot.Add(mark);
            mark.SetActive(false);
            bar.Goals.Add(mark);
            o.Add(slot);
        }

        return o;
    }
}
