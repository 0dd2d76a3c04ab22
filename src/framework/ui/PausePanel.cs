namespace Quillmere;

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
