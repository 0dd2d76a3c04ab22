using System.Text;
using System.Text.RegularExpressions;
using Korvex.Engine;

namespace Quillmere;

/// <summary>
/// The framework's CSV splitter: one line into its values, or a whole text into a grid of cells. As a
/// component it logs the grid of its file when it first becomes active, as a debugging aid.
/// </summary>
public sealed partial class CSVReader : Component
{
    /// <summary>The address of the text file (under content/) that the component logs.</summary>
    public string? csvFile;

    // At each place: an empty value before a separator; a quoted empty value (see SplitCsvLine); a quoted value
    // whose doubled quotes stay as they are; or the run up to the next separator. Each swallows one comma after it.
    [GeneratedRegex("""(?:(?<v>(?=[,\r\n]))|"(?<v>)"(?=[,\r\n]|$)|"(?<v>(?:[^"]|"")+)"|(?<v>[^,\r\n]+)),?""")]
    private static partial Regex LinePattern();

    /// <summary>
    /// The values of one line, in order. A field of just two double quotes is an empty quoted value and reads as
    /// the empty text; it used to be taken as an unquoted value of two quotes, which the grid made into one quote.
    /// </summary>
    public static string[] SplitCsvLine(string line) =>
        LinePattern().Matches(line).Select(m => m.Groups["v"].Value).ToArray();

    /// <summary>The cells of a text, indexed [column, row], with one spare column and row left null.</summary>
    public static string?[,] SplitCsvGrid(string csvText)
    {
        var lines = csvText.Split('\n');
        var split = lines.Select(SplitCsvLine).ToArray();
        var width = split.Length == 0 ? 0 : split.Max(v => v.Length);
        var grid = new string?[width + 1, lines.Length + 1];
        for (var y = 0; y < split.Length; y++)
            for (var x = 0; x < split[y].Length; x++)
                grid[x, y] = split[y][x].Replace("\"\"", "\"", StringComparison.Ordinal);
        return grid;
    }

    /// <summary>Logs every row but the spare one, each cell but the spare column followed by "|".</summary>
    public static void DebugOutputGrid(string?[,] grid)
    {
        var text = new StringBuilder();
        for (var y = 0; y < grid.GetLength(1) - 1; y++)
        {
            for (var x = 0; x < grid.GetLength(0) - 1; x++) text.Append(grid[x, y]).Append('|');
            text.Append('\n');
        }
        Log.Info(text.ToString());
    }

    protected override void OnStart()
    {
        var text = string.IsNullOrEmpty(csvFile) ? null : World.Assets.ReadText(csvFile, ".csv");
        if (text is null)
        {
            Log.Warning($"CSVReader - No text at csvFile={csvFile}");
            return;
        }
        var grid = SplitCsvGrid(text);
        Log.Info($"size = {grid.GetLength(0)},{grid.GetLength(1)}");
        DebugOutputGrid(grid);
    }
}

/// <summary>A wait that ends after a number of frames: the routine resumes in the first frame after the one it was made in plus <c>frames</c>.</summary>
public sealed class WaitForFrames
{
    private readonly World _world;

    public WaitForFrames(int frames) : this(World.Current, frames) { }

    public WaitForFrames(World world, int frames)
    {
        _world = world;
        framesToWaitUntil = world.Time.FrameCount + frames;
    }

    public long framesToWaitUntil { get; }

    public bool keepWaiting => framesToWaitUntil >= _world.Time.FrameCount;

    /// <summary>Waits in the frame loop until <see cref="keepWaiting"/> turns false.</summary>
    public Task Wait(CancellationToken cancel = default) => _world.Scheduler.Until(() => !keepWaiting, cancel);
}
