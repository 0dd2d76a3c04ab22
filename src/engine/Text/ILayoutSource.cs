namespace Korvex.Engine;

/// <summary>
/// Content that can say how big it wants to be, for layout groups and size fitters. Sizes are in the
/// element's own units (canvas units for interface elements).
/// </summary>
public interface ILayoutSource
{
    /// <summary>The width the content takes with nothing wrapped.</summary>
    float PreferredWidth { get; }

    /// <summary>The height the content needs when laid out at <paramref name="width"/>.</summary>
    float PreferredHeight(float width);

    /// <summary>Changes whenever the preferred sizes may have changed, so callers can cache them.</summary>
    int LayoutVersion { get; }
}
