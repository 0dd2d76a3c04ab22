namespace Korvex.Engine;

/// <summary>A tap target: a press and a release on it, with no drag between, raises <see cref="Clicked"/>.</summary>
public sealed class Button : Pressable, IPointerClick
{
    public event Action? Clicked;

    /// <summary>Adds a click listener from an initialiser: <c>new Button { OnClick = Play }</c>.</summary>
    public Action? OnClick
    {
        get => Clicked;
        init => Clicked += value;
    }

    public void OnPointerClick(PointerData e)
    {
        if (!IsInteractable) return;
        AnswerTap();
        Click();
    }

    /// <summary>Raises <see cref="Clicked"/> as a tap would, without the motion.</summary>
    public void Click()
    {
        try { Clicked?.Invoke(); }
        catch (Exception ex) { Log.Exception(ex, $"Button {Owner.Path}"); }
    }
}
