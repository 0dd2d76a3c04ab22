namespace Quillmere;

/// <summary>
/// Hands messages to the message panel of the current world. Before a panel listens, the latest message
/// waits here until <see cref="OnUIEnabled"/>.
/// </summary>
public static class MessageManager
{
    public static event Action<Message>? messageShown { add => Run.Shown += value; remove { if (RunOrNull is { } r) r.Shown -= value; } }
    public static event Action<Message>? messagePushedToLast { add => Run.PushedToLast += value; remove { if (RunOrNull is { } r) r.PushedToLast -= value; } }
    public static event Action<Message>? messageInsertedToFirst { add => Run.InsertedToFirst += value; remove { if (RunOrNull is { } r) r.InsertedToFirst -= value; } }
    public static event Action? lastMessageShown { add => Run.LastShown += value; remove { if (RunOrNull is { } r) r.LastShown -= value; } }
    public static event Action? lastMessageCancelled { add => Run.LastCancelled += value; remove { if (RunOrNull is { } r) r.LastCancelled -= value; } }
    public static event Action? messageStackCleared { add => Run.StackCleared += value; remove { if (RunOrNull is { } r) r.StackCleared -= value; } }

    /// <summary>The message held until the interface is ready, or null.</summary>
    public static Message? _messageOnEnable => RunOrNull?.Held;

    public static void Show(Message message)
    {
        var run = Run;
        if (run.Shown is not null && !message.showOnEnableOnly) run.Shown(message);
        else run.Held = message;
    }

    /// <summary>Shows the held message, if a panel listens, and forgets it either way.</summary>
    public static void OnUIEnabled()
    {
        if (RunOrNull is not { Held: { } held } run) return;
        run.Held = null;
        run.Shown?.Invoke(held);
    }

    public static void StackMessageToFirst(Message message) => RunOrNull?.InsertedToFirst?.Invoke(message);
    public static void PushMessageToStack(Message message) => RunOrNull?.PushedToLast?.Invoke(message);

    /// <summary>Cancels the message shown, which brings back the one behind it.</summary>
    public static void ShowLastMessage() => RunOrNull?.LastShown?.Invoke();

    public static void CancelLastMessage() => RunOrNull?.LastCancelled?.Invoke();
    public static void ClearMessageStack() => RunOrNull?.StackCleared?.Invoke();

    private static MessageRun Run => FrameworkHost.Local<MessageRun>();
    private static MessageRun? RunOrNull => FrameworkHost.LocalOrNull<MessageRun>();

    private sealed class MessageRun
    {
        public Message? Held;
        public Action<Message>? Shown;
        public Action<Message>? PushedToLast;
        public Action<Message>? InsertedToFirst;
        public Action? LastShown;
        public Action? LastCancelled;
        public Action? StackCleared;
    }
}
