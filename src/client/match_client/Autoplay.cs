using System.Globalization;
using Korvex.Client.Shell;
using Korvex.Client.Shell.Login;
using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;


namespace Korvex.Client.MatchClient;

/// <summary>
/// For automated checks of online play: the game signs in as a new guest, skips the lessons, queues for a ladder
/// match from the menu, lets a seeded bot play its hand through the same checked spawn path a dragged card takes,
/// and when the result comes writes the match's final state (each side's coins and the units by cell) and the result
/// the server sent to a file and closes. A lost connection takes the game's own reconnection road; the bot carries on in a rejoined match.
/// </summary>
public sealed class Autoplay : IFrameSystem
{
    private readonly World _world;
    private readonly ScenesDataSo _scenes;
    private readonly string _finalStateFile;
    private readonly Engine.SeededRandom _random;
    private LoginRegisterController? _pressed;
    private Scene? _queuedFrom;
    private GamePlayController? _playing;
    private double _nextPlay;

    private Autoplay(World world, ScenesDataSo scenes, string finalStateFile, int seed)
    {
        _world = world;
        _scenes = scenes;
        _finalStateFile = finalStateFile;
        _random = new Engine.SeededRandom(seed);
    }

    public int Order => 1000;

    /// <summary>
    /// Starts autoplay in <paramref name="world"/>, whose menu it finds in <paramref name="scenes"/>; the final state
    /// goes to <paramref name="finalStateFile"/>.
    /// </summary>
    public static void Install(World world, ScenesDataSo scenes, string finalStateFile, int seed)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(scenes);
        foreach (var id in TutorialActivateTool.GamePlayTutorials.Concat(TutorialActivateTool.MenuTutorials))
            world.Preferences.SetInt(TutorialActivateTool.Key(id), 1);
        world.Preferences.Flush();
        world.AddSystem(new Autoplay(world, scenes, finalStateFile, seed));
    }

    public void Update(GameTime time)
    {
        ArgumentNullException.ThrowIfNull(time);
        if (_world.Scenes.FindFirst<LoginRegisterController>() is { } login && login != _pressed)
        {
            _pressed = login;
            Log.Info("Autoplay: signing in as a guest");
            login.OnGuestLogin();
        }

        if (_scenes.Has(SceneName.Menu) && _world.Scenes.Get(_scenes.GetReference(SceneName.Menu).Reference) is { IsLoaded: true } menu && menu != _queuedFrom)
        {
            _queuedFrom = menu;
            Log.Info("Autoplay: queueing for a ladder match");
            var next = GameSession.Of(_world).NextMatch;
            next.Mode.Value = MatchSession.GameModeType.Standard;
            next.EventId.Value = "League";
            _world.Scenes.Load(MatchMakingScene.SceneName);
        }

        if (MatchClientState.Of(_world) is { Controller: { Running: true, TimeSynced: true, HistorySynced: true } match, OfflineMode: false })
        {
            if (match != _playing)
            {
                _playing = match;
                _nextPlay = time.Time + 1;
                match.ResultShown += result => Finish(match, result).Forget("Autoplay");
                Log.Info("Autoplay: playing as " + match.Data!.currentMatchSession.TargetPlayerType);
            }

            if (time.Time >= _nextPlay && match.ResultsShown == 0)
            {
                _nextPlay = time.Time + 0.8 + _random.Range(0, 10) * 0.15;
                PlayACard(match);
            }
        }
    }

    /// <summary>A card of the hand that the elixir pays for, on a cell of the own half of a lane; a few cells are tried.</summary>
    private void PlayACard(GamePlayController match)
    {
        if (match.Data is not { } data || match.Time is not { } clock || match.BlueHud is not { } hud) return;
        var session = data.currentMatchSession;
        var side = session.TargetPlayerType == GamePlayPlayerType.Player2 ? GamePlayPlayerType.Player2 : GamePlayPlayerType.Player1;
        var affordable = hud.Cards.Where(c => c.Data is { } d && d.StaticDataSo.ElixirCost <= hud.ShownElixir).Select(c => c.Data!.UnitId).ToList();
        if (affordable.Count == 0) return;
        var unit = affordable[_random.Range(0, affordable.Count)];
        var lanes = data.GamePlayData.MatchGridDataSo;
        for (var attempt = 0; attempt < 12; attempt++)
        {
            var lane = _random.Range(0, lanes.Count);
            var grid = lanes[lane];
            var count = grid.GraphWidth * grid.GraphHeight;
            // Near the middle, so that raids reach the other side's gold within a short match.
            var depth = 3 * grid.GraphWidth;
            var cell = side == GamePlayPlayerType.Player1 ? _random.Range((count / 2) - depth, count / 2) : _random.Range(count / 2, (count / 2) + depth);
            if (clock.ClientSpawnDataCall(unit, cell, lane, side))
            {
                Log.Info($"Autoplay: frame {session.CurrentTimeFrame} played {unit} on lane {lane} cell {cell}");
                return;
            }
        }
    }

    /// <summary>
    /// After the result, the clock runs on only until every spawn the server sent has been placed and the end of the
    /// playing time is stepped; then the final state is written and the game closes.
    /// </summary>
    private async Task Finish(GamePlayController match, ClientMatchResult result)
    {
        if (match.Data is not { } data || match.Time is not { } clock) return;
        var end = data.GamePlayStaticData.MatchTotalTime;
        clock.Resume();
        for (var i = 0; i < 400 && (clock.spawnsData.Count > 0 || data.currentMatchSession.CurrentTimeFrame <= end); i++)
            await _world.Scheduler.Delay(0.05, TimeKind.Real, CancellationToken.None);
        clock.Pause();
        var side = data.currentMatchSession.TargetPlayerType;
        var text = FinalState.Describe(data)
            + string.Create(CultureInfo.InvariantCulture, $"result {side} {result.winnerID} {result.ResultCoin} {result.ResultCoinEnemy}\n");
        Directory.CreateDirectory(Path.GetDirectoryName(_finalStateFile)!);
        await File.WriteAllTextAsync(_finalStateFile, text);
        Log.Info("Autoplay: final state written\n" + text);
        await _world.Scheduler.Delay(0.5, TimeKind.Real, CancellationToken.None);
        _world.Quit();
    }
}
