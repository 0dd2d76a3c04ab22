/*
 * Queues questions for the player and builds the scene objects for one at a time. Show opens a
 * request at once when nothing is up, otherwise it waits in the queue. An answer runs its action
 * and then goes through Hide, which destroys the dialog and opens the next request, so the queue
 * moves on only through Hide.
 */
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Client.Menu;

/// <summary>A question with up to two answers: the menu's message dialog (leaving, logging out, a short deck).</summary>
public sealed class DialogRequest
{
    public string Title { get; init; } = "";
    public string Message { get; init; } = "";
    public string PositiveText { get; init; } = "حله";
    /// <summary>
    /// Null leaves a single, wider button in the middle; an empty string still makes a second
    /// button.
    /// </summary>
    public string? NegativeText { get; init; }
    public ButtonStyle PositiveStyle { get; init; } = ButtonStyle.Primary;
    public ButtonStyle NegativeStyle { get; init; } = ButtonStyle.Secondary;
    public Action? OnPositive { get; init; }
    public Action? OnNegative { get; init; }
}

/// <summary>
/// Shows <see cref="DialogRequest"/>s one at a time over everything else, first come first served. Its own
/// screen layer, so popups beneath keep their stack and the back key closes the dialog first.
/// </summary>
public sealed class MenuDialog : Component
{
    private readonly Queue<DialogRequest> _queue = new();
    private SceneObject? _open;

    public bool IsActive => _open is not null;

    public DialogRequest? Current { get; private set; }

    public void Show(DialogRequest request)
    {
        // Queued even when nothing is open, because ShowNext takes its request only from the
        // queue.
        _queue.Enqueue(request);
        if (_open is null) ShowNext();
    }

    /// <summary>Closes the open dialog without answering it.</summary>
    public void Hide()
    {
        if (_open is null) return;
        _open.Destroy();
        _open = null;
        Current = null;
        if (_queue.Count > 0) ShowNext();
    }

    /// <summary>
    /// Needs a waiting request, since Dequeue throws on an empty queue; both callers make sure of
    /// one.
    /// </summary>
    private void ShowNext()
    {
        var r = _queue.Dequeue();
        Current = r;
        var panel = Kit.Panel(r.Title, new Vector2(860, 600));
        var body = panel.Child("Body")!;
        body.Add(new SceneObject("Message")
        {
            new UiRect { AnchorMin = new(0, 0.42f), AnchorMax = Vector2.One, SizeDelta = Vector2.Zero },
            Kit.Text(r.Message, TextStyle.Body with { Size = 44 }, wrap: true),
        });
        var twoButtons = r.NegativeText is not null;
        var positive = Kit.Button(r.PositiveText, () => Answer(r.OnPositive), r.PositiveStyle, new Vector2(twoButtons ? 330 : 420, 140), name: "Positive");
        // Equal anchors pin the button to a point: three quarters across the body beside a second
        // button, halfway when alone.
        positive.Get<UiRect>()!.AnchorMin = positive.Get<UiRect>()!.AnchorMax = new Vector2(twoButtons ? 0.75f : 0.5f, 0.16f);
        body.Add(positive);
        if (twoButtons)
        {
            var negative = Kit.Button(r.NegativeText!, () => Answer(r.OnNegative), r.NegativeStyle, new Vector2(330, 140), name: "Negative");
            negative.Get<UiRect>()!.AnchorMin = negative.Get<UiRect>()!.AnchorMax = new Vector2(0.25f, 0.16f);
            body.Add(negative);
        }
        // Wired straight to Hide, so closing this way runs neither action, not even OnNegative.
        var close = Kit.CloseButton(Hide);
        var closeRect = close.Get<UiRect>()!;
        closeRect.AnchorMin = closeRect.AnchorMax = new Vector2(0, 1);
        closeRect.AnchoredPosition = new Vector2(30, -30);
        panel.Add(close);
        // Order 1000 stands above the header's lifted 500.
        _open = new SceneObject("Dialog")
        {
            new Canvas { SortOrder = 1000 },
            new ScreenFit(),
            Kit.Scrim(),
            panel,
        };
        Owner.Add(_open);
        panel.ScaleTo(1f, 0.25f).From(new Vector3(0.85f)).Ease(Easing.BackOut);
        World.Audio().PlayEffect("sound/ui_tap", 0.6f);
    }

    private void Answer(Action? action)
    {
        // The action runs while the dialog is still open, so a request it shows is queued and
        // appears once Hide runs. The finally closes the dialog even when the action throws.
        try { action?.Invoke(); }
        finally { Hide(); }
    }
}
