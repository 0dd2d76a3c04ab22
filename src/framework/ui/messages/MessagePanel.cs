/*
 * Keeps one message on screen and decides what happens to the others. MessageManager's events
 * drive the panel: Show either puts a message up or leaves it on the waiting stack, and the chosen
 * sub panel is filled at once but appears a frame later. Buttons end in Close, which runs the
 * message's callback, clears _currentMessage and calls Toggle(false); that brings back the top
 * waiting message or takes the panel down. Toggle(false) looks at the stack only when
 * _currentMessage is null. Init must run before messages arrive, since it subscribes and builds
 * the format lookup.
 */
using Korvex.Engine;
using Quillmere.Essentials.State;
using Quillmere.StateManagement;
using Quillmere.UI;

namespace Quillmere;

/// <summary>Which sub panel shows messages of one format.</summary>
public sealed class MessagePanelPair
{
    public MessageFormat format;
    public MessageSubPanel? panel;
}

/// <summary>
/// Shows one message at a time through the sub panel of its format; messages that arrive meanwhile wait on a
/// stack and come back, last in first out, as messages are closed.
/// </summary>
public sealed class MessagePanel : SingletonPanel<MessagePanel>
{
    public SceneObject? _maskGO;
    public bool _debugMode;
    public MessagePanelPair[] _panelList = [];
    /// <summary>
    /// Built from _panelList by BuildSubPanels; a format with no entry here cannot be shown.
    /// </summary>
    private Dictionary<MessageFormat, MessageSubPanel> _messagePanelDict = [];
    private Message? _currentMessage;
    /// <summary>
    /// The end of the list is the top of the stack; index 0 comes back last.
    /// </summary>
    private readonly List<Message> _messageStack = [];
    /// <summary>
    /// Keeps a second Init from subscribing twice, which would run Show twice for one message.
    /// </summary>
    private bool _subscribed;

    /// <summary>Raised in the current world when the panel closes with no message left.</summary>
    public static event Action? onLastMessageShown
    {
        add => FrameworkHost.Local<PanelRun>().LastShown += value;
        remove { if (FrameworkHost.LocalOrNull<PanelRun>() is { } r) r.LastShown -= value; }
    }

    /// <summary>Whether the current world's message panel is up.</summary>
    public static bool isInstanceShown => instance is { isShown: true };

    /// <summary>The message on the current world's panel, or null.</summary>
    public static Message? currentMessage => instance?._currentMessage;

    /// <summary>The waiting messages, bottom first.</summary>
    public IReadOnlyList<Message> messageStack => _messageStack;

    public Message? shownMessage => _currentMessage;

    public override void Init()
    {
        base.Init();
        if (!_subscribed)
        {
            MessageManager.messageShown += Show;
            MessageManager.messageInsertedToFirst += PushMessageToFirst;
            MessageManager.messagePushedToLast += PushMessageStack;
            MessageManager.lastMessageCancelled += PopMessageStack;
            MessageManager.messageStackCleared += ClearMessageStack;
            MessageManager.lastMessageShown += OnBackClick;
            _subscribed = true;
        }
        BuildSubPanels();
    }

    public override void Reset()
    {
        base.Reset();
        if (!_subscribed) return;
        MessageManager.messageShown -= Show;
        MessageManager.messageInsertedToFirst -= PushMessageToFirst;
        MessageManager.messagePushedToLast -= PushMessageStack;
        MessageManager.lastMessageCancelled -= PopMessageStack;
        MessageManager.messageStackCleared -= ClearMessageStack;
        MessageManager.lastMessageShown -= OnBackClick;
        _subscribed = false;
    }

    /// <summary>
    /// A message that arrives while another is up normally waits: with A shown, B and C leave the
    /// stack as [B, C], so closing A brings C and then B. A current QuickShop message, or a new one
    /// with dontStackMessage, reverses this, and the current message goes on the stack instead.
    /// </summary>
    public void Show(Message message)
    {
        if (_debugMode) Log.Info($"MessagePanel:Show - message={message}, _previousMessages.Count={_messageStack.Count}");
        CursorManager.LockCursor(false);
        if (_currentMessage is { } current)
        {
            if (current.format == MessageFormat.QuickShop || message.dontStackMessage) PushMessageStack(current);
            else
            {
                PushMessageStack(message);
                return;
            }
        }
        _currentMessage = message;
        if (GetSubPanel(message.format) is not { } sub) return;
        HideAllSubPanels();
        sub.Set(message);
        Show();
    }

    public override void Toggle(bool show)
    {
        HideAllSubPanels();
        if (show)
        {
            base.Toggle(true);
            var message = _currentMessage;
            // With no message the comparison is true, so the mask shows.
            ToggleMask(message?.format != MessageFormat.QuickShop);
            if (message is not null && _messagePanelDict.TryGetValue(message.format, out var sub))
            {
                // A message closed or replaced within the frame keeps its sub panel hidden.
                TimeManager.WaitForFrames(1, () =>
                {
                    if (_currentMessage == message && isShown) sub.Show();
                });
            }
            if (message is { setState: true }) StateManager.Set(State.Message);
            return;
        }
        // A null message means it was closed, so a waiting one may follow; a plain hide keeps the
        // message and leaves the stack alone.
        if (_currentMessage is null)
        {
            if (_messageStack.Count > 0)
            {
                var top = _messageStack[^1];
                // Taken off before it is shown, so it is not both waiting and current. The return
                // skips base.Toggle(false), so the panel stays up between messages.
                _messageStack.RemoveAt(_messageStack.Count - 1);
                MessageManager.Show(top);
                return;
            }
            base.Toggle(false);
            FrameworkHost.LocalOrNull<PanelRun>()?.RaiseLastShown();
        }
        else base.Toggle(false);
        // Leaves the state alone if it is not State.Message, as with a message whose setState is
        // false.
        if (StateManager.Compare(State.Message)) StateManager.SetAsLast();
    }

    public void PushMessageStack(Message message)
    {
        // Moves a message that already waits to the top instead of listing it twice.
        _messageStack.Remove(message);
        _messageStack.Add(message);
    }

    public void PushMessageToFirst(Message message) => _messageStack.Insert(0, message);

    public void PopMessageStack()
    {
        if (_messageStack.Count == 0) return;
        _messageStack.RemoveAt(_messageStack.Count - 1);
        _currentMessage = null;
    }

    /// <summary>
    /// Empties both before Toggle(false), which then finds nothing to bring back, closes the panel
    /// and raises LastShown.
    /// </summary>
    public void ClearMessageStack()
    {
        _messageStack.Clear();
        _currentMessage = null;
        Toggle(false);
    }

    public MessageSubPanel? GetSubPanel(MessageFormat format)
    {
        if (_messagePanelDict.TryGetValue(format, out var sub)) return sub;
        Log.Warning($"{nameof(MessagePanel)} : Unable to find key '{format}' in message dictionary. Make sure it has been added!");
        return null;
    }

    public void HideAllSubPanels()
    {
        foreach (var sub in _messagePanelDict.Values) sub.Toggle(false);
    }

    public void ToggleMask(bool show) => (_maskGO ?? Owner).SetActive(show);

    public void ConfirmMessage() => Close(_currentMessage?.confirmCallback);
    public void CancelMessage() => Close(_currentMessage?.cancelCallback);
    public void ConfirmExtraMessage() => Close(_currentMessage?.extraCallback);

    /// <summary>Confirms an input message with the typed text, without its surrounding white space.</summary>
    public void ConfirmInputMessage(string input)
    {
        var callback = _currentMessage?.inputConfirmCallback;
        Close(callback is null ? null : () => callback(input.Trim()));
    }

    public override void OnBackClick() => CancelMessage();

    /// <summary>
    /// The callback runs while its message is still current, so a message it shows normally goes on
    /// the stack and Toggle(false) then brings it up. If the callback replaced or cleared the
    /// current message, Close stops there, so that it does not close the newcomer.
    /// </summary>
    private void Close(Action? callback)
    {
        if (_currentMessage is { } closing && callback is not null)
        {
            HideAllSubPanels();
            callback();
            if (_currentMessage != closing) return;
        }
        _currentMessage = null;
        Toggle(false);
    }

    private void BuildSubPanels()
    {
        _messagePanelDict = [];
        foreach (var pair in _panelList)
        {
            if (pair.panel is null) continue;
            if (!_messagePanelDict.TryAdd(pair.format, pair.panel))
                Log.Warning($"{nameof(MessagePanel)} : Duplicate key '{pair.format}' found in sub panel pair dictionary. Skipping!");
        }
        HideAllSubPanels();
    }

    private sealed class PanelRun
    {
        public event Action? LastShown;
        public void RaiseLastShown() => LastShown?.Invoke();
    }
}
