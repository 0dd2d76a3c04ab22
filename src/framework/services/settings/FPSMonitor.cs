using Korvex.Engine;

namespace Quillmere;

/// <summary>
/// Measures the frame rate in real time, 0.3 s at a time, and keeps ten measurements taken once the scene has run
/// 3 s; the representative rate is their median. Each world keeps its own samples.
/// </summary>
public static class FPSMonitor
{
    public const int SAMPLE_COUNT = 10;
    public const float SAMPLE_INTERVAL = 0.3f;

    /// <summary>Seconds a scene runs before its measurements are kept.</summary>
    public static float sampleDuration => 3f;

    private static Samples S => FrameworkHost.Local<Samples>();

    /// <summary>The latest single measurement.</summary>
    public static int framesPerSec
    {
        get => FrameworkHost.LocalOrNull<Samples>()?.Latest ?? 0;
        set => S.Latest = value;
    }

    /// <summary>The median of the kept measurements once there are ten, else the latest one.</summary>
    public static int medianFramesPerSec => S.Median >= 1 ? S.Median : framesPerSec;

    /// <summary>The measurements kept so far, in the order taken.</summary>
    public static IReadOnlyList<int> samples => S.List;

    /// <summary>Starts sampling afresh: a running sampling stops, and the kept measurements and their median are dropped.</summary>
    public static void Start()
    {
        var s = S;
        TimeManager.Stop(s.Routine);
        s.List.Clear();
        s.Median = 0;
        s.Routine = TimeManager.Start(ct => Sample(s, ct));
    }

    private static async Task Sample(Samples s, CancellationToken ct)
    {
        var world = FrameworkHost.RequireWorld;
        while (s.List.Count < SAMPLE_COUNT)
        {
            var frames = world.Time.FrameCount;
            var start = world.Time.RealtimeSinceStartup;
            await world.Scheduler.Delay(SAMPLE_INTERVAL, TimeKind.Real, ct);
            var seconds = world.Time.RealtimeSinceStartup - start;
            s.Latest = seconds > 0 ? (int)Math.Round((world.Time.FrameCount - frames) / seconds) : s.Latest;
            if (world.Time.TimeSinceSceneLoad >= sampleDuration) s.List.Add(s.Latest);
        }
        s.Median = MedianOf(s.List);
    }

    /// <summary>The sample at the middle index (count / 2) of the samples in order of size; 0 for none.</summary>
    public static int MedianOf(IReadOnlyList<int> taken)
    {
        if (taken.Count == 0) return 0;
        var sorted = taken.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    private sealed class Samples
    {
        public readonly List<int> List = [];
        public int Latest;
        public int Median;
        public Routine? Routine;
    }
}
