/*
 * Passes progress bar announcements from code that does blocking work to whoever listens, without
 * either side knowing the other. The Display methods funnel into one ProgressBarData, which is
 * raised through the ProgressRun that FrameworkHost holds; ClearProgressBar raises the second
 * event the same way. Nothing is remembered, so a listener must subscribe before the call it wants
 * to see.
 */
namespace Quillmere;

/// <summary>What the progress bar shows; a copy is handed over on every call.</summary>
public readonly record struct ProgressBarData(string Title, string Descriptor, bool IsCancellable, Action? OnCancelEvent, float NormalizedProgress);

/// <summary>Announces one blocking progress bar of the current world; the progress bar panel listens.</summary>
public static class ProgressBar
{
    public static event Action<ProgressBarData>? progressBarShown
    {
        add => FrameworkHost.Local<ProgressRun>().Shown += value;
        // Unsubscribing asks LocalOrNull, unlike the add above, and has nothing to do when no
        // ProgressRun exists.
        remove { if (FrameworkHost.LocalOrNull<ProgressRun>() is { } r) r.Shown -= value; }
    }

    public static event Action? progressBarCleared
    {
        add => FrameworkHost.Local<ProgressRun>().Cleared += value;
        remove { if (FrameworkHost.LocalOrNull<ProgressRun>() is { } r) r.Cleared -= value; }
    }

    /// <summary>
    /// Fixes the bar as not cancellable with no action, so a listener needs no separate case for
    /// this form.
    /// </summary>
    public static void DisplayProgressBar(string title, string descriptor, float normalizedProgress) =>
        DisplayProgressBarInternal(title, descriptor, false, null, normalizedProgress);

    public static void DisplayCancellableProgressBar(string title, string descriptor, Action? onCancelAction, float normalizedProgress) =>
        DisplayProgressBarInternal(title, descriptor, true, onCancelAction, normalizedProgress);

    public static void DisplayProgressBarInternal(string title, string descriptor, bool isCancellable, Action? onCancelEvent, float normalizedProgress) =>
        DisplayProgressBarInternal(new ProgressBarData(title, descriptor, isCancellable, onCancelEvent, normalizedProgress));

    /// <summary>
    /// Every display call ends here. Without a ProgressRun the announcement is dropped silently,
    /// and the progress value is passed on as given, with no clamping to 0..1.
    /// </summary>
    public static void DisplayProgressBarInternal(ProgressBarData progressData) => FrameworkHost.LocalOrNull<ProgressRun>()?.RaiseShown(progressData);

    public static void ClearProgressBar() => FrameworkHost.LocalOrNull<ProgressRun>()?.RaiseCleared();

    private sealed class ProgressRun
    {
        public event Action<ProgressBarData>? Shown;
        public event Action? Cleared;
        /// <summary>
        /// The null-conditional call covers a run whose listeners have all been removed.
        /// </summary>
        public void RaiseShown(ProgressBarData d) => Shown?.Invoke(d);
        public void RaiseCleared() => Cleared?.Invoke();
    }
}
