using System.Collections;
using System.Reflection;

namespace Korvex.FirstHour.Benchmarks;

/// <summary>
/// The Skia and HarfBuzz objects alive in this process, by type, read from the handle table each library keeps
/// (and the pixels of the live bitmaps): what holds native memory that the managed heap does not show.
/// </summary>
internal static class NativeObjects
{
    public static string Describe()
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        long pixels = 0;
        foreach (var assembly in new[] { typeof(SkiaSharp.SKObject).Assembly, typeof(HarfBuzzSharp.Blob).Assembly })
        {
            // Internal to the libraries; a later version may name it otherwise, and then nothing is counted.
            var table = assembly.GetType(assembly.GetName().Name + ".HandleDictionary");
            if (table?.GetField("instances", BindingFlags.Static | BindingFlags.NonPublic)?.GetValue(null) is not IDictionary instances) continue;
            var gate = table.GetField("instancesLock", BindingFlags.Static | BindingFlags.NonPublic)?.GetValue(null) ?? instances;
            List<object?> values;
            lock (gate) values = [.. instances.Values.Cast<object?>()];
            foreach (var value in values)
            {
                if ((value is WeakReference weak ? weak.Target : value) is not { } target) continue;
                var name = target.GetType().Name;
                counts[name] = counts.GetValueOrDefault(name) + 1;
                if (target is SkiaSharp.SKImage image) pixels += 4L * image.Width * image.Height;
            }
        }
        return $"bitmaps {pixels / 1048576.0:0.0} MB; " + string.Join(", ", counts.OrderByDescending(p => p.Value).Take(6).Select(p => $"{p.Key} {p.Value}"));
    }
}
