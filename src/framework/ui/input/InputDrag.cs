using System.Globalization;
using System.Numerics;
using Korvex.Engine;

namespace Quillmere.Input;

public enum ClickDragState { None = 0, MouseDown = 1, WaitingForDrag = 2, MouseDragging = 3, DragEnd = 4 }

public enum MouseButton { LeftMouse = 0, RightMouse = 1, MiddleMouse = 2 }

/// <summary>Declared for owners that tell single from double clicks; nothing here uses it.</summary>
public enum DoubleClickState { None = 0, DoubleClick = 1, WaitingForSecondClick = 2, MouseCancel = 3, Timeout = 4 }

/// <summary>What a drag event reports.</summary>
public readonly record struct InputDragPayload(Vector2 initialMousePos, Vector2 currentMousePos, Vector2 dragDelta, bool startedDragOverUI)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"Initial Mouse Pos : {initialMousePos}, Current Mouse Pos : {currentMousePos}, dragDelta : {dragDelta}, StartedDrag on UI : {startedDragOverUI}");
}

/// <summary>An event that carries a drag's payload.</summary>
public sealed class DragPayloadEvent
{
    private event Action<InputDragPayload>? Listeners;
    public void AddListener(Action<InputDragPayload> a) => Listeners += a;
    public void RemoveListener(Action<InputDragPayload> a) => Listeners -= a;
    public void Invoke(InputDragPayload p) => Listeners?.Invoke(p);
}

/// <summary>An event that carries a 2-vector, for owners; nothing here raises it.</summary>
public sealed class GenericVector2Event
{
    private event Action<Vector2>? Listeners;
    public void AddListener(Action<Vector2> a) => Listeners += a;
    public void RemoveListener(Action<Vector2> a) => Listeners -= a;
    public void Invoke(Vector2 v) => Listeners?.Invoke(v);
}

/// <summary>
/// Click and drag with one mouse button, refreshed by its owner once a frame: a press is a potential drag the
/// next frame, a drag once the pointer has left the press point by more than 0.1 pixel, and a drag's end is
/// reported the frame after the release.
/// </summary>
public sealed class InputDrag
{
    public const float DragThreshold = 0.1f;
    public MouseButton mouseButton;
    public bool isDisabled, startedDragOverUI;
    public Vector2 initialClickPos, lastFrameMousePos, currentMousePos, dragDelta;
    public ClickDragState currentDragState = ClickDragState.None;
    public DragPayloadEvent potentialDragEvent = new(), draggingEvent = new(), endDragEvent = new();

    public InputDrag(MouseButton mouseButton)
    {
        this.mouseButton = mouseButton;
        var input = FrameworkHost.World?.Input;
        var kind = (MouseButtonKind)(int)mouseButton;
        var pointer = input?.PointerPosition ?? Vector2.Zero;
        if (input is not null && (input.MouseWentDown(kind) || input.IsMouseHeld(kind)))
            initialClickPos = lastFrameMousePos = currentMousePos = pointer;
        else
        {
            initialClickPos = currentMousePos = new Vector2(-1, -1);
            lastFrameMousePos = pointer;
        }
        dragDelta = Vector2.Zero;
        RefreshState();
    }

    private static InputSystem? Input => FrameworkHost.World?.Input;
    private MouseButtonKind Kind => (MouseButtonKind)(int)mouseButton;

    /// <summary>The engine's pressed-this-frame for the button; false while disabled.</summary>
    public bool curFrameMouseDownInput => !isDisabled && (Input?.MouseWentDown(Kind) ?? false);

    /// <summary>The engine's released-this-frame for the button; false while disabled.</summary>
    public bool curFrameMouseUpInput => !isDisabled && (Input?.MouseWentUp(Kind) ?? false);

    public void RefreshState() => RefreshState(Input?.PointerPosition ?? Vector2.Zero, curFrameMouseDownInput, curFrameMouseUpInput);

    public void RefreshState(Vector2 mousePos, bool mouseDown, bool mouseUp)
    {
        lastFrameMousePos = currentMousePos;
        currentMousePos = mousePos;
        dragDelta = lastFrameMousePos - currentMousePos;
        switch (currentDragState)
        {
            case ClickDragState.MouseDown:
                currentDragState = ClickDragState.WaitingForDrag;
                startedDragOverUI = PointerOverUi(mousePos);
                potentialDragEvent.Invoke(new InputDragPayload(initialClickPos, currentMousePos, Vector2.Zero, startedDragOverUI));
                break;
            case ClickDragState.DragEnd:
                currentDragState = ClickDragState.None;
                endDragEvent.Invoke(new InputDragPayload(initialClickPos, currentMousePos, Vector2.Zero, startedDragOverUI));
                break;
        }
        if (currentDragState == ClickDragState.None && mouseDown)
        {
            initialClickPos = mousePos;
            currentDragState = ClickDragState.MouseDown;
        }
        else if (currentDragState == ClickDragState.WaitingForDrag && Vector2.Distance(initialClickPos, mousePos) > DragThreshold)
            currentDragState = ClickDragState.MouseDragging;

        if (mouseUp) currentDragState = currentDragState == ClickDragState.MouseDragging ? ClickDragState.DragEnd : ClickDragState.None;
        else if (currentDragState == ClickDragState.MouseDragging)
            draggingEvent.Invoke(new InputDragPayload(initialClickPos, currentMousePos, dragDelta, startedDragOverUI));
    }

    private static bool PointerOverUi(Vector2 at) => FrameworkHost.World is { } w && EventRouter.Of(w).HitTest(at).Graphic is not null;

    public void DisableDrag(bool isDisabled)
    {
        if (this.isDisabled == isDisabled) return;
        this.isDisabled = isDisabled;
        RefreshState(Input?.PointerPosition ?? Vector2.Zero, false, true);
    }

    public ClickDragState GetDragState() => currentDragState;
    public bool IsDragging() => currentDragState is ClickDragState.MouseDragging or ClickDragState.DragEnd;

    public InputDragPayload GetDragData() => IsDragging()
        ? new InputDragPayload(initialClickPos, currentMousePos, dragDelta, startedDragOverUI)
        : default;

    public void AddPotentialDragListener(Action<InputDragPayload> a) => potentialDragEvent.AddListener(a);
    public void RemovePotentialDragListener(Action<InputDragPayload> a) => potentialDragEvent.RemoveListener(a);
    public void AddDraggingListener(Action<InputDragPayload> a) => draggingEvent.AddListener(a);
    public void RemoveDraggingListener(Action<InputDragPayload> a) => draggingEvent.RemoveListener(a);
    public void AddEndDragListener(Action<InputDragPayload> a) => endDragEvent.AddListener(a);
    public void RemoveEndDragListener(Action<InputDragPayload> a) => endDragEvent.RemoveListener(a);
}
