using Korvex.Client.MatchClient;
using System.Numerics;
using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests;

/// <summary>The battle on the headless host, driven by clicks and drags through the real input path.</summary>
[Collection(Alone.Name)]
public sealed class BattleJourneys : IDisposable
{
    private readonly HeadlessHost _host = new(540, 960);
    private readonly Util.ErrorLog _errors = new();

    public void Dispose()
    {
        _errors.Dispose();
        _host.Dispose();
    }

    private GamePlayController Start(Action<GamePlayController>? configure = null)
    {
        GamePlayController? made = null;
        MatchScene.Configure = c =>
        {
            made = c;
            c.Intro = false;
            configure?.Invoke(c);
        };
        _host.World.Scenes.Register(new MatchScene());
        _host.World.Scenes.Register(new InlineScene("Title", s => { }));
        _host.LoadScene(MatchScene.SceneName);
        Assert.True(_host.StepUntil(() => made is { Running: true }, 5));
        return made!;
    }

    private Vector2 ScreenOf(GamePlayController c, Vector3 world)
    {
        var p = c.MainCamera!.WorldToScreen(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The middle of a hand slot on the screen (the 1080x1920 layout drawn at half size).</summary>
    private static Vector2 Slot(int i) => new((1080 - 120 - (i * 212)) / 2f, (88 + 116) / 2f);

    [Fact]
    public void A_card_dragged_onto_a_lane_becomes_a_unit_of_the_viewer_in_that_cell()
    {
        var c = Start();
        _host.Advance(1);
        var hud = c.BlueHud!;
        var slot = Enumerable.Range(0, 4).First(i => hud.Cards[i].Data!.StaticDataSo.ElixirCost <= hud.ShownElixir
            && hud.Cards[i].Data!.StaticDataSo.KorvexerType != KorvexerTypes.Spell);
        var card = hud.Cards[slot];
        var unit = card.Data!.UnitId;
        var cost = card.Data.StaticDataSo.ElixirCost;
        var before = hud.ShownElixir;
        var grid = c.Data!.GamePlayData.MatchGridDataSo[0];
        // Lane 0, the middle of cell (2, 8): inside the viewer's half.
        var target = MapGridUtils.ConvertCellToWorldPosition(grid, new Cell(2, 8)) + ArenaGeometry.HalfCell(grid);
        Assert.True(c.MainCamera!.CastRay(ScreenOf(c, target), out var probe, ArenaLayers.GroundMask));
        Assert.Equal(target.Z, probe.Point.Z, 2);
        // Held over the lane first: the guide stands on the snapped cell, the lane's line is lit.
        _host.PointerMove(Slot(slot));
        _host.PointerDown(Slot(slot));
        _host.Step();
        for (var i = 1; i <= 12; i++)
        {
            _host.PointerMove(Vector2.Lerp(Slot(slot), ScreenOf(c, target), i / 12f));
            _host.Step();
        }

        _host.Step(10);
        ShotFolder.Save(_host, "battle-drag-guide");
        Assert.True(card.HoverGuide!.Owner.ActiveSelf);
        // Held still over the lane through a rule step or two: the hand is dealt again, and the guide, which the
        // four cards share, stays up for the one that is dragged.
        _host.Step(75);
        Assert.True(card.HoverGuide.Owner.ActiveSelf, "the guide went out while the card was held over the lane");
        Assert.True(NameStandsOut(c, card.HoverGuide.NameText!), "the dragged card's name does not stand out from the sand");
        Assert.Equal(new Vector2(target.X, target.Z), new Vector2(card.GuideTarget.X, card.GuideTarget.Z));
        Assert.True(hud.GuideLines[0].ActiveSelf);
        _host.PointerUp(ScreenOf(c, target));
        _host.Step(2);
        Assert.Contains(c.Time!.SpawnHistory, s => s.OwnerType == GamePlayPlayerType.Player1 && s.UnitId == unit && s.PositionIndex == (8 * grid.GraphWidth) + 2 && s.MainLine == 0);
        Assert.Equal((int)before - cost, (int)hud.ShownElixir);
        Assert.True(_host.StepUntil(() => c.Views!.Views.Any(v => v.IsOwn && v.UnitData!.UnitId == unit), 3));
        var view = c.Views!.Views.First(v => v.IsOwn && v.UnitData!.UnitId == unit);
        Assert.Equal(0, view.UnitData!.SharedRunTimeData.GridIndex);
        _host.Advance(1.5);
        ShotFolder.Save(_host, "battle-drag");

        // A unit whose health the rules replay at zero again and again falls once.
        view.SetHealth(0, 100);
        view.SetHealth(0, 100);
        view.SetHealth(-3, 100);
        Assert.Equal(1, view.DeathEffects);
        Assert.False(view.Owner.ActiveSelf);
        Assert.Empty(_errors.Entries);
    }

    [Fact]
    public void A_played_card_costs_its_elixir_once_while_the_rules_catch_up()
    {
        var c = Start();
        var hud = c.BlueHud!;
        Assert.True(_host.StepUntil(() => hud.ShownElixir >= 8, 20));
        var grid = c.Data!.GamePlayData.MatchGridDataSo[1];
        var low = float.MaxValue;
        var played = 0;
        for (var slot = 0; slot < 4 && played < 2; slot++)
        {
            var data = hud.Cards[slot].Data!;
            if (data.StaticDataSo.KorvexerType == KorvexerTypes.Spell || data.StaticDataSo.ElixirCost > hud.ShownElixir) continue;
            var before = hud.ShownElixir;
            var cost = data.StaticDataSo.ElixirCost;
            var target = MapGridUtils.ConvertCellToWorldPosition(grid, new Cell(1 + (2 * played), 6)) + ArenaGeometry.HalfCell(grid);
            _host.Drag(Slot(slot), ScreenOf(c, target), steps: 6);
            played++;
            // Through the rules' replay of the spawn and past the display's own correction, the cost is taken once.
            for (var f = 0; f < 90; f++)
            {
                _host.Step();
                low = Math.Min(low, hud.ShownElixir - (before - cost));
            }
        }

        Assert.Equal(2, played);
        Assert.True(low > -0.99f, $"elixir shown fell {-low} below the cost");
        Assert.Equal(2, c.Time!.SpawnHistory.Count(s => s.OwnerType == GamePlayPlayerType.Player1));
        Assert.Empty(_errors.Entries);
    }

    [Fact]
    public void A_selected_card_keeps_its_face_and_gains_a_ring()
    {
        var c = Start();
        _host.Advance(1);
        var card = c.BlueHud!.Cards[1];
        var centre = Slot(1);
        // Just beside the card (186 wide in the layout, drawn at half size), where the ring shows.
        var beside = Enumerable.Range(-2, 10).Select(d => centre + new Vector2((186 / 4f) + d, 0)).ToList();
        _host.Step();
        var faceBefore = Pixel(centre);
        var besideBefore = beside.Select(p => Pixel(p)).ToList();
        _host.Click(centre);
        _host.Step(20);
        Assert.True(card.Selected);
        ShotFolder.Save(_host, "battle-card-selected");
        var face = Pixel(centre);
        // The face may shimmer by a shade; covered, it would turn to the ring's gold.
        Assert.True(Math.Abs(face.Red - faceBefore.Red) + Math.Abs(face.Green - faceBefore.Green) + Math.Abs(face.Blue - faceBefore.Blue) < 24, $"the face turned from {faceBefore} to {face}");
        Assert.NotEqual(besideBefore, beside.Select(p => Pixel(p)).ToList());
        Assert.Empty(_errors.Entries);
    }

    // Input is given from the bottom-left, pixels are read from the top-left.
    private SkiaSharp.SKColor Pixel(Vector2 at) => _host.PixelAt((int)at.X, 960 - (int)at.Y);

    [Fact]
    public void The_versus_banner_shows_a_fighter_of_each_sides_deck_in_that_sides_colours()
    {
        var c = Start(c => c.Intro = true);
        _host.Advance(0.8);
        ShotFolder.Save(_host, "battle-versus");
        var (home, enemy) = (c.Vs!.HomeFigure!, c.Vs.EnemyFigure!);
        Assert.NotEqual(home.Address, enemy.Address);
        Assert.Equal((ColorSwap.None, SideColors.RedFromBlue), (home.Colors, enemy.Colors));
        Assert.NotNull(home.Owner.Get<UiImage>()!.Sprite);
        Assert.NotNull(enemy.Owner.Get<UiImage>()!.Sprite);
        var session = GamePlayController.MatchSession!;
        var (mine, theirs) = session.TargetPlayerType == GamePlayPlayerType.Player1 ? (session.Player1, session.Player2) : (session.Player2, session.Player1);
        foreach (var (figure, player) in new[] { (home, mine), (enemy, theirs) })
        {
            if (player?.UserDeck is { Count: > 0 } deck)
                Assert.Contains(figure.Address, deck.Select(d => $"art/units/{d.UnitID}/header"));
        }
    }

    [Fact]
    public void A_card_dropped_off_every_lane_goes_back_to_its_slot_and_nothing_is_spawned()
    {
        var c = Start();
        _host.Advance(1);
        var card = c.BlueHud!.Cards[0];
        // Beside the lanes, on the sand between them.
        _host.Drag(Slot(0), ScreenOf(c, new Vector3(0, 0, -3)), steps: 8);
        _host.Advance(0.5);
        Assert.DoesNotContain(c.Time!.SpawnHistory, s => s.OwnerType == GamePlayPlayerType.Player1);
        Assert.True(card.AtRest);
        Assert.False(card.HoverGuide!.Owner.ActiveSelf);
        Assert.Empty(_errors.Entries);
    }

    [Fact]
    public void The_match_clock_keeps_to_real_time_through_long_frames_one_frame_a_pass()
    {
        var c = Start();
        var session = c.Data!.currentMatchSession;
        // The frames stepped: a step's replay onto the views may be due in the display's next frame.
        int Stepped() => session.CurrentTimeFrame + (c.Time!.ReplayDue ? 1 : 0);
        _host.Advance(2);
        // Half a second a frame at 60 engine frames a second.
        var before = Stepped();
        _host.Advance(6);
        Assert.InRange(Stepped() - before, 11, 13);
        // Engine frames of a whole second, three times the longest frame time the engine counts: each pass steps
        // one match frame, as the stopwatch has passed a frame's time, where the capped frame time would step one in three.
        _host.FrameRate = 1;
        before = Stepped();
        _host.Step(12);
        Assert.Equal(12, Stepped() - before);
        Assert.Empty(_errors.Entries);
    }

    [Fact]
    public void A_whole_offline_match_ends_on_the_result_screen_and_its_button_leaves()
    {
        var c = Start();
        var end = c.EndGame!;
        Assert.True(_host.StepUntil(() => end.Played, 140));
        ShotFolder.Save(_host, "battle-end");
        Assert.Equal(1, c.ResultsShown);
        _host.World.Scheduler.Post(() => c.EndGameResult(c.OfflineResult()));
        _host.Step();
        Assert.Equal(1, c.ResultsShown);
        Assert.True(GamePlayController.MatchSession.Finished);
        Assert.NotNull(end.Result);
        Assert.InRange(end.Result!.ResultCoin, 0, GamePlayController.MatchSession.CoinCap);
        // No server answered, so the match on the device grants nothing: the rewards only the server gives are 0.
        var r = end.Result;
        Assert.Equal((0, 0, 0, 0, ChestName.Undifined), (r.coinReward, r.cupReward, r.xpReward, r.bookReward, r.chestType));
        Assert.False(end.Chest!.ActiveSelf);
        _host.Click(new Vector2(270, 130 + 40));
        Assert.True(_host.StepUntil(() => _host.World.Scenes.Get("Title") is not null, 3));
        Assert.Empty(_errors.Entries);
    }

    [Theory]
    [InlineData("League", MatchSession.GameModeType.Standard)]
    [InlineData("Soccer", MatchSession.GameModeType.Soccer)]
    [InlineData("ThreeLine", MatchSession.GameModeType.ThreeLine)]
    [InlineData("Clan", MatchSession.GameModeType.Clan)]
    public void The_result_screen_shows_each_modes_rewards_on_their_own_rows(string eventId, MatchSession.GameModeType mode)
    {
        var c = Start(c =>
        {
            var session = c.DefaultSession(c.Content!);
            session.EventId = eventId;
            c.OfflineSession = session;
        });
        _host.Advance(1);
        var result = new ClientMatchResult
        {
            winnerID = GamePlayPlayerType.Player1,
            coinReward = 12,
            cupReward = 86,
            bookReward = 3,
            elixirUsed = 86,
            chestType = ChestName.Silver,
            ResultCoin = 70,
            ResultPotentialCoin = 70,
            ResultCoinEnemy = 0,
        };
        // In the frame loop, as the match's end comes: the result screen's awaits resume there, not on the pool's
        // threads beside the frames this test steps.
        _host.World.Scheduler.Post(() => c.EndGameResult(result));
        _host.Step();
        var end = c.EndGame!;
        Assert.True(_host.StepUntil(() => end.Played, 6));
        _host.Advance(1);
        ShotFolder.Save(_host, "battle-end-" + eventId.ToLowerInvariant());
        Assert.Equal(mode == MatchSession.GameModeType.Soccer ? EndGameUI.MedalIcon : EndGameUI.TrophyIcon, end.TrophyImage!.Address);
        // A ladder match shows the chest won in its own art; other modes have no chest group.
        var standard = mode == MatchSession.GameModeType.Standard;
        Assert.Equal(standard, end.Chest!.ActiveInHierarchy);
        if (standard) Assert.Equal(Korvex.Client.Shell.ChestArt.Picture(ChestName.Silver), end.ChestImage!.Address);
        // Every shown row stands clear of the others (all are children of the panel).
        var rows = new[] { end.Rewards!.Child("Coins")!, end.Chest, end.BookRow! }.Where(r => r.ActiveInHierarchy).Select(r => r.Get<UiRect>()!).ToList();
        Assert.Equal(standard ? 3 : 2, rows.Count);
        for (var i = 1; i < rows.Count; i++)
        {
            Assert.True(Math.Abs(rows[i - 1].AnchoredPosition.Y - rows[i].AnchoredPosition.Y) >= (rows[i - 1].Height + rows[i].Height) / 2, "rows " + (i - 1) + " and " + i + " overlap");
        }

        // The figures beside the elixir drop and the book say what they count.
        Assert.Equal([BattleTexts.Books, BattleTexts.ElixirUsed], new[] { "Book", "Elixir" }.Select(f => end.BookRow!.Find(f + "/Caption")!.Get<Label>()!.Text));
        // The battle's bars are gone, their grounds frame the result at the top and the bottom of the screen.
        var screen = _host.ScreenSize;
        foreach (var (name, atTop) in new[] { ("TopGround", true), ("BottomGround", false) })
        {
            var ground = end.Owner.Find(name)!;
            Assert.True(ground.ActiveInHierarchy);
            var corners = ground.Get<UiRect>()!.WorldCorners();
            Assert.Equal(atTop ? screen.Height : 0, atTop ? corners.Max(p => p.Y) : corners.Min(p => p.Y), 1);
        }
        Assert.Equal(mode == MatchSession.GameModeType.Clan, end.CoinSliderClan!.Owner.ActiveInHierarchy);
        Assert.Equal(mode is MatchSession.GameModeType.Standard or MatchSession.GameModeType.ThreeLine, end.CoinSliderEnemy!.Owner.ActiveInHierarchy);
        // The opponent's empty bar draws no fill at all.
        Assert.False(end.CoinSliderEnemy.CoinFill!.Owner.ActiveSelf);
        Assert.False(end.CoinSliderEnemy.PotentialFill!.Owner.ActiveSelf);
        Assert.True(end.CoinSlider!.CoinFill!.Owner.ActiveSelf);
        Assert.Empty(_errors.Entries);
    }

    [Fact]
    public void The_first_match_teaches_in_ten_lessons_and_ends_in_a_win()
    {
        MatchScene.FirstMatch = true;
        var c = Start();
        var lessons = _host.World.Scenes.FindFirst<GamePlayTutorialController>()!;
        var hint = lessons.Hint!;
        var played = 0;
        for (var guard = 0; guard < 40 && !c.EndGame!.Played; guard++)
        {
            if (!_host.StepUntil(() => lessons.Lesson > 0 || c.EndGame!.Played, 60)) break;
            if (c.EndGame!.Played) break;
            var lesson = lessons.Lesson;
            if (lesson == 12) ShotFolder.Save(_host, "first-match-hint");
            Assert.False(string.IsNullOrEmpty(hint.Shown));
            if (lesson is 16 or 17)
            {
                // The rival's raider comes down the left lane: the lesson's card leaves that lane in sight.
                _host.Advance(0.4);
                var lane = c.Data!.GamePlayData.MatchGridDataSo[0];
                var centre = ScreenOf(c, MapGridUtils.ConvertCellToWorldPosition(lane, new Cell(lane.GraphWidth / 2, lane.GraphHeight - 6)) + ArenaGeometry.HalfCell(lane));
                Assert.True(hint.Owner.Get<UiRect>()!.WorldCorners().Min(p => p.X) > centre.X, $"lesson {lesson}'s card covers the lane its raider comes down");
                ShotFolder.Save(_host, "first-match-lesson" + lesson.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            Assert.True(c.Time!.Paused);
            if (FirstMatchTexts.NeedsCard(lesson))
            {
                var hud = c.BlueHud!;
                var slot = Enumerable.Range(0, 4).First(i => hud.Cards[i].Data!.StaticDataSo.ElixirCost <= hud.ShownElixir);
                var grid = c.Data!.GamePlayData.MatchGridDataSo[played % 3];
                var target = MapGridUtils.ConvertCellToWorldPosition(grid, new Cell(2, 5)) + ArenaGeometry.HalfCell(grid);
                // Until the lesson on elixir is done the card stays in its slot and the lesson plays it; then it is dragged.
                var card = hud.Cards[slot];
                _host.PointerMove(Slot(slot));
                _host.PointerDown(Slot(slot));
                _host.Step();
                for (var i = 1; i <= 8; i++)
                {
                    _host.PointerMove(Vector2.Lerp(Slot(slot), ScreenOf(c, target), i / 8f));
                    _host.Step();
                }

                _host.Step(6);
                var scripted = lesson <= GamePlayTutorialController.DragLesson;
                Assert.True(card.Selected || !scripted);
                Assert.Equal(scripted, card.Draggable!.Get<UiRect>()!.AnchoredPosition.LengthSquared() < 1);
                Assert.Equal(!scripted, card.HoverGuide!.Owner.ActiveSelf);
                _host.PointerUp(ScreenOf(c, target));
                _host.Step(2);
                played++;
            }
            else
            {
                var button = hint.Button!.Get<UiRect>()!.WorldCenter;
                _host.Click(new Vector2(button.X, button.Y));
            }

            Assert.True(_host.StepUntil(() => lessons.Lesson != lesson, 5), "lesson " + lesson + " did not complete");
        }

        Assert.True(_host.StepUntil(() => c.EndGame!.Played, 60));
        ShotFolder.Save(_host, "first-match-end");
        Assert.Equal(TutorialActivateTool.GamePlayTutorials, lessons.Completed);
        Assert.Equal(BattleTexts.Win, c.EndGame!.Title!.Text);
        Assert.True(TutorialActivateTool.FirstMatchDone(_host.World));
        var rival = c.Time!.SpawnHistory.Where(s => s.OwnerType == GamePlayPlayerType.Player2).Select(s => (s.UnitId, s.MainLine, s.PositionIndex)).ToList();
        Assert.Equal([(1, 1, 260), (2, 0, 180), (3, 2, 182), (4, 1, 182), (5, 1, 180), (6, 2, 180)], rival);
        Assert.Equal(4, c.Time.SpawnHistory.Count(s => s.OwnerType == GamePlayPlayerType.Player1));
        Assert.Empty(_errors.Entries);
    }

    [Theory]
    [InlineData("League", 0, "ground_sand", 2)]
    [InlineData("League", 1, "ground_oasis", 2)]
    [InlineData("League", 2, "ground_dusk", 2)]
    [InlineData("ThreeLine", 0, "ground_three", 3)]
    [InlineData("Soccer", 0, "ground_soccer", 2)]
    [InlineData("Clan", 0, "ground_clan", 1)]
    public void Every_mode_plays_on_its_own_ground_with_its_lanes(string eventId, int league, string ground, int lanes)
    {
        var c = Start(c =>
        {
            c.BotsOnBothSides = true;
            var session = c.DefaultSession(c.Content!);
            session.EventId = eventId;
            session.Player1!.League = league;
            c.OfflineSession = session;
        });
        Assert.Equal(ground, GamePlayArenaBg.Instance!.Ground);
        Assert.Equal(lanes, GamePlayController.GridOccupiedPositions.Count);
        _host.Advance(35);
        ShotFolder.Save(_host, "battle-" + eventId.ToLowerInvariant() + league);
        Assert.Contains(c.Views!.Views, v => v.IsOwn);
        Assert.Empty(_errors.Entries);
    }

    [Fact]
    public void A_fallen_clan_tower_bursts_its_star_and_the_camera_climbs()
    {
        var c = Start(c =>
        {
            var session = c.DefaultSession(c.Content!);
            session.EventId = "Clan";
            c.OfflineSession = session;
        });
        _host.Advance(3);
        var burst = (c.BlueHud!.CoinSliderSoccer as GamePlayCoinSliderSoccer)!.GoalBurst!;
        Assert.False(burst.Owner.ActiveSelf);
        c.SetClanCameraTarget(1);
        _host.Step(20);
        ShotFolder.Save(_host, "battle-clan-star");
        Assert.True(burst.Owner.ActiveInHierarchy);
        Assert.Equal(burst.Look!.clanGoal, burst.Look.image!.Address);
        _host.Advance(3);
        Assert.False(burst.Owner.ActiveSelf);
        Assert.Equal(c.CameraStart.Y + GamePlayController.ClanStarLift, c.MainCamera!.Owner.LocalPosition.Y, 2);
        c.SetClanCameraTarget(2);
        _host.Advance(3);
        ShotFolder.Save(_host, "battle-clan-star2");
        Assert.Equal(c.CameraStart.Y + (2 * GamePlayController.ClanStarLift), c.MainCamera!.Owner.LocalPosition.Y, 2);

        Assert.Empty(_errors.Entries);
    }

    [Theory]
    [InlineData("League")]
    [InlineData("Soccer")]
    [InlineData("ThreeLine")]
    [InlineData("Clan")]
    public void A_whole_battle_of_each_mode_ends_on_the_result_its_coins_give(string eventId)
    {
        GamePlayController.MatchFramesOverride = 80;
        var c = Start(c =>
        {
            c.BotsOnBothSides = true;
            var session = c.DefaultSession(c.Content!);
            session.EventId = eventId;
            c.OfflineSession = session;
        });
        var name = "battle-whole-" + eventId.ToLowerInvariant();
        _host.Advance(15);
        ShotFolder.Save(_host, name + "-1");
        _host.Advance(15);
        ShotFolder.Save(_host, name + "-2");
        var end = c.EndGame!;
        Assert.True(_host.StepUntil(() => end.Played, 60));
        _host.Advance(1);
        ShotFolder.Save(_host, name + "-end");
        var r = end.Result!;
        var expected = r.ResultCoin > r.ResultCoinEnemy ? BattleTexts.Win : r.ResultCoin < r.ResultCoinEnemy ? BattleTexts.Loss : BattleTexts.Draw;
        Assert.Equal(expected, end.Title!.Text);
        Assert.Equal(1, c.ResultsShown);
        Assert.Empty(_errors.Entries);
    }

    private static float Area(SkiaSharp.SKRect r) => r.Width * r.Height;

    /// <summary>Whether the pixels where a name over the arena is drawn hold both a dark rim and light letters.</summary>
    private bool NameStandsOut(GamePlayController c, WorldText name)
    {
        _host.Draw();
        using var shot = SkiaSharp.SKBitmap.Decode(_host.Screenshot());
        var foot = ScreenOf(c, name.Owner.Position);
        var top = ScreenOf(c, name.Owner.TransformPoint(new Vector3(0, name.Size, 0)));
        var height = (int)Math.Max(8, top.Y - foot.Y);
        int dark = 0, light = 0, all = 0;
        for (var y = (int)foot.Y; y < foot.Y + height; y++)
        {
            for (var x = (int)foot.X - 50; x < foot.X + 50; x++)
            {
                if (x < 0 || y < 0 || x >= shot.Width || y >= shot.Height) continue;
                var p = shot.GetPixel(x, shot.Height - 1 - y);
                var luma = (0.3 * p.Red) + (0.59 * p.Green) + (0.11 * p.Blue);
                all++;
                if (luma < 60) dark++;
                if (luma > 200) light++;
            }
        }
        return all > 0 && dark > all / 20 && light > all / 20;
    }

    /// <summary>The screen rectangle of a unit's health bar (without its level badge), as it is drawn.</summary>
    private SkiaSharp.SKRect BarOnScreen(GamePlayController c, UnitBars bar)
    {
        var o = bar.Owner;
        var a = ScreenOf(c, o.TransformPoint(new Vector3(-bar.Width / 2, 0, 0)));
        var b = ScreenOf(c, o.TransformPoint(new Vector3(bar.Width / 2, bar.Height, 0)));
        return new SkiaSharp.SKRect(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
    }

    [Fact]
    public void A_battle_between_two_bots_fills_the_arena()
    {
        var c = Start(c => c.BotsOnBothSides = true);
        var crowded = 0;
        for (var i = 0; i < 4; i++)
        {
            _host.Advance(10);
            ShotFolder.Save(_host, "battle-standard-" + i);
            // However the lanes crowd, each health bar on the screen stands clear of the others.
            var bars = c.Views!.Views.Where(v => SceneObject.IsAlive(v.Owner) && v.HealthBar is { Owner.ActiveInHierarchy: true })
                .Select(v => BarOnScreen(c, v.HealthBar!)).ToList();
            for (var a = 0; a < bars.Count; a++)
            {
                for (var b = a + 1; b < bars.Count; b++)
                {
                    if (Math.Abs(bars[a].MidX - bars[b].MidX) < bars[a].Width) crowded++;
                    Assert.False(bars[a].IntersectsWith(bars[b]) && Area(SkiaSharp.SKRect.Intersect(bars[a], bars[b])) > 4, $"two health bars lie over each other at {bars[a]} and {bars[b]}");
                }
            }
        }
        Assert.True(crowded > 0, "no lane was crowded enough to test the bars");
        Assert.Contains(c.Views!.Views, v => v.IsOwn);
        Assert.Contains(c.Views.Views, v => !v.IsOwn);
        Assert.Empty(_errors.Entries);
    }

    [Fact]
    public void A_battle_drawn_in_bands_is_the_battle_drawn_straight()
    {
        Start(c => c.BotsOnBothSides = true);
        _host.Advance(12);
        // The same frame drawn straight twice, then in bands as the window draws it on a machine with cores to spare.
        _host.DrawFrame();
        _host.DrawFrame();
        var straight = Pixels();
        _host.Bands = 3;
        for (var frame = 0; frame < 3; frame++)
        {
            // Whatever a band left undrawn shows.
            _host.Surface.Canvas.Clear(SkiaSharp.SKColors.Magenta);
            _host.DrawFrame();
            var banded = Pixels();
            // Only pixels on the edges of shapes that a band's edge cuts may come out a shade apart (see BandedRaster).
            var (differing, far) = (0, 0);
            for (var p = 0; p < straight.Length; p += 4)
            {
                var most = 0;
                for (var c = 0; c < 4; c++) most = Math.Max(most, Math.Abs(straight[p + c] - banded[p + c]));
                if (most > 0) differing++;
                if (most > 32) far++;
            }
            Assert.True(differing < straight.Length / 4 / 200, $"{differing} pixels differ");
            Assert.True(far < 64, $"{far} pixels differ by more than a shade");
        }
        Assert.Empty(_errors.Entries);
    }

    private byte[] Pixels()
    {
        using var pixmap = _host.Surface.PeekPixels();
        return pixmap.GetPixelSpan().ToArray();
    }
}
