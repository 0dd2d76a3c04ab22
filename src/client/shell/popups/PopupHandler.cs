/*
 * Carries one popup opening between the caller who configures it and the manager that runs it. The
 * caller chains setters and then calls Show, which hands the handler itself to the delegate given
 * at construction. While that delegate runs, the manager fills in the controller and the PopupMo
 * and calls back through the interface. The handler then stays on the manager's stack, so its
 * callbacks and record are still used when the popup closes.
 */
namespace Korvex.Client.Shell;

/// <summary>One opening of a popup as the manager's stack holds it.</summary>
public interface IPopupHandlerBase
{
    PopupType PopupType { get; set; }
    /// <summary>
    /// Set only after the copy is built and the initialised callbacks have run, so it is still null
    /// inside them on a first show.
    /// </summary>
    PopupMo? PopupMo { get; set; }
    IPopupController? Controller { get; set; }
    IPopupData? Data { get; set; }
    void OnCompleteShow(IPopupController? controller, IPopupData? data);
    /// <summary>
    /// Runs after the controller's Close and before the popup object is destroyed, on forced closes
    /// too.
    /// </summary>
    void OnCompleteHide(IPopupController? controller, IPopupData? data);
    void OnInsitilized(IPopupController? controller, IPopupData? data);
    void OnInsitilizedNoData();
}

/// <summary>
/// A typed opening: give it the record and callbacks, then await <see cref="Show"/> for the controller (none when
/// the manager did not open the popup because one of its type was already on top).
/// </summary>
public sealed class PopupHandler<T, D> : IPopupHandlerBase
    where T : class, IPopupController
    where D : class, IPopupData
{
    private readonly Func<PopupHandler<T, D>, Task> _onShow;

    public PopupHandler(PopupType popupType, Func<PopupHandler<T, D>, Task> onShow)
    {
        PopupType = popupType;
        _onShow = onShow;
    }

    public event Action<T?, D?>? OnInsitilizedAction;
    public event Action? OnInsitilizedNoDataAction;
    public event Action<T?, D?>? OnCompleteShowAction;
    public event Action<T?, D?>? OnCompleteHideAction;

    public PopupType PopupType { get; set; }
    public PopupMo? PopupMo { get; set; }
    public IPopupController? Controller { get; set; }
    public IPopupData? Data { get; set; }

    /// <summary>
    /// Only stores the record; the controller receives it during Show. Without this call Data stays
    /// null, and that null is what the controller's Init is given.
    /// </summary>
    public PopupHandler<T, D> Init(D data)
    {
        Data = data;
        return this;
    }

    /// <summary>
    /// Assigns rather than adds: after += A, a call with B leaves only B. This callback runs before
    /// the controller's Init.
    /// </summary>
    public PopupHandler<T, D> SetOnInsitilized(Action<T?, D?> action)
    {
        OnInsitilizedAction = action;
        return this;
    }

    /// <summary>
    /// Fills a separate event from the typed overload, so both can be set; the manager raises the
    /// typed one first.
    /// </summary>
    public PopupHandler<T, D> SetOnInsitilized(Action action)
    {
        OnInsitilizedNoDataAction = action;
        return this;
    }

    public PopupHandler<T, D> SetOnCompleteShow(Action<T?, D?> action)
    {
        OnCompleteShowAction = action;
        return this;
    }

    public PopupHandler<T, D> SetOnCompleteHide(Action<T?, D?> action)
    {
        OnCompleteHideAction = action;
        return this;
    }

    /// <summary>Opens the popup; yields its controller once it is shown, or none when it was not opened.</summary>
    public async Task<T?> Show()
    {
        // Returns after the show animation, so a popup closed while coming in still yields its
        // controller although OnCompleteShow is skipped.
        await _onShow(this);
        return Controller as T;
    }

    public void OnInsitilized(IPopupController? controller, IPopupData? data) => OnInsitilizedAction?.Invoke(controller as T, data as D);

    public void OnInsitilizedNoData() => OnInsitilizedNoDataAction?.Invoke();

    public void OnCompleteShow(IPopupController? controller, IPopupData? data) => OnCompleteShowAction?.Invoke(controller as T, data as D);

    public void OnCompleteHide(IPopupController? controller, IPopupData? data) => OnCompleteHideAction?.Invoke(controller as T, data as D);
}

/// <summary>An untyped opening: its record is always an <see cref="EmptyPopupData"/>.</summary>
public sealed class PopupHandler : IPopupHandlerBase
{
    private readonly Func<PopupHandler, Task> _onShow;

    public PopupHandler(PopupType popupType, Func<PopupHandler, Task> onShow)
    {
        PopupType = popupType;
        _onShow = onShow;
        // There is no Init here, so the record is made up front and the controller's Init gets an
        // object, not null.
        Data = new EmptyPopupData();
    }

    public event Action? OnInsitilizedAction;
    public event Action? OnInsitilizedNoDataAction;
    public event Action? OnCompleteShowAction;
    public event Action? OnCompleteHideAction;

    public PopupType PopupType { get; set; }
    public PopupMo? PopupMo { get; set; }
    public IPopupController? Controller { get; set; }
    public IPopupData? Data { get; set; }

    /// <summary>
    /// Sets the no-data event; OnInsitilizedAction is reached only by subscribing with +=.
    /// </summary>
    public PopupHandler SetOnInsitilized(Action action)
    {
        OnInsitilizedNoDataAction = action;
        return this;
    }

    public PopupHandler SetOnCompleteShow(Action action)
    {
        OnCompleteShowAction = action;
        return this;
    }

    public PopupHandler SetOnCompleteHide(Action action)
    {
        OnCompleteHideAction = action;
        return this;
    }

    public Task Show() => _onShow(this);

    /// <summary>
    /// Drops both arguments, since untyped callbacks take none; a caller needing the controller
    /// reads the Controller property.
    /// </summary>
    public void OnInsitilized(IPopupController? controller, IPopupData? data) => OnInsitilizedAction?.Invoke();

    public void OnInsitilizedNoData() => OnInsitilizedNoDataAction?.Invoke();

    public void OnCompleteShow(IPopupController? controller, IPopupData? data) => OnCompleteShowAction?.Invoke();

    public void OnCompleteHide(IPopupController? controller, IPopupData? data) => OnCompleteHideAction?.Invoke();
}
