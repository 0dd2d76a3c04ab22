/*
 * Drives the battle's animators, HUD, camera, ground and unit views on a headless host, and checks
 * what they show after known amounts of time. Most tests build a small object tree, pass it to Add
 * to make it the loaded scene, then step or advance the host so that layout, animation and awaited
 * work run before anything is read back. Tests that depend on the window's shape resize the host
 * first, before they build. xUnit creates a new instance of the class for each test case, so the
 * host, its world and its clock are not shared between cases.
 */
using System.Numerics;
using Korvex.Client.MatchClient;
using Korvex.Engine;

namespace Korvex.Client.Tests;

/// <summary>The battle's small pieces that keep state between frames, on a bare headless world.</summary>
public sealed class BattleViewTests : IDisposable
{
    /// <summary>
    /// The starting window is a small portrait one; tests about layout replace it through Resize,
    /// and the rest do not depend on its size.
    /// </summary>
    private readonly HeadlessHost _host = new(270, 480);

    /// <summary>
    /// xUnit calls this after each test case, even a failed one, so a case's world ends with it.
    /// </summary>
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Wraps the object in a one-root scene, loads that scene and returns the same object, so a
    /// test can build its tree inline and keep a reference to it. Callers still have to step the
    /// host before reading anything a frame computes.
    /// </summary>
    private SceneObject Add(SceneObject o)
    {
        _host.World.Scenes.Register(new InlineScene("Bare", s => s.AddRoot(o)));
        _host.LoadScene("Bare");
        return o;
    }

    [Fact]
    public void An_overdue_state_ends_once_and_never_cuts_the_state_played_after_it()
    {
        // Only Attack carries the duration behaviour. Both clips loop and are 5 s long, so leaving
        // Attack within this test has to come from the behaviour and not from a clip running out.
        var controller = new AnimatorController("t")
            .State(UnitAnimators.Empty, null)
            .State(UnitAnimators.Attack, new Clip("a", 5f, ClipWrap.Loop).Scale("", (0, 1f), (5, 1f)), setup: s => s.With<StateDurationBehaviour>(b => b.stateName = UnitAnimators.Attack))
            .State(UnitAnimators.Walk, new Clip("w", 5f, ClipWrap.Loop).Scale("", (0, 1f), (5, 1f)));
        var animator = new Animator { Controller = controller };
        Add(new SceneObject("Unit") { animator });
        _host.Step();
        var behaviour = animator.GetBehaviours<StateDurationBehaviour>()[0];

        animator.Play(UnitAnimators.Attack);
        // With no offset, the 0.1 s duration is long past after one second: the behaviour has
        // switched once and the animator is back in Empty.
        behaviour.SetDuration(0.1f, 0);
        _host.Advance(1);
        Assert.Equal(1, behaviour.Switches);
        Assert.True(animator.IsInState(UnitAnimators.Empty));

        // Overdue, with the switch waiting out its offset; a new state comes first and must stay.
        animator.Play(UnitAnimators.Attack);
        // 0.25 s is past the 0.1 s duration but still within the offset of 400, so Walk starts
        // while the switch is pending.
        behaviour.SetDuration(0.1f, 400);
        _host.Advance(0.25);
        animator.Play(UnitAnimators.Walk);
        _host.Advance(1);
        Assert.True(animator.IsInState(UnitAnimators.Walk));
        // The count is still the 1 from the first half, so the pending switch was dropped when
        // Walk began, not carried out late.
        Assert.Equal(1, behaviour.Switches);
    }

    /// <summary>
    /// The three windows are a 9:16 phone, a taller phone and a landscape window, so the hand is
    /// tested with the width and then the height as the tighter side.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(540, 1200)]
    [InlineData(1024, 640)]
    public void The_hand_stands_whole_in_the_window_and_centred_under_the_arena(int width, int height)
    {
        _host.Resize(width, height);
        var display = new GamePlayDeckContainer(_host.World, KorvexGamePlayServer.Services.MatchService.Enums.GamePlayPlayerType.Player1);
        var hud = Add(new SceneObject("Hud") { MatchScene.HudCanvas(), BattleHudArt.Blue(display, UnitHoverGuide.Build(new SceneObject("Arena")), null) });
        _host.Step();

        // Reduces each card's four corners to an upright box. The order of the names matters: the
        // overlap loop below compares each box with the one before it, and the centring check
        // takes the first and last as the two ends of the hand. The half pixel allowed in the
        // range checks absorbs float rounding.
        var boxes = new[] { "Slot0", "Slot1", "Slot2", "Slot3", "Next" }.Select(n => hud.Find("BlueHud/Tray/Hand/" + n)!.Get<UiRect>()!.WorldCorners()).Select(c => (Left: c.Min(p => p.X), Right: c.Max(p => p.X), Bottom: c.Min(p => p.Y), Top: c.Max(p => p.Y))).ToList();
        Assert.All(boxes, b =>
        {
            Assert.InRange(b.Left, -0.5f, width + 0.5f);
            Assert.InRange(b.Right, -0.5f, width + 0.5f);
            Assert.InRange(b.Bottom, -0.5f, height + 0.5f);
            Assert.InRange(b.Top, -0.5f, height + 0.5f);
        });
        // Side by side without overlapping, right to left from the first card to the next one.
        for (var i = 1; i < 5; i++) Assert.True(boxes[i].Right <= boxes[i - 1].Left, $"card {i} overlaps card {i - 1}");
        // The middle of the hand lies halfway between Slot0's right edge and Next's left edge. It
        // may be off centre by 5% of the width, so in a 540 px window it must fall between 243 and
        // 297.
        Assert.InRange((boxes[0].Right + boxes[4].Left) / 2, width * 0.45f, width * 0.55f);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(540, 1200)]
    [InlineData(1024, 640)]
    public void The_top_bar_and_the_emoji_button_stand_over_the_hand_and_not_at_a_wide_windows_edges(int width, int height)
    {
        _host.Resize(width, height);
        var blue = new GamePlayDeckContainer(_host.World, KorvexGamePlayServer.Services.MatchService.Enums.GamePlayPlayerType.Player1);
        var red = new GamePlayDeckContainer(_host.World, KorvexGamePlayServer.Services.MatchService.Enums.GamePlayPlayerType.Player2);
        var hud = Add(new SceneObject("Hud") { MatchScene.HudCanvas(), BattleHudArt.Blue(blue, UnitHoverGuide.Build(new SceneObject("Arena")), null), BattleHudArt.Red(red, blue, null) });
        _host.Step();

        (float Left, float Right) Span(SceneObject o)
        {
            // Takes the lowest and highest X of the corners, so the result does not depend on the
            // order in which they are returned.
            var c = o.Get<UiRect>()!.WorldCorners();
            return (c.Min(p => p.X), c.Max(p => p.X));
        }
        // The cards run right to left, so the hand's left end is the Next card and its right end
        // is Slot0.
        var hand = (Left: Span(hud.Find("BlueHud/Tray/Hand/Next")!).Left, Right: Span(hud.Find("BlueHud/Tray/Hand/Slot0")!).Right);
        // Tolerance scales with the hand, not the window: a hand 400 px wide allows 20 px either
        // way. In a wide window, something pinned to the window's edge would fall well outside it.
        var slack = (hand.Right - hand.Left) * 0.05f;
        // The opponent's name and trophies at the hand's right end, their coins at its left end, the emoji button above the hand.
        var name = Span(red.NameText!.Owner);
        var cups = Span(red.CupRoot!);
        var coins = Span(red.CoinSlider!.Owner);
        var emoji = Span(blue.Emojis!.Icon!);
        Assert.InRange(name.Right, hand.Right - slack, hand.Right + slack);
        Assert.InRange(cups.Right, hand.Right - slack, hand.Right + slack);
        Assert.InRange(coins.Left, hand.Left - slack, hand.Left + slack);
        Assert.InRange(emoji.Right, hand.Right - slack, hand.Right + slack);
        // The name is anchored at the right end and the coins at the left, so meeting both anchors
        // does not rule out their overlapping in the middle.
        Assert.True(name.Left > coins.Right, "the name runs into the opponent's coins");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(540, 1200)]
    [InlineData(720, 1280)]
    [InlineData(480, 1080)]
    public void The_ground_runs_past_the_top_and_bottom_of_a_tall_window_through_the_intro_and_the_play(int width, int height)
    {
        _host.Resize(width, height);
        // Uses the match's own camera rig, so the projection below has the tilt and position that
        // players see.
        var dolly = MatchScene.Dolly(out var camera, out _);
        var arena = new GamePlayArenaBg();
        Add(new SceneObject("Battle") { dolly, new SceneObject("Arena") { arena } });
        arena.Setup("ground_sand", MatchScene.Content(_host.World).RuleSets["standard"], KorvexGamePlayServer.Services.MatchService.Enums.GamePlayPlayerType.Player1);
        _host.Step();
        var ground = arena.Owner.Child("Ground")!;
        var size = ground.Get<SpriteRenderer>()!.Size;
        // The country beside the side borders is not drawn where the play's view does not reach it.
        Assert.All(arena.Owner.Children.Where(c => c.Name == "Outskirts"), o => Assert.False(o.ActiveSelf));

        // Sets the camera's size directly to the intro's and the play's values, which tests both
        // ends of the zoom without running the intro.
        foreach (var view in new[] { ArenaGeometry.IntroSize, ArenaGeometry.PlaySize })
        {
            camera.OrthographicSize = view;
            // The picture's near and far edges, down the middle and along both side borders.
            foreach (var x in new[] { -size.X / 2, 0, size.X / 2 })
            {
                // The ground lies flat, with its position on the near edge and its height running
                // along Z, so adding size.Y to Z gives the far edge. Screen Y counts up from the
                // window's bottom: the near edge must land at or below 0 and the far edge at or
                // above the height.
                var near = camera.WorldToScreen(ground.Position with { X = x });
                var far = camera.WorldToScreen(ground.Position + new Vector3(x, 0, size.Y));
                Assert.True(near.Y <= 0, $"at size {view} the ground's near edge stands {near.Y:0} px up the window");
                Assert.True(far.Y >= height, $"at size {view} the ground's far edge stands {height - far.Y:0} px below the window's top");
            }
        }
    }

    [Theory]
    [InlineData(1024, 640)]
    [InlineData(1280, 720)]
    public void Beside_the_side_borders_of_a_wide_window_the_country_runs_on_past_its_edges(int width, int height)
    {
        _host.Resize(width, height);
        var dolly = MatchScene.Dolly(out var camera, out _);
        var arena = new GamePlayArenaBg();
        Add(new SceneObject("Battle") { dolly, new SceneObject("Arena") { arena } });
        arena.Setup("ground_sand", MatchScene.Content(_host.World).RuleSets["standard"], KorvexGamePlayServer.Services.MatchService.Enums.GamePlayPlayerType.Player1);
        _host.Step();
        var ground = arena.Owner.Child("Ground")!.Get<SpriteRenderer>()!.Bounds;
        var shown = arena.Owner.Children.Where(c => c.Name == "Outskirts").ToList();
        Assert.Equal(2, shown.Count);
        Assert.All(shown, o => Assert.True(o.ActiveSelf));
        // Sorted by centre, so index 0 is the left country and index 1 the right, whatever order
        // the arena created them in.
        var sides = shown.Select(c => c.Get<SpriteRenderer>()!.Bounds).OrderBy(b => b.Center.X).ToList();
        // Each meets a side border and runs as far up and down as the ground.
        Assert.Equal(ground.Min.X, sides[0].Max.X, 3);
        Assert.Equal(ground.Max.X, sides[1].Min.X, 3);
        foreach (var side in sides)
        {
            Assert.Equal(ground.Min.Z, side.Min.Z, 3);
            Assert.Equal(ground.Max.Z, side.Max.Z, 3);
        }
        foreach (var view in new[] { ArenaGeometry.IntroSize, ArenaGeometry.PlaySize })
        {
            camera.OrthographicSize = view;
            // The outer edge of each side must project to or beyond the window's own edge: X at
            // most 0 on the left and at least the width on the right.
            Assert.True(camera.WorldToScreen(new Vector3(sides[0].Min.X, 0, 0)).X <= 0, $"at size {view} the left country ends inside the window");
            Assert.True(camera.WorldToScreen(new Vector3(sides[1].Max.X, 0, 0)).X >= width, $"at size {view} the right country ends inside the window");
        }
    }

    [Fact]
    public void A_gain_shows_and_flies_only_when_the_coins_held_rise()
    {
        var display = new GamePlayDeckContainer(_host.World, KorvexGamePlayServer.Services.MatchService.Enums.GamePlayPlayerType.Player1) { MaxCoin = 120 };
        Add(new SceneObject("Hud") { MatchScene.HudCanvas(), BattleHudArt.Blue(display, UnitHoverGuide.Build(new SceneObject("Arena")), null) });
        _host.Step();
        var bar = (GamePlayCoinSliderNormal)display.CoinSlider!;

        // Held and carried coins as the timeline reports them, and the gain the bar must show for each.
        (int Held, int Potential, string Gain)[] steps =
        [
            (60, 60, "-"),   // the match's opening coins count up without a gain
            (60, 40, "-"),   // a raider carries 20 of ours off: held stays 60
            (60, 60, "-"),   // the raider falls and the gold is back: nothing was gained
            (40, 40, "-"),   // a raider takes 20 home
            (60, 60, "+20"), // our own raider brings 20 home
            (60, 80, "-"),   // our raider picks up 20 of theirs: not ours until home
            (80, 80, "+20"), // and brings it home
        ];
        var seen = new List<string>();
        foreach (var (held, potential, _) in steps)
        {
            // Keeps the highest number of coins seen at once over 15 samples, 0.75 s in all,
            // because coins that have landed may be gone by the last sample.
            var flying = 0;
            display.SetElixirAndCoin(KorvexGamePlayServer.Services.MatchService.Enums.GamePlayPlayerType.Player1, 5, held, potential, 1);
            for (var i = 0; i < 15; i++)
            {
                _host.Advance(0.05);
                flying = Math.Max(flying, bar.Owner.Children.Count(o => o.Name == "FlyingCoin"));
            }
            var add = bar.CoinAddText!.Owner;
            // The label can keep its old text after it is hidden or shrunk away, so the text
            // counts as a gain only while the label is active and has a visible scale.
            var gain = add.ActiveSelf && add.LocalScale.X > 0.01f ? bar.CoinAddText.Text : "-";
            // Checked both ways: no coin may fly without a gain, and a gain must send at least
            // one. Going from 40 to 60 held shows +20 with coins, while a change in the carried
            // coins alone shows neither.
            Assert.True(gain == "-" ? flying == 0 : flying > 0, $"coins flew {flying} with the gain {gain}");
            seen.Add(gain);
            Assert.Equal(held.ToString(System.Globalization.CultureInfo.InvariantCulture), bar.CoinText!.Text);
            // Gives this step's label and coins time to finish, so they are not counted as part of
            // the next step.
            _host.Advance(1.5);
        }
        // Compared as a whole sequence, so a failure shows which step gave the wrong gain.
        Assert.Equal(steps.Select(s => s.Gain), seen);
    }

    [Fact]
    public void The_elixir_figure_shines_for_each_new_drop_and_harder_when_the_bar_is_full()
    {
        var display = new GamePlayDeckContainer(_host.World, KorvexGamePlayServer.Services.MatchService.Enums.GamePlayPlayerType.Player1);
        var tray = BattleHudArt.Blue(display, UnitHoverGuide.Build(new SceneObject("Arena")), null);
        Add(new SceneObject("Hud") { new Canvas(), tray });
        _host.Step();
        var shine = display.ElixirShine!;
        var owner = KorvexGamePlayServer.Services.MatchService.Enums.GamePlayPlayerType.Player1;
        display.SetElixirAndCoin(owner, 5.2f, 0, 0, 1);
        _host.Advance(1);
        // Going from 5.2 to 6.7 completes a sixth drop, which sets off the normal shine. The
        // figure shows whole drops: 6.7 reads 6, where rounding would give 7.
        display.SetElixirAndCoin(owner, 6.7f, 0, 0, 1);
        Assert.True(shine.IsPlayingClip("ElixirBarNormal"));
        Assert.Equal("6", display.ElixirText!.Text);
        _host.Advance(1);
        display.SetElixirAndCoin(owner, 10f, 0, 0, 1);
        Assert.True(shine.IsPlayingClip("ElixirBarFull"));
        _host.Advance(1);
        // Falling elixir does not shine.
        display.SetElixirAndCoin(owner, 4f, 0, 0, 1);
        Assert.False(shine.IsPlaying);
    }

    [Fact]
    public void The_viewer_reads_the_clock_when_the_rules_hand_the_time_to_the_opponents_display()
    {
        var blue = new GamePlayDeckContainer(_host.World, KorvexGamePlayServer.Services.MatchService.Enums.GamePlayPlayerType.Player1);
        var red = new GamePlayDeckContainer(_host.World, KorvexGamePlayServer.Services.MatchService.Enums.GamePlayPlayerType.Player2);
        var guide = UnitHoverGuide.Build(new SceneObject("Arena"));
        Add(new SceneObject("Hud") { new Canvas(), BattleHudArt.Blue(blue, guide, null), BattleHudArt.Red(red, blue, null) });
        _host.Step();
        // A viewer who is Player2 has the opponent's display as Player1's view, the one the rules give the time to.
        red.SetTime(221);
        // The time handed over counts half seconds and is halved as a whole number: 221 gives 110
        // seconds, shown as 01:50. The opponent's display passes it on to the viewer's, whose text
        // is read here.
        Assert.Equal("01:50", blue.TimeText!.Text);
        Assert.Equal(110, blue.CurrentTime);
        // A call made directly on the viewer's display converts the same way: 61 gives 30 seconds.
        blue.SetTime(61);
        Assert.Equal("00:30", blue.TimeText.Text);
    }

    [Fact]
    public void A_shake_asked_for_during_a_shake_still_comes_to_rest_where_the_camera_stood()
    {
        var shake = new CameraShake { ShakeDuration = 0.5f, ShakeAmount = 0.3f };
        var camera = Add(new SceneObject("Camera") { shake });
        camera.LocalPosition = new Vector3(1, 2, 3);
        _host.Step();
        shake.ShakeCamera();
        _host.Step(3);
        Assert.NotEqual(new Vector3(1, 2, 3), camera.LocalPosition);
        // The camera is off its place at this moment. If the second shake took the current
        // position as its resting place, the camera would end there and not at (1, 2, 3).
        shake.ShakeCamera();
        // One second outlasts the 0.5 s duration even when counted from the second call.
        _host.Advance(1);
        Assert.False(shake.CanShake);
        Assert.Equal(new Vector3(1, 2, 3), camera.LocalPosition);
    }

    /// <summary>
    /// The smaller of target and potential sets the Held fill and the larger the Potential fill,
    /// each divided by the cap: 50 and 30 of 100 give 0.3 and 0.5. The callback still reports the
    /// target itself, 50.
    /// </summary>
    [Theory]
    [InlineData(30, 50, 20, 100, 0.3f, 0.5f, 30)]
    [InlineData(50, 30, 0, 100, 0.3f, 0.5f, 50)] // gold carried off: the fills swap, and the coins held are still 50
    [InlineData(40, 40, 10, 0, 0f, 0f, 40)] // no cap: empty, never a non-finite fill
    public void The_coin_bar_moves_to_the_held_and_carried_coins_half_a_second_later(int target, int potential, int current, int max, float held, float carried, int told)
    {
        var root = CoinBarArt.Normal(true, new Vector2(400, 64), out var bar);
        Add(new SceneObject("Canvas") { new Canvas(), root });
        int? reported = null;
        bar.SetCoin(target, potential, current, max, c => reported = c);
        // Nothing may be reported at 0.3 s; by 0.9 s the half-second wait is over and the callback
        // has run.
        _host.Advance(0.3);
        Assert.Null(reported);
        _host.Advance(0.6);
        Assert.Equal(held, bar.Targets.Held, 3);
        Assert.Equal(carried, bar.Targets.Potential, 3);
        Assert.True(float.IsFinite(bar.CoinFill!.AnchorMin.X));
        Assert.Equal(told, reported);
    }

    [Fact]
    public void A_goal_mark_shakes_the_camera_only_when_it_was_hidden_before()
    {
        var root = CoinBarArt.Soccer(true, new Vector2(400, 64), 5, null, out var bar);
        Add(new SceneObject("Canvas") { new Canvas(), root });
        bar.SetCoin(7, 0, 0, 10, null);
        Assert.Equal([true, true, false, false, false], bar.Goals.Select(g => g.ActiveSelf));
        bar.SetCoin(7, 0, 0, 10, null);
        // Seven coins light two marks, one shake for each. The repeated call finds both already
        // lit and adds none.
        Assert.Equal(2, bar.Shakes);
        bar.SetCoin(4, 0, 0, 10, null);
        Assert.All(bar.Goals, g => Assert.False(g.ActiveSelf));
    }

    /// <summary>
    /// The event's name need only contain the double elixir part, as LeagueDoubleElixirWeek does. A
    /// null event falls back to the main track.
    /// </summary>
    [Theory]
    [InlineData("League", GamePlayController.MainMusic)]
    [InlineData("DoubleElixir", GamePlayController.DoubleElixirMusic)]
    [InlineData("LeagueDoubleElixirWeek", GamePlayController.DoubleElixirMusic)]
    [InlineData(null, GamePlayController.MainMusic)]
    public void A_double_elixir_event_plays_its_own_track(string? eventId, string music)
    {
        Assert.Equal(music, GamePlayController.MusicFor(eventId));
        Assert.True(_host.World.Assets.Exists(music), music);
    }

    [Fact]
    public void Form_changes_and_attacks_with_nothing_to_act_on_do_nothing()
    {
        var change = new KorvexUnitViewChangeForm();
        var a = new AnimatorController("a");
        change.ChangeFormAnimators.AddRange([a, a, a]);
        // Three animators face a list of only two controllers. The change must be refused as a
        // whole: every controller stays null, so not even the first two were swapped.
        change.ChangeFormExecutedAnimators.AddRange([a, a]);
        var unit = Add(new SceneObject("Unit") { change, new SceneObject("A") { new Animator() }, new SceneObject("B") { new Animator() }, new SceneObject("C") { new Animator() } });
        foreach (var o in unit.Children) change.AddAnimator(o.Get<Animator>()!);
        change.ChangeForm(true);
        Assert.False(change.Changed);
        Assert.All(change.Animators, x => Assert.Null(x.Controller));

        var archer = new KorvexUnitViewArcher();
        Add(new SceneObject("Archer") { archer });
        // An empty list and a null one both count as no target: neither call may throw or land a
        // shot.
        archer.SetTarget([], 1f);
        archer.SetTarget(null!, 1f);
        Assert.Equal(0, archer.Landed);
    }

    [Fact]
    public void A_flame_breathes_at_the_targets_it_was_given_while_the_rules_reuse_their_list()
    {
        // A failure inside the flame's awaited work would not surface through the posted call, so
        // the test collects logged errors and expects none.
        using var errors = new Util.ErrorLog();
        var flame = new KorvexUnitViewArcher { Flame = true, StartCount = 0 };
        var a = new KorvexUnitViewArcher { StartCount = 0 };
        var b = new KorvexUnitViewArcher { StartCount = 0 };
        Add(new SceneObject("Arena") { new SceneObject("Flame") { flame }, new SceneObject("A") { a }, new SceneObject("B") { b } });
        _host.Step();
        // The rules hand each attack the same list, cleared and filled again for the next.
        var targets = new List<KorvexGamePlayServer.Services.MatchService.IKorvexUnitView> { a, b };
        // Called in the frame loop, as the match calls it, so the flame's awaits resume there.
        _host.World.Scheduler.Post(() => flame.SetTarget(targets, 1f));
        _host.Step();
        _host.Advance(1);
        // Changes the list a second into the breath. A flame still enumerating the caller's list
        // would throw here, because a List's enumerator fails once the list is modified. The 7 s
        // that follow let the rest of the breath run.
        targets.Clear();
        targets.Add(b);
        _host.Advance(7);
        Assert.Empty(errors.Entries.Select(e => e.Message));
    }

    /// <summary>
    /// The view's class decides the kind, not the missile's name: unit 22 fires a missile called
    /// stone but counts as shot, because an archer view handles it.
    /// </summary>
    [Theory]
    [InlineData(7, "arrow", "shot")]
    [InlineData(1006, "arrow", "shot")]
    [InlineData(11006, null, "plain")] // the clan tower names a cannonball, but it never attacks
    [InlineData(22, "stone", "shot")]
    [InlineData(26, "firepot", "thrown")]
    [InlineData(19, null, "breathed")]
    [InlineData(1, null, "plain")]
    public void Each_unit_gets_the_view_its_art_names(int unitId, string? missile, string kind)
    {
        var arena = Add(new SceneObject("Arena"));
        using var factory = new UnitViewFactory(_host.World, arena);
        var card = MatchScene.Content(_host.World).Units.Find(u => u.UnitId == unitId)!;
        var unit = new KorvexGamePlayServer.Services.MatchService.KorvexUnit
        {
            UnitId = unitId,
            Mechanics = card.Mechanics,
            StaticData = card.StaticDataSo,
            SharedRunTimeData = new KorvexGamePlayServer.Services.MatchService.KorvexUnitSharedRunTimeData(),
        };

        var view = factory.CreateView(unit);

        // The flame arm has to stand before the general archer arm, which would match a flame too.
        // A flame reports no missile, so the kind is what tells it apart from a plain unit.
        var (shown, shownKind) = view switch
        {
            KorvexUnitViewStone stone => (stone.Missile, "thrown"),
            KorvexUnitViewArcher { Flame: true } => (null, "breathed"),
            KorvexUnitViewArcher archer => (archer.Bullet, "shot"),
            _ => ((string?)null, "plain"),
        };
        Assert.Equal((missile, kind), (shown, shownKind));
    }

    [Fact]
    public void Every_missile_the_art_names_is_an_effect_picture()
    {
        var missiles = MatchScene.Content(_host.World).Units.Select(u => u.StaticDataSo.Missile).OfType<string>().Distinct().ToList();
        // Assert.All passes on an empty list, so without this the test would succeed even if no
        // unit named a missile.
        Assert.NotEmpty(missiles);
        Assert.All(missiles, m => Assert.NotNull(_host.World.Assets.ResolveFile("art/effects/" + m, ".svg")));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(540, 1200)]
    [InlineData(1024, 640)]
    public void The_versus_bands_slide_in_from_their_start_after_slow_first_frames_and_leave_the_window_whole(int width, int height)
    {
        _host.Resize(width, height);
        var hud = Add(new SceneObject("Hud") { MatchScene.HudCanvas(), VsUI.Build(out var vs) });
        _host.Step();
        float Edge(string band, bool top)
        {
            var corners = hud.Find("Versus/" + band)!.Get<UiRect>()!.WorldCorners();
            // Reads the edge facing the middle of the window: the top of the home band, which
            // comes from below, and the bottom of the enemy band, which comes from above.
            return top ? corners.Max(c => c.Y) : corners.Min(c => c.Y);
        }

        // Taken before Show moves the bands, as the places they must return to when the slide
        // ends.
        var (homeAtRest, enemyAtRest) = (Edge("Home", top: true), Edge("Enemy", top: false));

        // The frame that built the battle and the one that first drew it took a third of a second each.
        vs.Show();
        var start = Edge("Home", top: true);
        for (var i = 0; i < 2; i++)
        {
            // Moving the clock by hand and stepping once makes a single frame a third of a second
            // long.
            _host.ManualClock.Advance(1.0 / 3);
            _host.Step();
        }
        // After two such frames the band may have moved at most 5% of the height, 48 px in a 960
        // px window, so the slow frames did not use up the slide.
        Assert.InRange(Edge("Home", top: true), start - 1, start + height * 0.05f);
        _host.Advance(1);
        // The start must lie at least a fifth of the height below the resting place; otherwise a
        // band that never moved would pass the other checks.
        Assert.True(start < homeAtRest - height * 0.2f, $"the home band started at {start}, at rest {homeAtRest}");
        Assert.InRange(Edge("Home", top: true), homeAtRest - 1, homeAtRest + 1);
        Assert.InRange(Edge("Enemy", top: false), enemyAtRest - 1, enemyAtRest + 1);

        // Still on screen as its slide ends, neither band leaves a strip over the top bar or the hand.
        vs.Hide();
        // Stops just after the slide's end, while the object is still active, so the edges checked
        // below are those of bands that can still be seen.
        _host.Advance(VsUI.SlideTime + 0.02);
        Assert.True(vs.Owner.ActiveSelf);
        Assert.True(Edge("Home", top: true) <= 0, $"the home band still covers the bottom up to {Edge("Home", top: true)}");
        Assert.True(Edge("Enemy", top: false) >= height, $"the enemy band still covers the top from {Edge("Enemy", top: false)}");
    }
}
