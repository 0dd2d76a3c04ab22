/*
 * Drives the pausing of a running game: pausing stops the time scale, shows the pause screen and
 * tells GameManager, while resuming hides that screen and then unpauses directly or after a
 * countdown. The panel shows itself on gameStarted, from Init until Reset.
 */
using Korvex.Engine;

namespace Quillmere;

/// <summary>The panel shown while a game runs; the back key pauses and resumes play.</summary>
public sealed class InGamePanel : Panel
{
    public SceneObject? _pausePanelGO;
    public SceneObject? _countdownPanelGO;
    public bool _paused;

    public override void Init()
    {
        GameManager.gameStarted += Show;
    }

    public override void Reset()
    {
        GameManager.gameStarted -= Show;
    }

    /// <summary>Pauses when play runs and resumes when it is paused, by the game's real pause state.</summary>
    public override void OnBackClick()
    {
        // Read from GameManager rather than from _paused, since the click handlers also call Pause
        // and leave _paused unchanged.
        var paused = GameManager.isGamePaused;
        Pause(!paused);
        _paused = !paused;
    }

    public void Pause(bool pause)
    {
        if (pause)
        {
            World.Time.TimeScale = 0;
            if (_pausePanelGO is not null) _pausePanelGO.SetActive(true);
            else PanelManager.Show<PausePanel>();
            GameManager.PauseGame(true);
            return;
        }
        if (_pausePanelGO is not null) _pausePanelGO.SetActive(false);
        else PanelManager.Hide<PausePanel>();
        if (_countdownPanelGO is not null) this.Run(Countdown);
        else Unpause();
    }

    private async Task Countdown(CancellationToken ct)
    {
        World.Time.TimeScale = 0;
        _countdownPanelGO!.SetActive(true);
        // Three waits of 0.5 s make 1.5 s; they run on real time because the time scale is 0 here
        // and scaled time would stand still.
        for (var i = 0; i < 3; i++) await World.Scheduler.Delay(0.5, TimeKind.Real, ct);
        _countdownPanelGO.SetActive(false);
        Unpause();
    }

    public void OnPauseClick() => Pause(true);
    public void OnUnPauseClick() => Pause(false);

    public void Unpause()
    {
        World.Time.TimeScale = 1;
        GameManager.PauseGame(false);
    }

    public void OnBackToMenuClick()
    {
        // Restored before the restart, as a pause leaves the scale at 0.
        World.Time.TimeScale = 1;
        GameManager.RestartGame();
    }
}
