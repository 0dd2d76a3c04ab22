using Korvex.Engine;
using SkiaSharp;

namespace Quillmere.UI;

/// <summary>
/// The part of the message panel that shows messages of one format; its buttons close the message through the
/// message panel above it.
/// </summary>
public abstract class MessageSubPanel : Slot<Message>
{
    protected Message? _currentMessage;

    public override void Set(Message t)
    {
        base.Set(t);
        _currentMessage = t;
        OnSet();
    }

    /// <summary>Fills the widgets from the message.</summary>
    public abstract void OnSet();

    public void Show() => Toggle(true);
    public void Hide() => Toggle(false);

    public virtual void OnConfirmClick() => ParentPanel()?.ConfirmMessage();
    public virtual void OnCancelClick() => ParentPanel()?.CancelMessage();
    public virtual void OnExtraClick() => ParentPanel()?.ConfirmExtraMessage();

    protected MessagePanel? ParentPanel()
    {
        for (var o = Owner; o is not null; o = o.Parent)
            if (o.Get<MessagePanel>() is { } panel) return panel;
        Log.Error($"{GetType().Name}: Unable to invoke Panel Manager Method, Could not find parent message panel!");
        return null;
    }

    /// <summary>Shows the content, else the default; the label's object shows only with text.</summary>
    public static void SetText(Label? text, string? content, string? defaultContent = "")
    {
        if (text is null) return;
        var shown = string.IsNullOrEmpty(content) ? defaultContent ?? "" : content;
        text.Text = shown;
        text.Owner.SetActive(shown.Length > 0);
    }

    /// <summary>A button's label: the message's term for it, else the term <paramref name="fallback"/>.</summary>
    protected static void SetButtonText(Label? label, string? term, string fallback) =>
        SetText(label, LocalizeUtils.Get(TermCategory.Button, term), LocalizeUtils.Get(TermCategory.Button, fallback));

    /// <summary>The message's title, text and extra text, each label shown only with text.</summary>
    protected static void SetHeading(Label? title, Label? content, Label? extra, Message m)
    {
        SetText(title, m.title);
        SetText(content, m.content);
        SetText(extra, m.extraContent);
    }

    public static void SetInputField(TextField? field, string? content, string? defaultContent = "")
    {
        if (field is null) return;
        field.Text = string.IsNullOrEmpty(content) ? defaultContent ?? "" : content;
    }

    public static void SetImage(UiImage? image, Sprite? sprite)
    {
        if (image is null) return;
        image.Owner.SetActive(sprite is not null);
        image.Sprite = sprite;
    }

    public static void SetTemporaryImage(TemporaryImageLoader? loader, Sprite? sprite, string? location)
    {
        if (loader is null) return;
        loader.Owner.SetActive(true);
        if (sprite is not null) loader.SetFromExisting(sprite);
        else if (string.IsNullOrEmpty(location)) loader.Owner.SetActive(false);
        else loader.SetFromResources(location);
    }

    public static void SetTemporaryImage(TemporaryImageLoader? loader, Sprite? sprite) => SetTemporaryImage(loader, sprite, null);
    public static void SetTemporaryImage(TemporaryImageLoader? loader, string? location) => SetTemporaryImage(loader, null, location);

    /// <summary>
    /// Colours a button with the message's colour, or with the colour it had before the first message coloured
    /// it when the message gives none.
    /// </summary>
    protected static void SetButtonColour(UiGraphic? button, SKColor wanted, ref SKColor remembered)
    {
        if (button is null) return;
        if (Same(remembered, default)) remembered = button.Color;
        button.Color = Same(wanted, default) ? remembered : wanted;
    }

    private static bool Same(SKColor a, SKColor b)
    {
        float Diff(byte x, byte y) => (x - y) / 255f;
        var d = Diff(a.Red, b.Red);
        var sum = d * d;
        d = Diff(a.Green, b.Green); sum += d * d;
        d = Diff(a.Blue, b.Blue); sum += d * d;
        d = Diff(a.Alpha, b.Alpha); sum += d * d;
        return sum < 1e-10f;
    }
}
