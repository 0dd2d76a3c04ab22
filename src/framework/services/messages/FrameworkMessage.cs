using Korvex.Engine;

namespace Quillmere;

/// <summary>The look of a framework message; the reward format lists the items it grants.</summary>
public enum FrameworkMessageFormat
{
    Default = 0,
    Reward = 5,
}

/// <summary>A modal message that framework code sends: a title, a text and, for a reward, the items granted.</summary>
public sealed record FrameworkMessage(string Title, string Content, FrameworkMessageFormat Format = FrameworkMessageFormat.Default, IReadOnlyList<Item?>? RewardItemList = null);

/// <summary>
/// Where framework code sends its messages: every message is logged and raised to the panel that shows
/// messages, for the world the code runs for.
/// </summary>
public static class FrameworkMessages
{
    private sealed class State
    {
        public readonly List<FrameworkMessage> Sent = [];
        public Action<FrameworkMessage>? Shown;
    }

    private static State Current => World.Current.Local<State>();

    /// <summary>Raised for every message sent; the message panel listens.</summary>
    public static event Action<FrameworkMessage>? shown
    {
        add => Current.Shown += value;
        remove => Current.Shown -= value;
    }

    /// <summary>The messages sent in this world, oldest first.</summary>
    public static IReadOnlyList<FrameworkMessage> Sent => Current.Sent;

    public static void Show(FrameworkMessage message)
    {
        var state = Current;
        state.Sent.Add(message);
        Log.Info($"FrameworkMessages:Show - {message.Title}: {message.Content}");
        state.Shown?.Invoke(message);
    }
}
