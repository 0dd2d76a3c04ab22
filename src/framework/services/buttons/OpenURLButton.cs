using Korvex.Engine;

namespace Quillmere;

/// <summary>Opens its web address in the device's browser when its button is clicked.</summary>
public sealed class OpenURLButton : Component
{
    public string _url = "";

    protected override void OnCreate()
    {
        if (Owner.Get<Button>() is { } button) button.Clicked += OnClick;
        else Log.Warning($"OpenURLButton - {Owner.Name} has no button.");
    }

    public void OnClick() => World.Host.Device.OpenUrl(_url);
}

/// <summary>Quits the game when its button is clicked.</summary>
public sealed class QuitGameButton : Component
{
    protected override void OnCreate()
    {
        if (Owner.Get<Button>() is { } button) button.Clicked += QuitGame;
        else Log.Warning($"QuitGameButton - {Owner.Name} has no button.");
    }

    public void QuitGame() => World.Quit();
}
