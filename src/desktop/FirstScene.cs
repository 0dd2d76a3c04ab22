using Korvex.Client.MatchClient;
using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Desktop;

/// <summary>The scene the window opens on: the title screen, which leads into an offline match against a bot.</summary>
internal static class FirstScene
{
    public const string Name = TitleScene.SceneName;

    public static void Register(World world)
    {
        world.Scenes.Register(new TitleScene());
        MatchClientScenes.Register(world);
        MatchClientScenes.StartAfterTitle(world, TitleScene.SceneName);
    }
}
