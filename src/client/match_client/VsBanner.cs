/*
 * Builds and drives a two-band versus banner over the battle. Build makes the object tree and
 * hands out the component, already wired to its labels, bands and figures; Setup then fills these
 * from a match session, and Show and Hide move the bands in and out. Both motions go through
 * Slide, which moves a band towards a y offset where 0 is its resting place. Show waits some
 * frames before it slides, so it shares a counter with Hide that lets a later call cancel the
 * wait.
 */
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService.Enums;
using SkiaSharp;

namespace Korvex.Client.MatchClient;

/// <summary>The versus banner of the intro: the opponent's band slides down from the top, the viewer's up from the bottom.</summary>
public sealed class VsUI : Component
{
    /// <summary>
    /// The parts from here to EnemyFigure may be null: the methods check before they use them, so a
    /// banner with parts missing still runs.
    /// </summary>
    public Label? HomeUserName { get; set; }

    public Label? EnemyUserName { get; set; }

    public Label? HomeCup { get; set; }

    public Label? EnemyCup { get; set; }

    public SceneObject? TrophyRootHome { get; set; }

    public SceneObject? TrophyRootEnemy { get; set; }

    public SceneObject? HomeBand { get; set; }

    public SceneObject? EnemyBand { get; set; }

    public SceneObject? Mark { get; set; }

    public SpriteSource? HomeFigure { get; set; }

    public SpriteSource? EnemyFigure { get; set; }

    /// <summary>Who stands for a side when its deck names no fighter with a picture.</summary>
    public const int HomeStandIn = 6, EnemyStandIn = 5;

    public void Setup(MatchSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        var league = session.EventId == "League";
        TrophyRootHome?.SetActive(league);
        TrophyRootEnemy?.SetActive(league);
        var p1 = session.TargetPlayerType == GamePlayPlayerType.Player1;
        var home = p1 ? session.Player1 : session.Player2;
        var enemy = p1 ? session.Player2 : session.Player1;
        if (HomeUserName is not null) HomeUserName.Text = home?.UserName ?? "";
        if (EnemyUserName is not null) EnemyUserName.Text = enemy?.UserName ?? "";
        if (HomeCup is not null) HomeCup.Text = Shell.Util.Digits.Grouped(home?.Cup ?? 0);
        if (EnemyCup is not null) EnemyCup.Text = Shell.Util.Digits.Grouped(enemy?.Cup ?? 0);
        // Home is chosen first because the enemy's choice depends on it. Here except only rules
        // out a card whose UnitID is 0.
        var homeFighter = Fighter(home, HomeStandIn, except: 0);
        if (HomeFigure is not null) HomeFigure.Address = Header(homeFighter);
        if (EnemyFigure is not null)
        {
            EnemyFigure.Colors = SideColors.RedFromBlue;
            EnemyFigure.Address = Header(Fighter(enemy, homeFighter == EnemyStandIn ? HomeStandIn : EnemyStandIn, except: homeFighter));
        }
    }

    /// <summary>
    /// Used for both the existence test and the address shown, so the two cannot drift apart.
    /// </summary>
    private static string Header(int unitId) => UnitViewFactory.FolderOf(unitId) + "/header";

    /// <summary>The first card of the player's deck that has a picture and is not the other side's fighter.</summary>
    private int Fighter(MatchPlayer? player, int standIn, int except)
    {
        foreach (var card in player?.UserDeck ?? [])
        {
            if (card.UnitID != except && World.Assets.Exists(Header(card.UnitID))) return card.UnitID;
        }
        return standIn;
    }

    /// <summary>
    /// Slides the bands in. They wait at their start while the frames are slow (the frame that built the battle
    /// and the one that first draws it), as a slide started in them would be over before it was seen.
    /// </summary>
    public void Show()
    {
        Owner.SetActive(true);
        // Remembers which call this is; a later Show or Hide changes the counter and makes this
        // number stale.
        var showing = ++_showings;
        Place(HomeBand, -StartOffset);
        Place(EnemyBand, StartOffset);
        if (Mark is { } m) m.LocalScale = new Vector3(3);
        this.Run(async ct =>
        {
            // Goes on at the first frame shorter than SlowFrame, or after ten slow frames at the
            // latest, so a slow device still gets its banner.
            for (var frame = 0; frame < SlowFramesAwaited; frame++)
            {
                await this.NextFrame();
                if (World.Time.UnscaledDeltaTime < SlowFrame) break;
            }
            // Without the counter check, a Hide during the wait would be followed by the bands
            // sliding in again.
            if (ct.IsCancellationRequested || showing != _showings) return;
            Slide(HomeBand, 0);
            Slide(EnemyBand, 0);
            // The mark shrinks from 3 to 1 between 0.25 s and 0.70 s, so it lands after the bands,
            // which stop at 0.45 s.
            Mark?.ScaleTo(1f, 0.45f).Ease(Easing.BackOut).Delay(0.25f);
        });
    }

    /// <summary>Slides each band off by its whole height, so no strip of it covers the displays beneath.</summary>
    public void Hide()
    {
        _showings++;
        // Home leaves downwards, hence the minus. A band 1200 high goes to -1240; one 800 high, or
        // without a UiRect, is counted as 960 and gives -1000.
        Slide(HomeBand, -OffScreen(HomeBand));
        Slide(EnemyBand, OffScreen(EnemyBand));
        Mark?.ScaleTo(0f, 0.3f).Ease(Easing.BackIn);
        // The 0.5 s must stay longer than SlideTime (0.45 s), or the banner vanishes before the
        // bands are out.
        World.Tweens().After(0.5f, () => Owner.SetActive(false)).Bind(Owner);
    }

    /// <summary>
    /// Raised by both Show and Hide, and only compared for equality.
    /// </summary>
    private int _showings;

    private const int SlowFramesAwaited = 10;
    private const float SlowFrame = 0.1f;

    /// <summary>How far a band starts from its place.</summary>
    public const float StartOffset = 700;

    /// <summary>How long a band takes to slide.</summary>
    public const float SlideTime = 0.45f;

    // The band's height and its outline, whatever the window's shape made of the canvas.
    private static float OffScreen(SceneObject? band) => Math.Max(band?.Get<UiRect>()?.Height ?? 0, 960) + 40;

    /// <summary>
    /// Jumps without a tween; a null band or one without a UiRect is ignored.
    /// </summary>
    private static void Place(SceneObject? band, float y)
    {
        if (band?.Get<UiRect>() is { } r) r.AnchoredPosition = new Vector2(0, y);
    }

    private static void Slide(SceneObject? band, float to)
    {
        if (band?.Get<UiRect>() is not { } r) return;
        // Stops a slide still running, so that two tweens don't pull the same band to different
        // places.
        r.KillTweens();
        r.AnchoredMoveTo(new Vector2(0, to), SlideTime).Ease(Easing.CubicOut);
    }

    public static SceneObject Build(out VsUI vs)
    {
        vs = new VsUI();
        // RichTags is off so that markup typed into a user name is not interpreted.
        var homeName = (TextStyle.Title with { Size = 70 }).ApplyTo(new Label("") { Alignment = TextAlign.Center, RichTags = false, AutoSize = new FontSizeRange(30, 70) });
        var enemyName = (TextStyle.Title with { Size = 70 }).ApplyTo(new Label("") { Alignment = TextAlign.Center, RichTags = false, AutoSize = new FontSizeRange(30, 70) });
        var homeCup = (TextStyle.Number with { Color = Palette.GoldLight }).ApplyTo(new Label("") { Alignment = TextAlign.Right });
        var enemyCup = (TextStyle.Number with { Color = Palette.GoldLight }).ApplyTo(new Label("") { Alignment = TextAlign.Right });
        // Each band is anchored to half the canvas, so its height follows the window. The contents
        // are mirrored: the top band has its figure at 27% of the width and its text right of
        // centre, the bottom one its figure at 73% and its text left.
        SceneObject Band(string name, bool top, Label label, Label cup, string figure) => new(name)
        {
            new UiRect { AnchorMin = new(0, top ? 0.5f : 0), AnchorMax = new(1, top ? 1 : 0.5f) },
            new SceneObject("Ground")
            {
                new UiRect().Stretch(),
                new UiPanel
                {
                    FillTop = top ? Palette.PomegranateLight : Palette.LapisLight, FillBottom = top ? Palette.PomegranateDeep : Palette.LapisDeep,
                    CornerRadius = 0, OutlineColor = Palette.Ink, OutlineWidth = 10, RaycastTarget = true,
                },
            },
            Kit.Icon(figure, 520, new Vector2(top ? 0.27f : 0.73f, 0.5f), new Vector2(0, 0), "Figure"),
            new SceneObject("Name") { new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(560, 110), AnchoredPosition = new(top ? 230 : -230, top ? -60 : 60) }, label },
            new SceneObject("Trophies")
            {
                new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(260, 64), AnchoredPosition = new(top ? 230 : -230, top ? -150 : -30) },
                new SceneObject("Count") { new UiRect().Stretch(0, 0, 70, 0), cup },
                Kit.Icon("art/icons/trophy", 62, new Vector2(1, 0.5f), new Vector2(-28, 0)),
            },
        };
        // Adding vs here makes this root its Owner, so Show and Hide switch the whole banner on
        // and off.
        var root = new SceneObject("Versus")
        {
            new UiRect().Stretch(),
            Band("Enemy", true, enemyName, enemyCup, ""),
            Band("Home", false, homeName, homeCup, ""),
            new SceneObject("Mark")
            {
                new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(300, 300) },
                new UiPanel { FillTop = Palette.GoldLight, FillBottom = Palette.Saffron, CornerRadius = 150, OutlineColor = Palette.Ink, OutlineWidth = 12, BevelSize = 10, LipHeight = 14, LipColor = Palette.SaffronDeep },
                Kit.Text(BattleTexts.Versus, TextStyle.Logo with { Size = 110, Color = SKColors.White }),
            },
            vs,
        };
        vs.HomeUserName = homeName;
        vs.EnemyUserName = enemyName;
        vs.HomeCup = homeCup;
        vs.EnemyCup = enemyCup;
        // These lookups go by the names given above; rename an object and its path here must
        // follow.
        vs.HomeBand = root.Child("Home");
        vs.EnemyBand = root.Child("Enemy");
        vs.TrophyRootHome = root.Find("Home/Trophies");
        vs.TrophyRootEnemy = root.Find("Enemy/Trophies");
        vs.Mark = root.Child("Mark");
        vs.HomeFigure = root.Find("Home/Figure")!.Get<SpriteSource>();
        vs.EnemyFigure = root.Find("Enemy/Figure")!.Get<SpriteSource>();
        return root;
    }
}
