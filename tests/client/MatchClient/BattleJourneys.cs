using Korvex.Client.MatchClient;
using Korvex.Engine;

namespace Korvex.Client.Tests;

/// <summary>The battle on the headless host, driven by clicks and drags through the real input path.</summary>
[Collection("Log")]
public sealed class BattleJourneys : IDisposable
{
    private readonly HeadlessHost _host = new(540, 960);
    private readonly List<LogEntry> _errors = [];
    private readonly IDisposable _sink;

    public BattleJourneys() => _sink = Log.AddSink(e => { if (e.Level == LogLevel.Error) lock (_errors) _errors.Add(e); });

    public void Dispose()
    {
        MatchScene.Configure = null;
        _sink.Dispose();
        _host.Dispose();
    }

    private GamePlayController Start(Action<GamePlayController>? configure = null)
    {
        GamePlayController.OfflineMode = true;
        MatchScene.Configure = c =>
        {
            c.Intro = false;
            configure?.Invoke(c);
        };
        _host.World.Scenes.Register(new MatchScene());
        _host.World.Scenes.Register(new InlineScene("Title", s => { }));
        _host.LoadScene(MatchScene.SceneName);
        Assert.True(_host.StepUntil(() => GamePlayController.Instance is { Running: true }, 5));
        return GamePlayController.Instance!;
    }

    [Fact]
    public void A_battle_between_two_bots_fills_the_arena()
    {
        var c = Start(c => c.BotsOnBothSides = true);
        for (var i = 0; i < 4; i++)
        {
            _host.Advance(10);
            ShotFolder.Save(_host, "battle-standard-" + i);
        }
        Assert.Contains(c.Views!.Views, v => v.IsOwn);
        Assert.Contains(c.Views.Views, v => !v.IsOwn);
        Assert.Empty(_errors);
    }
}
