using Korvex.Engine;

namespace Korvex.Client.Shell;

/// <summary>What the popup manager calls on a popup's controller: once when it is created, once after it has hidden.</summary>
public interface IPopupController
{
    void Init(IPopupData data);
    void Close(IPopupData data);
}

/// <summary>
/// The base of every popup's behaviour, a component on the root of the popup's template beside its
/// <see cref="PopupMo"/>. It is injected before <see cref="Init(D)"/>; <see cref="Close(D)"/> runs after the
/// popup has hidden, however it was closed, so reward popups credit there.
/// </summary>
public abstract class PopupController<T, D> : Component, IPopupController
    where T : PopupController<T, D>
    where D : class, IPopupData
{
    // A record of another class arrives as none, as the typed actions see it.
    void IPopupController.Init(IPopupData data) => Init((data as D)!);

    void IPopupController.Close(IPopupData data) => Close((data as D)!);

    /// <summary>Takes the input and fills the view.</summary>
    public virtual void Init(D data) { }

    /// <summary>Finishes the popup's work once it has hidden.</summary>
    public virtual void Close(D data) { }
}
