using Korvex.Client.MatchClient;

namespace Korvex.Client.Tests.Util;

/// <summary>The match scenes' statics that a game's install sets; a fixture that installed one puts them back.</summary>
internal static class MatchStatics
{
    /// <summary>Left set, they would turn the next fixture's offline match into this game's.</summary>
    public static void Reset()
    {
        MatchScene.FirstMatch = false;
        MatchScene.DecideFirstMatch = false;
        MatchScene.Leave = null;
        MatchScene.ExitScene = "Title";
        GamePlayController.Hub = null;
        GamePlayController.MatchFramesOverride = null;
    }
}
