using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Client.Cards;

/// <summary>The input of a card or chest popup: what it shows, and what finishes its work however it is closed.</summary>
public sealed class CardPopupData : IPopupData
{
    public SceneObject? Content { get; init; }

    /// <summary>Runs once the popup has hidden, by its own button, the back key or the manager.</summary>
    public Action? Closing { get; init; }
}

/// <summary>
/// Hosts a card or chest screen in a popup of the manager. The screen closes itself by destroying its own
/// tree; the host then takes the popup off the stack, so the back key, the stacking and the order on screen are
/// those of every other popup.
/// </summary>
public sealed class CardPopupController : PopupController<CardPopupController, CardPopupData>
{
    private SceneObject? _content;
    private CardPopupData? _data;
    private bool _leaving;

    public PopupManager? Manager { get; set; }

    public PopupType Type { get; set; }

    public override void Init(CardPopupData data)
    {
        _data = data;
        _content = data?.Content;
        if (_content is null)
            return;
        var holder = Owner.Child(PopupTemplate.ContentName) ?? Owner;
        holder.Add(_content);
        // The screen's dimmed ground stands behind the content that grows in, as every popup's does: scaled with it,
        // it would leave the screen's edges undimmed and let their taps through to the page while it grows.
        if (holder != Owner && _content.Child("Scrim") is { } scrim)
        {
            Owner.Add(scrim);
            scrim.SiblingIndex = holder.SiblingIndex;
        }
    }

    protected override void OnUpdate()
    {
        if (_leaving || _content is null || SceneObject.IsAlive(_content))
            return;
        _leaving = true;
        Manager?.HidePopupAsync(Type, true).Forget("card popup");
    }

    public override void Close(CardPopupData data)
    {
        _leaving = true;
        var closing = _data?.Closing;
        _data = null;
        closing?.Invoke();
    }
}

/// <summary>Opens the card information, card upgrade and chest-opening screens through the popup manager.</summary>
public sealed class CardPopups
{
    private readonly PopupManager _manager;

    public CardPopups(PopupManager manager)
    {
        _manager = manager;
        foreach (var type in new[] { PopupType.CardInfo, PopupType.OpenChest, PopupType.CardUpgrade })
        {
            var kind = type;
            manager.Register(kind, () => Template(kind));
        }
    }

    public PopupManager Manager => _manager;

    private SceneObject Template(PopupType type) => new(type + "Popup")
    {
        new UiRect().Stretch(),
        new Canvas(),
        // Hidden until the show animation fades it in.
        new CanvasGroup { Alpha = 0 },
        new PopupMo { popupAnimType = type == PopupType.OpenChest ? PopupAnimType.DirectFadeInFadeOut : PopupAnimType.FadeUpFadeDown },
        new SceneObject(PopupTemplate.ContentName) { new UiRect().Stretch() },
        new CardPopupController { Manager = _manager, Type = type },
    };

    /// <summary>Shows <paramref name="content"/> as a popup of <paramref name="type"/>.</summary>
    /// <param name="closing">Finishes the screen's work when the popup is closed from outside (credits, writes).</param>
    public void Show(PopupType type, SceneObject content, Action? closing = null) =>
        _manager.Setup<CardPopupController, CardPopupData>(type).Init(new CardPopupData { Content = content, Closing = closing }).Show().Forget("card popup");
}
