using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Progression.Shop;

/// <summary>One section's tiles: a new copy of its template under its parent for each pack, set up at its reward scale.</summary>
public sealed class ShopSection
{
    public required SceneObject Parent { get; init; }
    public required Func<SceneObject> Template { get; init; }
    public float ResourceScale { get; init; } = 1;

    /// <summary>Told how many tiles the section holds once they are made, to size itself.</summary>
    public Action<int>? Filled { get; init; }

    /// <summary>One tile per pack, in list order; the number of tiles made.</summary>
    public int Setup(List<ShopItemModel> items, ShopController page)
    {
        foreach (var item in items) Tile(item, page);
        Filled?.Invoke(items.Count);
        return items.Count;
    }

    /// <summary>The special offer: the one running by the local clock that ends first; false when there is none.</summary>
    public bool SetupSpecialOffer(List<ShopItemModel>? items, ShopController page, DateTime localNow)
    {
        if (items is not { Count: > 0 } || OfferTimes.Pick(items, localNow) is not { } pick) return false;
        Tile(pick, page);
        Filled?.Invoke(1);
        return true;
    }

    /// <summary>Takes every tile down; the page forgets them, and the layout leaves them out at once.</summary>
    public void Clear(ShopController page)
    {
        foreach (var tile in Parent.Children.ToList())
        {
            if (tile.Get<ShopPackView>() is { } view) page.ForgetPack(view);
            tile.SetActive(false);
            tile.Destroy();
        }
        Filled?.Invoke(0);
    }

    private ShopPackView Tile(ShopItemModel item, ShopController page)
    {
        var tile = Template();
        Parent.Add(tile);
        var view = tile.Get<ShopPackView>()!;
        view.Setup(item, page.uiItemsSo, page.emojiData, page.textEmotes, ResourceScale, page);
        return view;
    }
}
