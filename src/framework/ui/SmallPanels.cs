using System.Numerics;
using Korvex.Engine;
using Quillmere.Essentials.State;

namespace Quillmere;

/// <summary>What the in-game and pause panels need of the game's flow: its start, its pause state and a restart.</summary>
public interface IGameFlow
{
    event Action? gameStarted;
    event Action<bool>? gamePaused;
    bool isPaused { get; }
    void PauseGame(bool pause);
    void RestartGame();
}

/// <summary>The game's flow, supplied by the client; the in-game panels do nothing without it.</summary>
public static class GameFlow
{
    public static IGameFlow? Current { get; set; }
}

/// <summary>A panel that passes its initialisation and reset on to every panel below it.</summary>
public sealed class HolderPanel : Panel
{
    public override void Init()
    {
        base.Init();
        foreach (var p in Owner.FindAllInChildren<Panel>(includeInactive: true))
            if (p != this) p.Init();
    }

    public override void Reset()
    {
        base.Reset();
        foreach (var p in Owner.FindAllInChildren<Panel>(includeInactive: true))
            if (p != this) p.Reset();
    }
}

/// <summary>The panel shown while a game runs; the back key pauses and resumes play.</summary>
public sealed class InGamePanel : Panel
{
    public SceneObject? _pausePanelGO;
    public SceneObject? _countdownPanelGO;
    public bool _paused;

    public override void Init()
    {
        if (GameFlow.Current is { } flow) flow.gameStarted += Show;
    }

    public override void Reset()
    {
        if (GameFlow.Current is { } flow) flow.gameStarted -= Show;
    }

    /// <summary>Pauses when play runs and resumes when it is paused, by the game's real pause state.</summary>
    public override void OnBackClick()
    {
        var paused = GameFlow.Current?.isPaused ?? _paused;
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
            GameFlow.Current?.PauseGame(true);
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
        for (var i = 0; i < 3; i++) await World.Scheduler.Delay(0.5, TimeKind.Real, ct);
        _countdownPanelGO.SetActive(false);
        Unpause();
    }

    public void OnPauseClick() => Pause(true);
    public void OnUnPauseClick() => Pause(false);

    public void Unpause()
    {
        World.Time.TimeScale = 1;
        GameFlow.Current?.PauseGame(false);
    }

    public void OnBackToMenuClick()
    {
        World.Time.TimeScale = 1;
        GameFlow.Current?.RestartGame();
    }
}

/// <summary>The pause screen, shown and hidden with the game's pause.</summary>
public sealed class PausePanel : Panel
{
    public override void Init()
    {
        base.Init();
        if (GameFlow.Current is { } flow) flow.gamePaused += Toggle;
    }

    public override void Reset()
    {
        base.Reset();
        if (GameFlow.Current is { } flow) flow.gamePaused -= Toggle;
    }

    public override void OnBackClick() => GameFlow.Current?.PauseGame(false);
}

/// <summary>A panel shown exactly while the global state is its state.</summary>
public sealed class SimpleStatePanel : Panel
{
    public State _state;

    public override void OnStateChanged(State state) => Toggle(state == _state);
}

/// <summary>A hint shown the first time its object's path is seen, then behind an info button.</summary>
public sealed class InfoHintPanel : Panel
{
    public const string KeyPrefix = "InfoHintShown";
    public SceneObject? _infoHintButtonGO;
    public SceneObject? _infoHintPanelGO;
    public bool _showOnFirstTime = true;

    public bool isInfoShown => _infoHintPanelGO is { ActiveSelf: true };

    protected override void OnCreate()
    {
        var key = KeyPrefix + TransformUtils.ToPath(Owner, '/');
        var store = FrameworkHost.Preferences;
        if (_showOnFirstTime && !store.HasKey(key))
        {
            ToggleInfo(true);
            store.SetInt(key, 1);
        }
        else ToggleInfo(false);
    }

    public void ToggleInfo(bool show)
    {
        _infoHintButtonGO?.SetActive(!show);
        _infoHintPanelGO?.SetActive(show);
    }

    public void OnShowInfoClick() => ToggleInfo(true);
    public void OnHideInfoClick() => ToggleInfo(false);
}

/// <summary>Keeps an interface element over a world point (a target object's or a fixed one) as the camera sees it.</summary>
public sealed class PanelFollower : Component
{
    public SceneObject? _targetTF;
    public Camera? _camera;
    public Vector3 _offset;
    public Vector3 _position;

    public Vector3 targetPosition => (_targetTF?.Position ?? _position) + _offset;

    /// <summary>False while the followed point lies behind the camera; the element is then not to be drawn.</summary>
    public bool isVisible { get; private set; } = true;

    public void SetTarget(SceneObject? transform) => _targetTF = transform;
    public void SetRenderCamera(Camera? camera) => _camera = camera;

    public void SetPosition(Vector3 position)
    {
        _targetTF = null;
        _position = position;
    }

    public void SetOffset(Vector3 offset) => _offset = offset;
    public void Toggle(bool show) => Owner.SetActive(show);

    protected override void OnStart()
    {
        _camera ??= Camera.Main(World);
        Follow();
    }

    protected override void OnLateUpdate() => Follow();

    private void Follow()
    {
        if (_camera is null) return;
        var camPos = _camera.Owner.Position;
        var forward = Vector3.Transform(Vector3.UnitZ, _camera.Owner.Rotation);
        var d = camPos - targetPosition;
        d = d.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(d);
        isVisible = Vector3.Dot(forward, d) < 0;
        if (!isVisible) return;
        // The element sits on a screen canvas: place it at the camera's screen point of the world position.
        var screen = _camera.WorldToScreen(targetPosition);
        if (Owner.Parent?.FindInParents<Canvas>() is { } canvas)
        {
            var local = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
            Owner.Position = canvas.Owner.TransformPoint(new Vector3(local, 0));
        }
    }

    /// <summary>The distance that sizes the element under a perspective camera: to the target, or to the fixed point after <see cref="SetPosition"/>.</summary>
    public float DistanceToTarget => _camera is null ? 0 : Vector3.Distance(_camera.Owner.Position, _targetTF?.Position ?? _position);
}
