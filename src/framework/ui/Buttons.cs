using Korvex.Engine;

namespace Quillmere.UI;

/// <summary>What the framework needs of a clickable widget: click listeners and whether it takes clicks.</summary>
public interface IButton
{
    bool Interactable { get; set; }
    void AddListener(Action onClick);
    void RemoveListener(Action onClick);

    /// <summary>Takes every listener off the button and returns them, for a caller that puts its own in their place.</summary>
    Action[] TakeListeners();
}

/// <summary>Finds the button on an object, whatever widget provides it.</summary>
public static class Buttons
{
    /// <summary>The widget's own <see cref="IButton"/>, else the engine's button seen as one.</summary>
    public static IButton? Find(SceneObject? o)
    {
        if (o is null) return null;
        if (o.Get<IButton>() is { } own) return own;
        return o.Get<Button>() is { } b ? EngineButton.Of(b) : null;
    }
}
