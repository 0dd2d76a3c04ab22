using System.Numerics;
using Korvex.Engine;

namespace Korvex.Client.Shell;

/// <summary>One row of the template table: which template a popup type is built from.</summary>
public sealed record PopupAssetRefrencess(PopupType PopupType, string PopupMo);

/// <summary>
/// Opens, stacks and closes every game popup. A caller asks for a handler of a type, gives it a record and
/// awaits <c>Show</c>; the manager builds the template, lets its controller take the record, draws it above the
/// popups already open and plays it in. A popup of the type on top (or still being built on top) is not opened
/// again, nor one whose scene was left before it was built. Popups that come by themselves wait their turn
/// (<see cref="ShowInTurn"/>). The shared dialog, toasts, tooltips and context menus are separate and never come
/// through here.
/// </summary>
public sealed class PopupManager
{
    private const string AddressPrefix = "popup/";

    private readonly World _world;

    // Popups whose templates are being built; the newest counts as the top, so a second show of its type
    // while it loads does not make a second copy.
    private readonly List<IPopupHandlerBase> _loading = [];

    // Popups that came by themselves, waiting for their turn, oldest first; and whether one is being started.
    private readonly List<Turn> _turns = [];
    private bool _turnStarting;

    // Popups taken off the stack that are still playing out.
    private readonly HashSet<PopupMo> _hiding = [];

    // Screens outside this manager that a popup in turn waits for, each while its scene is loaded.
    private readonly List<(Scene Scene, Func<bool> Busy)> _holds = [];
    private bool _watching;

    public PopupManager(World world) => _world = world;

    /// <summary>The World whose popups these are.</summary>
    public World World => _world;

    /// <summary>The template table.</summary>
    public List<PopupAssetRefrencess> PopupMos { get; } = [];

    public event Action<PopupMo>? OnPopupStartShow;
    public event Action<PopupMo>? OnPopupCompleteShow;
    public event Action<PopupMo>? OnPopupCompleteHide;
    public event Action<PopupMo>? OnPopupStartHide;

    /// <summary>The sorting order given to the last popup created; back to 0 when the stack empties.</summary>
    public int lastpopUpSortOrder { get; private set; }

    /// <summary>The popup stack, bottom first.</summary>
    public List<IPopupHandlerBase> ShowedPopupMos { get; } = [];

    /// <summary>Adds a popup type's template (built afresh for each opening) to the table.</summary>
    public void Register(PopupType type, Func<SceneObject> template)
    {
        var address = AddressPrefix + type;
        _world.Assets.RegisterTemplate(address, template);
        PopupMos.RemoveAll(r => r.PopupType == type);
        PopupMos.Add(new PopupAssetRefrencess(type, address));
    }

    public bool IsRegistered(PopupType type) => PopupMos.Exists(r => r.PopupType == type);

    public PopupHandler Setup(PopupType popupType) => new(popupType, ShowPopupAsync);

    public PopupHandler<TController, TData> Setup<TController, TData>(PopupType popupType)
        where TController : class, IPopupController
        where TData : class, IPopupData =>
        new(popupType, ShowPopupAsync);

    /// <summary>The type on top, counting a popup still being built as the top.</summary>
    public PopupType TopType
    {
        get
        {
            if (_loading.Count > 0) return _loading[^1].PopupType;
            DropReleased();
            return ShowedPopupMos.Count > 0 ? ShowedPopupMos[^1].PopupType : PopupType.None;
        }
    }

    /// <summary>
    /// Opens a popup that comes by itself (a check at the menu's start, a level reached, the day's offer) in its
    /// turn, so that such popups never stand on one another: after those that asked before it, once nothing is
    /// open, being built or going. What a popup opens over itself (a claim over a held reward, a chest over the
    /// level road) is part of its turn. True once <paramref name="show"/> has run; false when the screen it was
    /// asked on was left before its turn came, and it never opened.
    /// </summary>
    public Task<bool> ShowInTurn(Func<Task> show)
    {
        var turn = new Turn(_world.Scenes.Active, show, new TaskCompletionSource<bool>());
        _turns.Add(turn);
        NextTurn();
        return turn.Done.Task;
    }

    private sealed record Turn(Scene Scene, Func<Task> Show, TaskCompletionSource<bool> Done);

    /// <summary>How many popups that came by themselves wait for their turn.</summary>
    public int TurnsWaiting => _turns.Count;

    /// <summary>
    /// Holds the popups that come by themselves while <paramref name="busy"/> is true, for a screen of
    /// <paramref name="scene"/> that opens outside this manager over the popups (a chest being opened).
    /// </summary>
    public void HoldTurnsWhile(Scene scene, Func<bool> busy) => _holds.Add((scene, busy));

    // Starts the first popup waiting for its turn once nothing else is on screen; those of a screen since left never open.
    private void NextTurn()
    {
        foreach (var left in _turns.FindAll(t => !t.Scene.IsLoaded))
        {
            _turns.Remove(left);
            left.Done.TrySetResult(false);
        }
        if (_turns.Count == 0) return;
        if (_turnStarting || !IsFree)
        {
            if (!_watching) Watch().Forget("popups in turn");
            return;
        }
        var next = _turns[0];
        _turns.RemoveAt(0);
        TakeTurn(next).Forget("popup in turn");
    }

    // Looks again each frame while popups wait, for a screen that holds them goes without a word to this manager.
    private async Task Watch()
    {
        _watching = true;
        try
        {
            while (_turns.Count > 0)
            {
                await _world.Scheduler.NextFrame();
                NextTurn();
            }
        }
        finally { _watching = false; }
    }

    private async Task TakeTurn(Turn turn)
    {
        // The show puts its popup among those being built at once, so nothing else slips in before it.
        _turnStarting = true;
        try
        {
            await turn.Show();
            turn.Done.TrySetResult(true);
        }
        catch (Exception e)
        {
            turn.Done.TrySetException(e);
        }
        finally
        {
            _turnStarting = false;
            NextTurn();
        }
    }

    /// <summary>No popup is open, being built or going, and no screen holds the popups in turn.</summary>
    public bool IsFree
    {
        get
        {
            DropReleased();
            _hiding.RemoveWhere(mo => !SceneObject.IsAlive(mo.Owner));
            _holds.RemoveAll(h => !h.Scene.IsLoaded);
            return _loading.Count == 0 && ShowedPopupMos.Count == 0 && _hiding.Count == 0 && !_holds.Exists(h => h.Busy());
        }
    }

    public bool IsShowing(PopupType type)
    {
        DropReleased();
        return ShowedPopupMos.Exists(h => h.PopupType == type);
    }

    public Task ShowPopupAsync(PopupHandler handler) => ShowCore(handler, (h, scene) => InstatiatePopup(h, scene));

    public Task ShowPopupAsync<TController, TData>(PopupHandler<TController, TData> handler)
        where TController : class, IPopupController
        where TData : class, IPopupData =>
        ShowCore(handler, (h, scene) => InstatiatePopup((PopupHandler<TController, TData>)h, scene));

    private async Task ShowCore(IPopupHandlerBase handler, Func<IPopupHandlerBase, Scene, Task<PopupMo?>> create)
    {
        if (handler.PopupType != PopupType.None && TopType == handler.PopupType) return;
        // A popup belongs to the screen that asked for it, and is injected from that screen's services: when the
        // screen is left before the copy is built, the popup is not opened (not built into the next one).
        var scene = _world.Scenes.Active;
        PopupMo? mo;
        _loading.Add(handler);
        try { mo = await create(handler, scene); }
        finally { _loading.Remove(handler); }
        if (mo is null) return;
        handler.PopupMo = mo;
        ShowedPopupMos.Add(handler);
        OnPopupShowedStarted(mo);
        await ShowPopupAnimation(mo);
        if (IsOpen(mo)) handler.OnCompleteShow(handler.Controller, handler.Data);
    }

    private async Task<PopupMo?> InstatiatePopup(IPopupHandlerBase handler, Scene scene)
    {
        if (await CreateCopy(handler, scene) is not { } mo) return null;
        if (mo.Owner.Get<IPopupController>() is { } controller)
        {
            handler.Controller = controller;
            controller.Init(handler.Data!);
        }
        handler.OnInsitilized(handler.Controller, handler.Data);
        handler.OnInsitilizedNoData();
        Sort(mo);
        return mo;
    }

    private async Task<PopupMo?> InstatiatePopup<TController, TData>(PopupHandler<TController, TData> handler, Scene scene)
        where TController : class, IPopupController
        where TData : class, IPopupData
    {
        if (await CreateCopy(handler, scene) is not { } mo) return null;
        var controller = mo.Owner.Get<TController>();
        handler.Controller = controller;
        handler.OnInsitilized(controller, handler.Data);
        handler.OnInsitilizedNoData();
        controller?.Init(handler.Data!);
        Sort(mo);
        return mo;
    }

    private async Task<PopupMo?> CreateCopy(IPopupHandlerBase handler, Scene scene)
    {
        var row = PopupMos.Find(r => r.PopupType == handler.PopupType)
            ?? throw new InvalidOperationException($"PopupManager - no template for popup {handler.PopupType}");
        // Templates are built on the next frame, as content loads would complete.
        await _world.Scheduler.NextFrame();
        if (!scene.IsLoaded) return null;
        var copy = _world.Assets.Instantiate(row.PopupMo)
            ?? throw new InvalidOperationException($"PopupManager - template {row.PopupMo} could not be built");
        if (copy.Get<PopupMo>() is null) copy.Add(new PopupMo());
        scene.AddRoot(copy);
        var mo = copy.Get<PopupMo>()!;
        mo.popupType = handler.PopupType;
        return mo;
    }

    private void Sort(PopupMo mo)
    {
        lastpopUpSortOrder++;
        if (mo.canvas is { } canvas) canvas.SortOrder = lastpopUpSortOrder;
    }

    /// <summary>Closes the top popup with its animation.</summary>
    public async Task HidePopupAsync()
    {
        DropReleased();
        if (ShowedPopupMos.Count == 0) return;
        var handler = ShowedPopupMos[^1];
        ShowedPopupMos.RemoveAt(ShowedPopupMos.Count - 1);
        _hiding.Add(handler.PopupMo!);
        OnPopupHideStarted(handler.PopupMo!);
        await HidePopupAnimation(handler.PopupMo!);
        CloseHandler(handler);
    }

    /// <summary>Closes the lowest stacked popup of a type; <paramref name="isForce"/> skips the animation.</summary>
    public async Task HidePopupAsync(PopupType popupType, bool isForce)
    {
        DropReleased();
        var handler = ShowedPopupMos.Find(h => h.PopupType == popupType);
        if (handler is null) return;
        ShowedPopupMos.Remove(handler);
        _hiding.Add(handler.PopupMo!);
        OnPopupHideStarted(handler.PopupMo!);
        if (!isForce) await HidePopupAnimation(handler.PopupMo!);
        CloseHandler(handler);
    }

    /// <summary>Closes every stacked popup without animation, bottom first.</summary>
    public async Task ForceHideAllPopups()
    {
        foreach (var handler in ShowedPopupMos.ToArray())
            await HidePopupAsync(handler.PopupType, true);
    }

    /// <summary>Forgets the stack without closing anything (the copies belong to a scene being left).</summary>
    public void ClearShowedPopupList()
    {
        ShowedPopupMos.Clear();
        NextTurn();
    }

    private void CloseHandler(IPopupHandlerBase handler)
    {
        var mo = handler.PopupMo!;
        try
        {
            handler.Controller?.Close(handler.Data!);
            handler.OnCompleteHide(handler.Controller, handler.Data);
        }
        finally
        {
            _hiding.Remove(mo);
            OnPopupHideComplete(mo);
            if (SceneObject.IsAlive(mo.Owner))
            {
                mo.Owner.SetActive(false);
                mo.Owner.Destroy();
            }
            NextTurn();
        }
    }

    // A popup closed while it was still coming in has not completed its show.
    private static bool IsOpen(PopupMo mo) => !mo.IsHide && SceneObject.IsAlive(mo.Owner) && mo.Owner.ActiveSelf;

    // A copy destroyed with its scene is no longer on screen, whatever the stack says.
    private void DropReleased() => ShowedPopupMos.RemoveAll(h => h.PopupMo is { } mo && !SceneObject.IsAlive(mo.Owner));

    public Task ShowPopupAnimation(PopupMo mo) => mo.popupAnimType switch
    {
        PopupAnimType.FadeUpFadeDown => ShowPopupScaleFadeInFadeOut(mo),
        PopupAnimType.DirectFadeInFadeOut => ShowPopupDirectFadeInFadeOut(mo),
        _ => Task.CompletedTask,
    };

    private Task HidePopupAnimation(PopupMo mo) => mo.popupAnimType switch
    {
        PopupAnimType.FadeUpFadeDown => HidePopupScaleFadeInFadeOut(mo),
        PopupAnimType.DirectFadeInFadeOut => HidePopupDirectFadeInFadeOut(mo),
        _ => Task.CompletedTask,
    };

    public async Task ShowPopupScaleFadeInFadeOut(PopupMo mo)
    {
        if (!mo.IsHide) return;
        mo.IsHide = false;
        var content = mo.rectTransform!;
        mo.canvasGroup!.Alpha = 0;
        content.LocalScale = new Vector3(0.9f);
        mo.Owner.SetActive(true);
        var fade = Fade(mo, 1, 0.5f);
        var grow = content.ScaleTo(1.05f, 0.3f).Ease(Easing.QuadIn).Unscaled();
        var settle = content.ScaleTo(1f, 0.1f).Delay(0.5f).Ease(Easing.QuadOut).Unscaled();
        await Task.WhenAll(fade.WhenDone(), grow.WhenDone(), settle.WhenDone());
        if (IsOpen(mo)) OnPopupShowedComplete(mo);
    }

    public async Task ShowPopupDirectFadeInFadeOut(PopupMo mo)
    {
        if (!mo.IsHide) return;
        mo.IsHide = false;
        mo.canvasGroup!.Alpha = 0;
        mo.Owner.SetActive(true);
        var fade = Fade(mo, 1, 0.5f);
        var settle = mo.rectTransform!.ScaleTo(1f, 0.1f).Delay(0.5f).Ease(Easing.QuadOut).Unscaled();
        await Task.WhenAll(fade.WhenDone(), settle.WhenDone());
        if (IsOpen(mo)) OnPopupShowedComplete(mo);
    }

    public async Task HidePopupScaleFadeInFadeOut(PopupMo mo)
    {
        if (mo.IsHide) return;
        mo.IsHide = true;
        _world.Tweens().Kill(mo.rectTransform!);
        _world.Tweens().Kill(mo.canvasGroup!);
        await mo.rectTransform!.ScaleTo(0.97f, 0.2f).Ease(Easing.QuadIn).Unscaled().WhenDone();
        await Fade(mo, 0, 0.2f).WhenDone();
    }

    public async Task HidePopupDirectFadeInFadeOut(PopupMo mo)
    {
        if (mo.IsHide) return;
        mo.IsHide = true;
        _world.Tweens().Kill(mo.canvasGroup!);
        await Fade(mo, 0, 0.2f).WhenDone();
    }

    private ValueTween<float> Fade(PopupMo mo, float to, float seconds)
    {
        var group = mo.canvasGroup!;
        return _world.Tweens().To(() => group.Alpha, v => group.Alpha = v, to, seconds).Ease(Easing.QuadOut).Unscaled().Bind(group);
    }

    public void OnPopupShowedStarted(PopupMo mo) => OnPopupStartShow?.Invoke(mo);

    public void OnPopupShowedComplete(PopupMo mo) => OnPopupCompleteShow?.Invoke(mo);

    public void OnPopupHideStarted(PopupMo mo)
    {
        if (ShowedPopupMos.Count == 0) lastpopUpSortOrder = 0;
        OnPopupStartHide?.Invoke(mo);
    }

    public void OnPopupHideComplete(PopupMo mo) => OnPopupCompleteHide?.Invoke(mo);
}
