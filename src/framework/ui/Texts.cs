using Korvex.Engine;
using SkiaSharp;

namespace Quillmere.UI;

/// <summary>What the framework needs of a text widget: its text, colour and size.</summary>
public interface IText
{
    string Text { get; set; }
    SKColor Color { get; set; }
    float FontSize { get; set; }

    /// <summary>Sets the alignment from an authoring code (see <see cref="TextAlignCodes"/>).</summary>
    void SetAlignmentCode(int code) { }

    /// <summary>
    /// The length of the text as shown (tags left out), in which <see cref="ShowFirst"/> counts; -1 where the
    /// widget cannot draw only a part of its text.
    /// </summary>
    int ShownLength => -1;

    /// <summary>Draws only the first <paramref name="characters"/> of the shown text, in the lines of the whole; null draws all.</summary>
    void ShowFirst(int? characters) { }
}

/// <summary>
/// The alignment codes of the tutorial data: a horizontal bit (1 left, 2 centre, 4 right, 8 and 32 centred too)
/// and a vertical one (256 top, 512, 2048, 4096 and 8192 the middle band, 1024 bottom); 4097 is left on the midline.
/// </summary>
public static class TextAlignCodes
{
    public static Korvex.Engine.TextAlign ToTextAlign(int code)
    {
        var column = (code & 1) != 0 ? 2 : (code & 4) != 0 ? 0 : 1;
        var row = (code & 256) != 0 ? 0 : (code & 1024) != 0 ? 2 : 1;
        // TextAlign lists its rows top to bottom, each right, centre, left.
        return (Korvex.Engine.TextAlign)(row * 3 + column);
    }
}

/// <summary>Finds the text widget on an object, whatever widget provides it.</summary>
public static class Texts
{
    /// <summary>The widget's own <see cref="IText"/>, else the engine's label seen as one.</summary>
    public static IText? Find(SceneObject? o)
    {
        if (o is null) return null;
        if (o.Get<IText>() is { } own) return own;
        return o.Get<Label>() is { } l ? EngineLabel.Of(l) : null;
    }
}
