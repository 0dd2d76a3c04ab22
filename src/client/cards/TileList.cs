using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Client.Cards;

/// <summary>
/// The scrolled lists under the Cards page's decks: headings across the list and rows of tiles under them, laid
/// from the top down, four to a row and the first on the right, as Persian reads.
/// </summary>
internal static class TileList
{
    public const int Columns = 4;

    /// <summary>The distance between the centres of two tiles in a row.</summary>
    public const float Pitch = 250;

    /// <summary>Adds a heading <paramref name="top"/> below <paramref name="y"/>; returns the height used after it.</summary>
    public static float Heading(SceneObject list, string text, float y, float top)
    {
        list.Add(Kit.Text(text, TextStyle.Heading, name: "Heading").AcrossTop(90, y + top, narrower: 80));
        return y + 100 + top;
    }

    /// <summary>
    /// Adds a tile for each id, built by <paramref name="build"/>, in rows <paramref name="rowHeight"/> apart below
    /// <paramref name="y"/>; <paramref name="added"/> fills each once it is in the list. Returns the height used.
    /// </summary>
    public static float Grid(SceneObject list, IReadOnlyList<int> ids, float y, float rowHeight, Func<int, SceneObject> build, Action<int, SceneObject> added)
    {
        for (var i = 0; i < ids.Count; i++)
        {
            var tile = build(ids[i]);
            var r = tile.Get<UiRect>()!;
            r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 1);
            r.Pivot = new Vector2(0.5f, 1);
            r.AnchoredPosition = Cell(i, y, rowHeight);
            list.Add(tile);
            added(ids[i], tile);
        }
        return y + ((ids.Count + Columns - 1) / Columns) * rowHeight;
    }

    /// <summary>Where the top of the <paramref name="index"/>th tile stands, rows <paramref name="rowHeight"/> apart below <paramref name="y"/>.</summary>
    public static Vector2 Cell(int index, float y, float rowHeight) =>
        new(((Columns - 1) * Pitch / 2) - (index % Columns * Pitch), -y - (index / Columns * rowHeight));
}
