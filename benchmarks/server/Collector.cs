using System.Globalization;

/// <summary>Says which collector the benchmark runs on, as the served server would say it.</summary>
internal static class Collector
{
    public static string Describe()
    {
        var settings = GC.GetConfigurationVariables();
        if (!System.Runtime.GCSettings.IsServerGC)
            return "workstation collector" + (settings.GetValueOrDefault("ConcurrentGC") is true ? ", concurrent" : "");
        return string.Create(CultureInfo.InvariantCulture, $"server collector, {settings.GetValueOrDefault("HeapCount")} heaps")
            + (settings.GetValueOrDefault("GCDynamicAdaptationMode") is 1L or 1 ? ", adapting their number" : "")
            + (settings.GetValueOrDefault("ConcurrentGC") is true ? ", concurrent" : "");
    }
}
