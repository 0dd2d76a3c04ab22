using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Client.MatchClient;

/// <summary>
/// The goal picture and goal sound of the soccer and clan modes, chosen by mode and event whenever the goal
/// burst is shown: the clan picture in clan battles, otherwise the new-year, the winter-night or the plain
/// soccer picture; the festival sound for the two events, the cheer for everything else.
/// </summary>
public sealed class ActivateSoccerEventGoal : Component
{
    public SpriteSource? image { get; set; }

    public string nouroozGoal { get; set; } = "art/arena/goal_nourooz";
    public string soccerGoal { get; set; } = "art/arena/goal_soccer";
    public string yaldaGoal { get; set; } = "art/arena/goal_yalda";
    public string clanGoal { get; set; } = "art/arena/goal_clan";

    public SoundSource? nouroozGoalSound { get; set; }
    public SoundSource? soccerGoalSound { get; set; }

    /// <summary>The session whose mode and event decide; the running match's when not set.</summary>
    public Func<MatchSession?>? Session { get; set; }

    protected override void OnEnable()
    {
        var session = Session is { } s ? s() : MatchClientState.Of(World).Controller?.Data?.currentMatchSession;
        if (session is null) return;
        var eventId = session.EventId ?? "";
        if (image is not null)
        {
            image.Address = session.GameMode == MatchSession.GameModeType.Clan ? clanGoal
                : eventId.Contains("Nourooz", StringComparison.Ordinal) ? nouroozGoal
                : eventId.Contains("Yalda", StringComparison.Ordinal) ? yaldaGoal
                : soccerGoal;
        }

        var festival = eventId.Contains("Nourooz", StringComparison.Ordinal) || eventId.Contains("Yalda", StringComparison.Ordinal);
        if (nouroozGoalSound is not null) nouroozGoalSound.Enabled = festival;
        if (soccerGoalSound is not null) soccerGoalSound.Enabled = !festival;
    }

    /// <summary>
    /// The goal burst: the picture with its two sounds, hidden until a goal shows it. Each showing pops it in
    /// and, through <see cref="GoalBurst"/>, hides it again after a moment.
    /// </summary>
    public static SceneObject Build(Vector2 anchor, Vector2 position, out GoalBurst burst)
    {
        var picture = new SpriteSource();
        var festival = new SoundSource { Sound = "sound/goal_festive", PlayOnEnable = true, Volume = 0.8f };
        var cheer = new SoundSource { Sound = "sound/goal_cheer", PlayOnEnable = true, Volume = 0.8f };
        var look = new ActivateSoccerEventGoal { image = picture, nouroozGoalSound = festival, soccerGoalSound = cheer };
        burst = new GoalBurst { Look = look };
        var o = new SceneObject("Goal")
        {
            new UiRect { AnchorMin = anchor, AnchorMax = anchor, SizeDelta = new Vector2(400, 375), AnchoredPosition = position },
            look,
            burst,
            new SceneObject("Picture") { new UiRect().Stretch(), new UiImage { PreserveAspect = true, RaycastTarget = false }, picture },
            new SceneObject("Sounds") { festival, cheer },
        };
        o.SetActive(false);
        return o;
    }
}

/// <summary>Shows the goal burst for a moment: a pop, a short hold, and away.</summary>
public sealed class GoalBurst : Component
{
    private int _shown;

    public ActivateSoccerEventGoal? Look { get; set; }

    /// <summary>Seconds the burst stays.</summary>
    public float Hold { get; set; } = 1.6f;

    public int Shown => _shown;

    public void Play()
    {
        var o = Owner;
        o.SetActive(false);
        o.SetActive(true);
        o.KillTweens();
        o.LocalScale = new Vector3(0.2f);
        o.LocalEuler = new Vector3(0, 0, -12);
        o.ScaleTo(1f, 0.45f).Ease(Easing.BackOut);
        o.RotateTo(Vector3.Zero, 0.45f).Ease(Easing.BackOut);
        var mine = ++_shown;
        World.Tweens().After(Hold, () =>
        {
            if (mine != _shown) return;
            o.ScaleTo(0f, 0.25f).Ease(Easing.QuadIn).OnDone(() => { if (mine == _shown) o.SetActive(false); });
        }).Bind(o);
    }
}
