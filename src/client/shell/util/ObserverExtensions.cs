using R3;

namespace Korvex.Client.Shell.Util;

public static class ObserverExtensions
{
    /// <summary>Each value paired with the one before it; the first with the type's default.</summary>
    public static Observable<(T? Previous, T Current)> PairWithPrevious<T>(this Observable<T> source) =>
        source.Scan((Previous: default(T), Current: default(T)!), (pair, value) => (pair.Current, value));
}
