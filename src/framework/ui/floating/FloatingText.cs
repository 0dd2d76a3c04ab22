namespace Quillmere.UI;

/// <summary>Where on the screen a floating text appears.</summary>
public enum FloatingTextPosition { Top = 0, Middle = 1, Bottom = 2 }

/// <summary>A short notice any code can raise; the floating-text panels of its position show it.</summary>
public sealed class FloatingText
{
    public string text = "";
    public FloatingTextPosition position;

    /// <summary>Seconds until it hides; 0 or less keeps it until hidden.</summary>
    public float duration;

    public void Show() => FloatingTextManager.Show(this);

    public void ShowOnTop()
    {
        position = FloatingTextPosition.Top;
        Show();
    }
}

/// <summary>Hands floating texts to the panels of the current world that listen.</summary>
public static class FloatingTextManager
{
    public static event Action<FloatingText>? shownEvent
    {
        add => FrameworkHost.Local<FloatingRun>().Shown += value;
        remove { if (FrameworkHost.LocalOrNull<FloatingRun>() is { } r) r.Shown -= value; }
    }

    public static event Action<FloatingTextPosition>? hidEvent
    {
        add => FrameworkHost.Local<FloatingRun>().Hid += value;
        remove { if (FrameworkHost.LocalOrNull<FloatingRun>() is { } r) r.Hid -= value; }
    }

    public static void Show(FloatingText floatingText) => FrameworkHost.LocalOrNull<FloatingRun>()?.RaiseShown(floatingText);

    public static void Hide(FloatingTextPosition position) => FrameworkHost.LocalOrNull<FloatingRun>()?.RaiseHid(position);

    private sealed class FloatingRun
    {
        public event Action<FloatingText>? Shown;
        public event Action<FloatingTextPosition>? Hid;
        public void RaiseShown(FloatingText t) => Shown?.Invoke(t);
        public void RaiseHid(FloatingTextPosition p) => Hid?.Invoke(p);
    }
}
