using System.Globalization;
using Korvex.Client.Benchmarks;
using Korvex.Engine;

// dotnet run -c Release --project benchmarks/client                     the frame timer over 3000 frames
// dotnet run -c Release --project benchmarks/client -- 600              over 600 frames
// dotnet run -c Release --project benchmarks/client -- 3000 7           over 3000 frames of the battle of seed 7
// dotnet run -c Release --project benchmarks/client -- --shot FILE.png  a picture of the measured battle
// dotnet run -c Release --project benchmarks/client -- --parts          the drawing's cost by kind of renderer
// dotnet run -c Release --project benchmarks/client -- --probe          units alive, second by second
// KORVEX_ALLOCATIONS=1 adds what was allocated by type; KORVEX_FRAME_LOG=FILE writes each frame's counts to FILE
// KORVEX_TIERING=1 adds what the run-time compiled and when, by stretches of frames; KORVEX_PACED=1 plays the battle
// up to the measured frames at the game's pace, a frame each sixtieth of a second; KORVEX_PACED=all the measured
// frames too; KORVEX_BANDS=N draws each frame in N bands at once (1: straight), where the default is the window's on
// the cores the process may use
using var log = Log.AddSink(e => { if (e.Level >= LogLevel.Warning) Console.Error.WriteLine($"{e.Level}: {e.Message}"); });
if (args.Length > 1 && args[0] == "--shot")
{
    using var scene = new BattleScene();
    if (!scene.StepUntilAlive(BattleScene.UnitTarget)) return 1;
    var seconds = args.Length > 2 && double.TryParse(args[2], CultureInfo.InvariantCulture, out var s) ? s : 2;
    for (var i = 0; i < seconds * 60; i++) scene.Frame();
    scene.Host.SaveScreenshot(args[1]);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{scene.Alive} units alive, saved {args[1]}"));
    return 0;
}

if (args.Length > 0 && args[0] == "--probe")
{
    using var scene = new BattleScene();
    for (var s = 0; s < 120 && !scene.Over; s++)
    {
        for (var f = 0; f < 60; f++) scene.Frame();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{s + 1} s: {scene.Alive} alive, {scene.Controller.Views!.Views.Count} made"));
    }

    return 0;
}

if (args.Length > 0 && args[0] == "--parts") return DrawProfile.Run(600);

var frames = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) ? n : 3000;
var seed = args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out var m) ? m : BattleScene.DefaultSeed;
return FrameTimer.Run(frames, seed);
