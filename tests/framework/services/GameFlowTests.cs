/*
 * Checks the services that steer a game: the events and flags of GameManager, the time scale set
 * by GameSpeedManager, scene loads, reloads and unloads through GameSceneManager, and objects that
 * PermanentLoader adds once. The managers are called statically, but their effects are read from
 * the FrameworkWorld of the test: its time scale, loaded scenes, scene roots and logged errors.
 * Scene requests start inside InFrame and only make progress as the host is stepped, so the tests
 * step until a callback or a condition reports the end.
 */
using Korvex.Engine;
using Quillmere.Essentials.State;
using Quillmere.StateManagement;

namespace Quillmere.Tests;

public sealed class GameFlowTests : IDisposable
{
    private readonly FrameworkWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>A scene that takes two frames to build and reports half way between them.</summary>
    private sealed class SlowScene(string name) : SceneDefinition
    {
        public override string Name => name;

        /// <summary>
        /// The two waits put the report of 0.5 between the start and the end of the build, so a
        /// load that is watched frame by frame can show a value that is neither.
        /// </summary>
        public override async Task Build(Scene scene, IProgress<float> progress, CancellationToken cancel)
        {
            await scene.World.Scheduler.NextFrame(cancel);
            progress.Report(0.5f);
            await scene.World.Scheduler.NextFrame(cancel);
        }
    }

    [Fact]
    public void A_game_announces_its_start_pause_restart_and_end_before_its_flags_change()
    {
        var log = new List<string>();
        // The handlers write down the flag as it stands during the event, which turns the order of
        // event and flag change into text that can be compared.
        GameManager.gameStarted += () => log.Add($"started:{GameManager.isGameStarted}");
        GameManager.gamePaused += p => log.Add($"paused({p}):{GameManager.isGamePaused}");
        GameManager.gameRestarted += () => log.Add("restarted");
        GameManager.gameCompleted += () => log.Add($"completed:{GameManager.isGameStarted}");

        GameManager.StartGame();
        Assert.True(GameManager.isGameStarted);
        GameManager.PauseGame(true);
        GameManager.RestartGame();
        // The restart has left the pause in force.
        Assert.True(GameManager.isGamePaused);
        GameManager.CompleteGame();
        Assert.False(GameManager.isGameStarted);
        // StartGame accounts for the first two entries: it lifts the pause before it announces the
        // start. In "paused(True):False" the argument is the new state and the flag still the old
        // one; "completed:True" shows the same order at the end.
        Assert.Equal(["paused(False):False", "started:False", "paused(True):False", "restarted", "completed:True"], log);

        // Sets the flag without an event, so the log keeps its five entries.
        GameManager.SetGameStarted();
        Assert.True(GameManager.isGameStarted);
        Assert.Equal(5, log.Count);
    }

    [Fact]
    public void The_in_game_panel_shows_when_a_game_starts()
    {
        var game = new SceneObject("Game") { new UiRect().Stretch(), new InGamePanel() };
        // Switched off before it joins the canvas, so the panel can only be seen to come on
        // through StartGame.
        game.SetActive(false);
        _w.Canvas.Add(new SceneObject("Panels") { new UiRect().Stretch(), new PanelManager(), game });
        _w.Host.Step();
        Assert.False(game.ActiveSelf);
        GameManager.StartGame();
        Assert.True(game.ActiveSelf);
    }

    /// <summary>
    /// The limit is compared with the current speed, not with the doubled one. From 1.5 the speed
    /// doubles to 3, although 2 already goes back to 1; the next call finds 3 above the limit and
    /// returns to 1 as well. A speed of 4 also falls to 1 and then doubles to 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 1f)]
    [InlineData(2f, 1f, 2f)]
    [InlineData(1.5f, 3f, 1f)]
    [InlineData(4f, 1f, 2f)]
    public void Cycling_doubles_the_speed_until_it_reaches_the_regular_maximum(float from, float first, float second)
    {
        var heard = new List<float>();
        GameSpeedManager.SetSpeed(from);
        // Subscribed after SetSpeed, so the starting speed cannot appear among the values heard.
        GameSpeedManager.gameSpeedChangedEvent += heard.Add;
        GameSpeedManager.CycleSpeed();
        Assert.Equal(first, _w.World.Time.TimeScale);
        GameSpeedManager.CycleSpeed();
        Assert.Equal(second, GameSpeedManager._speedLevel);
        Assert.Equal([first, second], heard);
    }

    [Fact]
    public void A_pause_keeps_the_speed_level_and_only_a_game_resumes_to_it()
    {
        var heard = 0;
        GameSpeedManager.SetSpeed(2);
        GameSpeedManager.gameSpeedChangedEvent += _ => heard++;
        GameSpeedManager.Pause();
        Assert.Equal(0, _w.World.Time.TimeScale);
        Assert.Equal(2, GameSpeedManager._speedLevel);
        // Outside the Game state a resume gives plain speed 1, not the kept level of 2, and raises
        // no event.
        GameSpeedManager.Resume();
        Assert.Equal(1, _w.World.Time.TimeScale);
        Assert.Equal(0, heard);

        // With the state set to Game, the same pair of calls goes back to level 2 and raises the
        // event once.
        StateManager.Set(State.Game);
        GameSpeedManager.Pause();
        GameSpeedManager.Resume();
        Assert.Equal(2, _w.World.Time.TimeScale);
        Assert.Equal(1, heard);
        GameSpeedManager.ResetGameSpeed();
        Assert.Equal(1, _w.World.Time.TimeScale);
    }

    [Fact]
    public void A_load_reports_its_progress_each_frame_and_completes_a_frame_after_it_is_done()
    {
        _w.World.Scenes.Register(new SlowScene("Arena"));
        var progress = new List<float>();
        // A frame count is never negative, so -1 safely means "not yet" for both numbers.
        var completedAt = -1L;
        long doneAt = -1;
        _w.InFrame(() => GameSceneManager.LoadSceneAsync("Arena", LoadMode.Additive, progress.Add, () => completedAt = _w.World.Time.FrameCount));
        // Subscribing after the request is early enough, because SlowScene still needs further
        // frames to build.
        _w.World.Scenes.SceneLoaded += s => doneAt = _w.World.Time.FrameCount;
        Assert.True(_w.Host.StepUntil(() => completedAt >= 0, 5));
        Assert.True(completedAt > doneAt && doneAt > 0);
        Assert.Contains(0.5f, progress);
        // The end is told by the completion callback alone; a listener must not wait for a
        // progress of 1.
        Assert.DoesNotContain(1f, progress);
        // Part of a name is enough for a match, here the beginning of "Arena", so scenes with
        // similar names can answer for each other.
        Assert.True(GameSceneManager.IsSceneLoaded("Are"));
        Assert.True(GameSceneManager.IsSceneLoaded("Main"));
        Assert.False(GameSceneManager.IsSceneLoaded("Menu"));
    }

    [Fact]
    public void Unloads_and_reloads_end_with_their_callbacks_and_an_unknown_scene_does_nothing()
    {
        var built = 0;
        _w.World.Scenes.Register(new InlineScene("Shop", s => { built++; s.AddRoot(new SceneObject("Counter")); }));
        var done = new List<string>();
        _w.InFrame(() => GameSceneManager.LoadSceneAsync("Shop", LoadMode.Additive, null, () => done.Add("loaded")));
        Assert.True(_w.Host.StepUntil(() => done.Count == 1, 5));

        _w.InFrame(() => GameSceneManager.ReloadSceneAsync("Shop", LoadMode.Additive, null, () => done.Add("reloaded")));
        Assert.True(_w.Host.StepUntil(() => done.Count == 2, 5));
        // Two builds but a single loaded "Shop" show that the reload removed the old scene and did
        // not just add another.
        Assert.Equal(2, built);
        Assert.Single(_w.World.Scenes.Loaded, s => s.Name == "Shop");

        // An unknown scene gives null instead of a routine, so callers have to check before they
        // wait on it.
        Assert.Null(GameSceneManager.UnloadSceneAsync("Nowhere"));
        Routine? unload = null;
        _w.InFrame(() => unload = GameSceneManager.UnloadSceneAsync("Shop"));
        Assert.NotNull(unload);
        Assert.True(_w.Host.StepUntil(() => !unload!.IsRunning, 5));
        Assert.False(GameSceneManager.IsSceneLoaded("Shop"));

        _w.InFrame(() => GameSceneManager.LoadScene("Nowhere", LoadMode.Additive, false, () => done.Add("never")));
        _w.Host.Step();
        _w.Host.Step();
        Assert.Equal(["loaded", "reloaded"], done);
        // The request went through LoadScene, yet the message names LoadSceneAsync, so the first
        // passes its work to the second.
        Assert.Contains("GameSceneManager:LoadSceneAsync - no scene named Nowhere.", _w.Errors);
    }

    [Fact]
    public void The_active_scene_reloads_after_a_real_time_wait_even_with_time_stopped()
    {
        // The reloaded scene is also called "Main", so only the reference can tell the new one
        // from the old.
        var main = _w.World.Scenes.Active;
        // Game time stands still from here on; a wait of 0.2 seconds measured in it would never
        // end, and StepUntil would give up.
        _w.World.Time.TimeScale = 0;
        _w.InFrame(() => GameSceneManager.ReloadActiveScene(0.2f));
        Assert.True(_w.Host.StepUntil(() => _w.World.Scenes.Active != main, 5));
        Assert.Equal("Main", _w.World.Scenes.Active.Name);
        Assert.Single(_w.World.Scenes.Loaded);
    }

    [Fact]
    public void Permanent_objects_come_once_per_run_and_every_loader_removes_itself()
    {
        var template = new SceneObject("Permanent");
        _w.Scene.AddRoot(new SceneObject("Loader") { new PermanentLoader { _permanentTemplate = template } });
        _w.Host.Step();
        Assert.True(PermanentLoader.isAdded);
        // The second loader shares the template but finds isAdded already true, so it only removes
        // itself.
        _w.Scene.AddRoot(new SceneObject("Loader") { new PermanentLoader { _permanentTemplate = template } });
        _w.Host.Step();
        Assert.Single(_w.Scene.Roots, r => r.Name == "Permanent");
        Assert.DoesNotContain(_w.Scene.Roots, r => r.Name == "Loader");
    }
}
