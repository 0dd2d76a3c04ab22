using Korvex.Engine;

namespace Korvex.Client.Social.Clans;

/// <summary>
/// Connects the clan chat's text box to the device's text entry: the write button opens the typing area with the
/// box focused, Enter or the send button hands the finished text to the chat page, which sends it (nothing for an
/// empty text) and closes the area, and the close button closes it unsent.
/// </summary>
public sealed class ChatKeyboardController : Component
{
    public ClanChatController? _chatController { get; set; }
    public TextField? chatInput { get; set; }
    public SceneObject? chatInputRoot { get; set; }
    public Engine.Button? startChatButton { get; set; }
    public Engine.Button? closeChatButton { get; set; }
    public Engine.Button? sendButton { get; set; }

    /// <summary>Whether the typing area is open.</summary>
    public bool _keyboard { get; private set; }

    protected override void OnCreate()
    {
        if (startChatButton != null) startChatButton.Clicked += () => OpenKeyboard("");
        if (closeChatButton != null) closeChatButton.Clicked += () => CloseKeyboard(chatInput?.Text ?? "");
        if (sendButton != null) sendButton.Clicked += () => OnEndEdit(chatInput?.Text ?? "");
        if (chatInput != null) chatInput.Submitted += OnEndEdit;
    }

    protected override void OnStart()
    {
        if (!_keyboard) chatInputRoot?.SetActive(false);
    }

    public void OpenKeyboard(string text)
    {
        _keyboard = true;
        chatInput?.SetTextWithoutNotify(text ?? "");
        _chatController?.OpenChatArea();
    }

    public void CloseKeyboard(string text)
    {
        _keyboard = false;
        _chatController?.CloseChatArea();
    }

    /// <summary>The text the player finished is sent once: the chat page empties the box as it closes the area.</summary>
    public void OnEndEdit(string endEdit)
    {
        if (!_keyboard) return;
        _keyboard = false;
        chatInput?.SetTextWithoutNotify(endEdit ?? "");
        _chatController?.SendMessage();
    }
}
