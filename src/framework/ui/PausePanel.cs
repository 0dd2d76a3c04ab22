namespace Quillmere;

/// <summary>The pause screen, shown and hidden with the game's pause.</summary>
public sealed class PausePanel : Panel
{
    public override void Init()
    {
        base.Init();
        GameManager.gamePaused += Toggle;
    }

    public override void Reset()
    {
        base.Reset();
        GameManager.gamePaused -= Toggle;
    }

    public override void OnBackClick() => GameManager.PauseGame(false);
}
