/*
 * Puts each queue through the server's choice and then the game's, and fails if they differ in
 * rule set or mode. The server goes first because the mode it settles on is an input to the game's
 * lookup. The game's rule set key is then resolved in the content the server chose from.
 */
using Korvex.Client.MatchClient;
using Korvex.Server.Game;
using KorvexGamePlayServer.Services.MatchService;
using KorvexOfUlmari_Server;
using Newtonsoft.Json;

namespace Korvex.Desktop.Tests;

/// <summary>The game and the server pick the same rules for every queue, or their two simulations would part.</summary>
public sealed class ModeAgreementTests
{
    /// <summary>
    /// Throws on a missing folder, so the failure names the relative path.
    /// </summary>
    private static string Content(string relative) =>
        Korvex.Server.Hosting.ContentFolders.Find(relative) ?? throw new DirectoryNotFoundException(relative);

    public static TheoryData<string, MatchSession.GameModeType, int> Queues => new()
    {
        { "League", MatchSession.GameModeType.Standard, 1 },
        { "League", MatchSession.GameModeType.Standard, 5 },
        { "DoubleElixir", MatchSession.GameModeType.Standard, 1 },
        { "DoubleElixirLeague", MatchSession.GameModeType.Standard, 2 },
        { "Friend", MatchSession.GameModeType.Standard, 1 },
        { "Friend", MatchSession.GameModeType.Soccer, 1 },
        { "Friend", MatchSession.GameModeType.ThreeLine, 3 },
        { "Nourooz", MatchSession.GameModeType.Soccer, 1 },
        { "Yalda", MatchSession.GameModeType.ThreeLine, 2 },
        { "Clan", MatchSession.GameModeType.Clan, 1 },
    };

    [Theory]
    [MemberData(nameof(Queues))]
    public void The_game_plays_the_rule_set_and_mode_the_server_chose(string eventId, MatchSession.GameModeType mode, int league)
    {
        var content = MatchContent.Load(Content("content/data/match"));
        var items = JsonConvert.DeserializeObject<GamePlayDataModesConfig>(File.ReadAllText(Path.Combine(Content("content/data/server"), "game-modes.json")))!.GamePlayDatas!;
        var server = GameModes.Choose(content, items, mode, eventId, league, 1000);

        // Takes server.Mode, not the row's mode, so the game follows whatever the server decided.
        var game = GamePlayController.ModeFor(eventId, league, server.Mode);
        // Compares by reference: an equal copy of the rule set would fail.
        Assert.Same(server.RuleSet, content.RuleSets[game.RuleSet]);
        Assert.Equal(server.Mode, game.GameMode);
    }
}
