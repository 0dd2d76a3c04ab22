using System.Numerics;
using SkiaSharp;

namespace Korvex.Engine;

/// <summary>One line of the debug drawing, in world space.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, SKColor Color, bool IsGizmo);

/// <summary>
/// Lines that code draws for one frame (or a few seconds) to see what it computes: debug lines and gizmo lines.
/// Each world keeps its own. They are drawn over what each camera sees while <see cref="Visible"/> is on, and
/// are kept for reading either way; a line lasts until the end of the frame that draws it, or for its duration.
/// </summary>
public sealed class DebugLines
{
    private readonly List<(DebugLine Line, double Until)> _lines = [];
    private SKPaint? _paint;

    /// <summary>The lines of the current world.</summary>
    public static DebugLines Current => World.Current.Local<DebugLines>();

    /// <summary>Whether the lines are drawn over the cameras' pictures.</summary>
    public bool Visible { get; set; }

    /// <summary>The colour of gizmo lines drawn from now on.</summary>
    public SKColor GizmoColor { get; set; } = SKColors.White;

    /// <summary>The lines kept now, oldest first.</summary>
    public IReadOnlyList<DebugLine> Lines => [.. _lines.Select(l => l.Line)];

    /// <summary>A debug line for this frame, or for <paramref name="seconds"/> of real time.</summary>
    public void DrawLine(Vector3 from, Vector3 to, SKColor color, float seconds = 0f) =>
        _lines.Add((new DebugLine(from, to, color, false), seconds > 0 ? Now + seconds : double.NegativeInfinity));

    /// <summary>A gizmo line in <see cref="GizmoColor"/>, for this frame.</summary>
    public void DrawGizmoLine(Vector3 from, Vector3 to) =>
        _lines.Add((new DebugLine(from, to, GizmoColor, true), double.NegativeInfinity));

    public void Clear() => _lines.Clear();

    private static double Now => World.CurrentOrNull?.Time.UnscaledTime ?? 0;

    internal bool HasLines => _lines.Count > 0;

    /// <summary>Draws the lines through <paramref name="camera"/>, in its target's pixels.</summary>
    internal void Draw(SKCanvas canvas, Camera camera, SKSizeI size)
    {
        if (!Visible || _lines.Count == 0) return;
        _paint ??= new SKPaint { IsAntialias = true, StrokeWidth = 1.5f, Style = SKPaintStyle.Stroke };
        var save = canvas.Save();
        canvas.ResetMatrix();
        foreach (var (line, _) in _lines)
        {
            var a = camera.WorldToScreen(line.From);
            var b = camera.WorldToScreen(line.To);
            _paint.Color = line.Color;
            canvas.DrawLine(a.X, size.Height - a.Y, b.X, size.Height - b.Y, _paint);
        }
        canvas.RestoreToCount(save);
    }

    /// <summary>Drops the lines whose time is over; the world calls it after each frame's drawing.</summary>
    internal void EndFrame(double now) => _lines.RemoveAll(l => l.Until <= now);
}
