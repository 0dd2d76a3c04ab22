using Korvex.Engine;
using SkiaSharp;

namespace Quillmere.UI;

/// <summary>What the framework needs of a text widget: its text, colour and size.</summary>
public interface IText
{
    string Text { get; set; }
    SKColor Color { get; set; }
    float FontSize { get; set; }
}

/// <summary>Finds the text widget on an object, whatever widget provides it.</summary>
public static class Texts
{
    private static readonly List<Func<SceneObject, IText?>> Finders = [];

    public static void AddFinder(Func<SceneObject, IText?> finder) => Finders.Add(finder);

    public static IText? Find(SceneObject? o)
    {
        if (o is null) return null;
        if (o.Get<IText>() is { } own) return own;
        foreach (var f in Finders)
            if (f(o) is { } found) return found;
        return null;
    }
}
