/*
 * Plays the goal burst on a bare canvas and checks the picture, the enabled sound and how long it
 * stays up. Build returns the object and its burst; the session is handed over through a delegate
 * before the scene loads, and burst.Play starts the show.
 */
using System.Numerics;
using Korvex.Client.MatchClient;
using Korvex.Engine;

namespace Korvex.Client.Tests;

/// <summary>The goal burst of the soccer and clan modes: its picture and sound by mode and event.</summary>
public sealed class GoalLookTests : IDisposable
{
    private readonly HeadlessHost _host = new(540, 960);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Picture and sound are chosen separately: "ClanNourooz" keeps the clan picture but takes the
    /// festival sound, and "YaldaSoccer" has its own picture with that same sound.
    /// </summary>
    [Theory]
    [InlineData(MatchSession.GameModeType.Soccer, "Soccer", "art/arena/goal_soccer", false)]
    [InlineData(MatchSession.GameModeType.Soccer, "SoccerNourooz", "art/arena/goal_nourooz", true)]
    [InlineData(MatchSession.GameModeType.Soccer, "YaldaSoccer", "art/arena/goal_yalda", true)]
    [InlineData(MatchSession.GameModeType.Clan, "Clan", "art/arena/goal_clan", false)]
    [InlineData(MatchSession.GameModeType.Clan, "ClanNourooz", "art/arena/goal_clan", true)]
    public void The_goal_picture_and_sound_follow_the_mode_and_the_event(MatchSession.GameModeType mode, string eventId, string picture, bool festival)
    {
        var session = new MatchSession { GameMode = mode, EventId = eventId };
        var o = ActivateSoccerEventGoal.Build(new Vector2(0.5f, 0.5f), Vector2.Zero, out var burst);
        var look = o.Get<ActivateSoccerEventGoal>()!;
        look.Session = () => session;
        _host.World.Scenes.Register(new InlineScene("Bare", s => s.AddRoot(new SceneObject("Canvas") { new Canvas(), o })));
        _host.LoadScene("Bare");
        burst.Play();
        _host.Advance(0.6);
        Assert.True(o.ActiveSelf);
        Assert.Equal(picture, look.image!.Address);
        Assert.NotNull(o.Child("Picture")!.Get<UiImage>()!.Sprite);
        Assert.Equal(festival, look.nouroozGoalSound!.Enabled);
        Assert.Equal(!festival, look.soccerGoalSound!.Enabled);
        ShotFolder.Save(_host, "goal-" + eventId.ToLowerInvariant());
        // A second goal while the first is shown keeps the burst up for its own full hold.
        _host.Advance(1.0);
        burst.Play();
        // The second goal came 1.6 seconds after the first. The burst must still be up 1.2 seconds
        // after the second and gone at 2.2, so a hold counted from the first goal alone would
        // already have ended.
        _host.Advance(1.2);
        Assert.True(o.ActiveSelf);
        _host.Advance(1.0);
        Assert.False(o.ActiveSelf);
        Assert.Equal(2, burst.Shown);
    }
}
