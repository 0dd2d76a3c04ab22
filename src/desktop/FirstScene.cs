using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Desktop;

/// <summary>The scene the window opens on: the title screen.</summary>
internal static class FirstScene
{
    public const string Name = TitleScene.SceneName;

    public static void Register(World world) => world.Scenes.Register(new TitleScene());
}
