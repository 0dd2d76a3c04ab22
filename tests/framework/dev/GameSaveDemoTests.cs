/*
 * Runs the save demo and the save speed test and checks what they show and log against what
 * GameSave holds. The demo stores amounts and lists that the tests do not know beforehand, so the
 * expected text is read back from the store. Shown receives the texts in place of a label, and log
 * lines are taken from the fixture's Infos.
 */
using Korvex.Engine;
using Quillmere.UI;
using SkiaSharp;

namespace Quillmere.Tests;

public sealed class GameSaveDemoTests : IDisposable
{
    private readonly FrameworkWorld _w = new();

    public void Dispose() => _w.Dispose();

    private sealed class Shown : IText
    {
        public string Text { get; set; } = "";
        public SKColor Color { get; set; }
        public float FontSize { get; set; }
    }

    [Fact]
    public void The_demo_shows_the_stored_numbers_and_a_wipe_shows_zeros()
    {
        var (coins, gems) = (new Shown(), new Shown());
        var demo = new GameSaveDemo { coinText = coins, gemText = gems };
        _w.Scene.AddRoot(new SceneObject("Demo") { demo });
        _w.Host.Step();
        Assert.Equal(("0", "0"), (coins.Text, gems.Text));
        demo.ChangeCoinGem();
        Assert.Equal((GameSave.GetInt("Coins", 0).ToString(System.Globalization.CultureInfo.InvariantCulture), true), (coins.Text, GameSave.GetInt("Gems", 0) is >= 1 and <= 99998));
        demo.DeleteGameSave();
        Assert.Equal(("0", "0"), (coins.Text, gems.Text));
        Assert.True(GameSave.isNew);
    }

    [Fact]
    public void The_demo_logs_exactly_what_it_read_back()
    {
        // This demo has no text fields and is in no scene; the three calls below need neither.
        var demo = new GameSaveDemo();
        demo.SaveRandomList();
        Assert.Equal(StringUtils.ListToString(GameSave.GetIntList("RandomList", 0, 0), ","), _w.Infos.Last());
        demo.SaveRandomDictionary();
        Assert.Equal(StringUtils.DictionaryToString(GameSave.GetIntDictionary("RandomDictionary", 0, 0)), _w.Infos.Last());
        demo.PrintGameSave();
        Assert.StartsWith("{", _w.Infos.Last(), StringComparison.Ordinal);
    }

    [Fact]
    public void Each_speed_test_runs_its_operation_the_asked_number_of_times()
    {
        // The clock is read once before and once after the run: 12.5 - 10 = 2.5 s, divided by one
        // repeat. A third reading would throw on the empty queue.
        var readings = new Queue<double>([10, 12.5]);
        var result = new Shown();
        var test = new GameSaveSpeedTest { _repeat = 1, _resultText = result, Clock = () => readings.Dequeue() };
        test.TestSaveInt();
        Assert.Equal("GameSave.SetInt x 1 = 2.5s, average 2.5s per save", result.Text);
        Assert.Equal(result.Text, _w.Infos.Last());
        Assert.InRange(GameSave.GetInt("TestInt", 0), 1, 998);

        // Without the scripted clock the timings are not known beforehand, so only the repeat
        // count and the ending of the text are checked.
        test.Clock = null;
        test._repeat = 3;
        foreach (var (name, run) in test.Tests)
        {
            run();
            Assert.Equal(3, test.LastResult.Repeat);
            Assert.EndsWith(name.StartsWith("TestSave", StringComparison.Ordinal) || name.StartsWith("TestSet", StringComparison.Ordinal) ? " per save" : " per load", result.Text, StringComparison.Ordinal);
        }
        Assert.Equal(12, test.Tests.Count);
        // LastResult holds the latest run alone, so each label is read right after its own run.
        Assert.Equal(["Preferences.GetString", "GameSave.GetIntDictionary"], new[] { test.Tests[^1], test.Tests[7] }.Select(t => { t.Run(); return test.LastResult.Label; }));
        Assert.True(FrameworkHost.Preferences.HasKey("TestString"));
    }
}
