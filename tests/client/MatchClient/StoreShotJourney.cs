/*
 * Plays ten rounds on a headless host, each waiting for three elixir and then dragging an
 * affordable non-spell card from the hand onto the sand, alternating between the first two grids.
 * The scene's configure hook captures the controller and gives it an offline League session before
 * the match runs. At the end it waits for five elixir, saves the picture, then checks the spawn
 * history, the active views of both sides and the error log.
 */
using System.Numerics;
using Korvex.Client.MatchClient;
using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService;
using KorvexGamePlayServer.Services.MatchService.Enums;

namespace Korvex.Client.Tests;

/// <summary>
/// A battle as a player plays it: cards dragged onto both lanes against the computer, then a moment later, with
/// elixir gathered again, both bands are on the sand. Its picture is the one the project shows.
/// </summary>
public sealed class StoreShotJourney : IDisposable
{
    private readonly HeadlessHost _host = new(540, 960);
    private readonly Util.ErrorLog _errors = new();

    public void Dispose()
    {
        _errors.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Slots count from right to left: slot 0 is at x 480 and slot 3 at x 162, both at y 102.
    /// </summary>
    private static Vector2 Slot(int i) => new((1080 - 120 - (i * 212)) / 2f, (88 + 116) / 2f);

    [Fact]
    public void Cards_played_on_both_lanes_meet_the_rivals_band()
    {
        GamePlayController? made = null;
        MatchScene.Configure = c =>
        {
            made = c;
            c.Intro = false;
            var session = c.DefaultSession(c.Content!);
            session.EventId = "League";
            session.Player1!.League = 1;
            c.OfflineSession = session;
        };
        _host.World.Scenes.Register(new MatchScene());
        _host.LoadScene(MatchScene.SceneName);
        Assert.True(_host.StepUntil(() => made is { Running: true }, 5));
        var c = made!;
        var hud = c.BlueHud!;
        var played = 0;
        for (var round = 0; round < 10; round++)
        {
            Assert.True(_host.StepUntil(() => hud.ShownElixir >= 3, 20));
            // The fallback is -1 because 0 is a real slot; a round without a playable card is
            // skipped.
            var slot = Enumerable.Range(0, 4).FirstOrDefault(i => hud.Cards[i].Data!.StaticDataSo.KorvexerType != KorvexerTypes.Spell
                && hud.Cards[i].Data!.StaticDataSo.ElixirCost <= hud.ShownElixir, -1);
            if (slot < 0) continue;
            var grid = c.Data!.GamePlayData.MatchGridDataSo[round % 2];
            // Round 5 takes the second grid and cell (5, 14), so cards spread over different
            // cells.
            var target = MapGridUtils.ConvertCellToWorldPosition(grid, new Cell(1 + (round % 3 * 2), 12 + (round % 4 * 2))) + ArenaGeometry.HalfCell(grid);
            var p = c.MainCamera!.WorldToScreen(target);
            _host.Drag(Slot(slot), new Vector2(p.X, p.Y), steps: 8);
            played++;
            _host.Advance(0.8);
        }

        Assert.True(_host.StepUntil(() => hud.ShownElixir >= 5, 20));
        ShotFolder.Save(_host, "battle-store");
        Assert.True(c.Time!.SpawnHistory.Count(s => s.OwnerType == GamePlayPlayerType.Player1) >= 3, "played " + played);
        Assert.Contains(c.Views!.Views, v => v.IsOwn && v.Owner.ActiveSelf);
        Assert.Contains(c.Views.Views, v => !v.IsOwn && v.Owner.ActiveSelf);
        Assert.Empty(_errors.Entries);
    }
}
