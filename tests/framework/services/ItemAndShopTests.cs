/*
 * Checks items and what is built on them: amounts, kinds taken from class names, SerializableItem
 * descriptions that become live items, rewards that grant several at once, and shop rows with
 * their lookups. Descriptions find their class by name, so the tests depend on the global classes
 * CoinItem, GemItem, LanternItem and EnergyItem being called exactly that. Grants are measured
 * through CoinItem.Obtained, a static total. That total and the provided DatabaseSettings outlive
 * a test, so the constructor resets the first and Dispose withdraws the second.
 */
namespace Quillmere.Tests;

public sealed class ItemAndShopTests : IDisposable
{
    private readonly FrameworkWorld _w = new();

    /// <summary>
    /// Without this reset the exact totals below would include coins granted by tests that ran
    /// earlier.
    /// </summary>
    public ItemAndShopTests() => CoinItem.Obtained = 0;

    public void Dispose()
    {
        // Runs after every test, whether or not it provided settings, so the next one starts
        // without them.
        DatabaseSettings.Provide(null);
        _w.Dispose();
    }

    [Fact]
    public void Amounts_never_go_below_zero_and_negative_changes_are_ignored()
    {
        var item = new GemItem();
        item.SetAmount(-3);
        Assert.Equal(0, item.amount);
        item.SetAmount(3);
        // A negative change is dropped, not turned round: adding -2 and subtracting -2 both leave
        // 3. Subtracting 5 from 3 then stops at 0 instead of giving -2.
        item.AddAmount(-2);
        item.SubtractAmount(-2);
        Assert.Equal(3, item.amount);
        item.SubtractAmount(5);
        Assert.Equal(0, item.amount);
        item.AddAmount(4);
        Assert.Equal("4", item.amountString);
    }

    [Fact]
    public void Kinds_follow_class_names()
    {
        Assert.Equal(ItemType.Coin, new CoinItem().type);
        Assert.Equal(ItemType.Gem, new GemItem().type);
        // The name has the right ending, but "Lantern" is no ItemType, so the kind falls back to
        // None without an exception.
        Assert.Equal(ItemType.None, new LanternItem().type);
        Assert.Equal("Coin", new CoinItem().typeString);
        Assert.Equal("5 Coins", new CoinItem { amount = 5 }.localizedString);
        // Amounts take no part in equality, so equal items may still differ in how many they stand
        // for.
        Assert.Equal(new GemItem(), new GemItem { amount = 9 });
        // The type argument is written out because the compiler cannot infer the shared base class
        // from two sibling types.
        Assert.NotEqual<Item>(new GemItem(), new CoinItem());
        Assert.Equal("[Item: amount=2]", new GemItem { amount = 2 }.ToString());
    }

    [Fact]
    public void Obtainable_asks_whether_the_class_overrides_Obtain()
    {
        Assert.True(new CoinItem().isObtainable);
        Assert.False(new GemItem().isObtainable);
        // Through a description as well: the by-name lookup of the two overloads once failed as ambiguous.
        Assert.True(new SerializableItem(ItemType.Coin, 1).isObtainable);
        Assert.False(new SerializableItem(ItemType.Gem, 1).CheckObtainable());
        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void Descriptions_turn_into_live_items_or_log_why_not()
    {
        // The arguments are id, kind and amount; the id reaches the coin through its SetId
        // override.
        var coin = (CoinItem)new SerializableItem(4, ItemType.Coin, 7).ToItem()!;
        Assert.Equal((4, 7), (coin.Id, coin.amount));
        // Two different failures: for Pet no class called PetItem is found, while for Energy the
        // class exists but is not an Item. Both give null, and only the logged text tells them
        // apart.
        Assert.Null(new SerializableItem(ItemType.Pet, 1).ToItem());
        Assert.Equal("PetItem is not a known ItemType", _w.Errors.Last());
        Assert.Null(new SerializableItem(ItemType.Energy, 1).ToItem());
        Assert.Equal("EnergyItem does not inherit from Item", _w.Errors.Last());

        // The table mixes forms on purpose: the kind is in lower case and the amount is text, and
        // both are still understood. The "type" entry names a class and wins over itemType, so a
        // description that reads as Pet becomes a CoinItem.
        var table = new Dictionary<string, object?> { ["id"] = 3, ["itemType"] = "pet", ["amount"] = "6", ["type"] = "CoinItem" };
        var described = new SerializableItem(table);
        Assert.Equal("[Item: id=3, itemType=Pet, amount=6]", described.ToString());
        var fromTable = (CoinItem)described.ToItem()!;
        // The item receives the very table of the description, not a copy, so a change made
        // through one is seen by the other.
        Assert.Same(table, fromTable.Table);
        Assert.Equal(ItemType.None, new SerializableItem(new Dictionary<string, object?>()).type);
    }

    [Fact]
    public void Parsing_answers_false_when_no_item_comes_out()
    {
        Assert.True(Item.TryParse(ItemType.Coin, 2, out var item));
        Assert.IsType<CoinItem>(item);
        // An unknown kind once answered true with no item.
        Assert.False(Item.TryParse(ItemType.Pet, 2, out item));
        // The variable still held the coin from the first call, so null proves that a failed parse
        // overwrites it.
        Assert.Null(item);
        Assert.False(Item.TryObtain(ItemType.Pet, 2));
        Assert.True(Item.TryObtain(ItemType.Coin, 2, 9));
        // The total rises by the amount of 2; the 9 has no part in it.
        Assert.Equal(2, CoinItem.Obtained);
        Assert.False(Item.TryParse(new Dictionary<string, object?> { ["itemType"] = "nothing" }, out _));
    }

    [Fact]
    public void Rewards_grant_double_and_claim_with_a_message()
    {
        var reward = new Reward(new SerializableItem?[] { new SerializableItem(ItemType.Coin, 3), new SerializableItem(ItemType.Gem, 1) });
        Assert.True(reward.canBeDoubled);
        // One item that cannot be obtained, here the gem, is enough to make the whole reward not
        // obtainable.
        Assert.False(reward.isObtainable);
        // The doubling is written into the items themselves: the coin goes from 3 to 6 and the gem
        // from 1 to 2. The next call grants those 6 once more, for a total of 12, and doubles
        // nothing further.
        reward.ObtainDouble();
        Assert.Equal(6, reward.items[0]!.amount);
        Assert.Equal(6, CoinItem.Obtained);
        reward.ObtainCanBeDouble();
        Assert.Equal(12, CoinItem.Obtained);

        var sent = new List<Message>();
        MessageManager.messageShown += sent.Add;
        reward.Claim("جایزه");
        var message = sent.Last();
        // Only the coin adds a line to the text, although the message lists both items.
        Assert.Equal(("جایزه", "Received 6 coins.\n", MessageFormat.Reward), (message.title, message.content, message.format));
        Assert.Equal(2, message.rewardItemList!.Count);
        Assert.Equal("[Reward: items=[[Item: id=0, itemType=Coin, amount=6],[Item: id=0, itemType=Gem, amount=2]]]", reward.ToString());

        var empty = new Reward(Array.Empty<SerializableItem?>());
        // With no items nothing stands in the way of obtaining, but there is nothing to double
        // either.
        Assert.True(empty.isObtainable);
        Assert.False(empty.canBeDoubled);
        empty.Claim("t");
        Assert.Equal(("", 0), (sent.Last().content, sent.Last().rewardItemList!.Count));

        var grown = new Reward();
        // Raising the count fills the new places with coin descriptions, so none of them is null.
        grown.count = 3;
        Assert.Equal(3, grown.count);
        Assert.All(grown.items, i => Assert.Equal(ItemType.Coin, i!.type));
    }

    [Fact]
    public void A_reward_on_enable_grants_every_time_its_object_turns_on()
    {
        var grant = new RewardOnEnable { _reward = new Reward(new SerializableItem(ItemType.Coin, 2)) };
        var o = _w.Scene.AddRoot(new Korvex.Engine.SceneObject("Gift") { grant });
        _w.Host.Step();
        Assert.Equal(2, CoinItem.Obtained);
        // The object has to go off and on again, each with a frame to take effect; the second
        // grant brings the total from 2 to 4.
        o.SetActive(false);
        _w.Host.Step();
        o.SetActive(true);
        _w.Host.Step();
        Assert.Equal(4, CoinItem.Obtained);
    }

    /// <summary>
    /// The strings put alpha first, so a value of 7 gives opaque magenta instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(Rarity.Common, "#ff7b7b7b")]
    [InlineData(Rarity.Mythical, "#ffff7605")]
    [InlineData((Rarity)7, "#ffff00ff")]
    public void Rarity_colours(Rarity rarity, string colour) => Assert.Equal(colour, rarity.ToRarityColour().ToString());

    /// <summary>
    /// FeedData reads cells by position, so their order matters; the parameters are the cells that
    /// the test varies.
    /// </summary>
    private static string[] Cells(string productId, string storeId, string kind = "coin", string noAds = "0") =>
        ["5", "pack", kind, "100", "2", productId, storeId, "gem", "1.5", noAds, "desc", "icons/coin"];

    [Fact]
    public void Shop_rows_take_the_store_product_id_when_it_is_given()
    {
        var row = new ShopData();
        Assert.True(row.FeedData(Cells("fallback", "")));
        Assert.Equal("fallback", row.productId);
        // The same row object is fed again, so the second reading has to replace the first. The
        // empty noAds cell counts as false.
        Assert.True(row.FeedData(Cells("fallback", "store.id", noAds: "")));
        Assert.Equal("store.id", row.productId);
        Assert.False(row.noAds);
        Assert.Equal((5, ItemType.Coin, 100), (row.id, row.item!.type, row.item.amount));
        Assert.Equal("1000", row.costFullString);
        // A row that cannot be read gives false and a logged error; the exception does not reach
        // the caller.
        Assert.False(new ShopData().FeedData(["1", "two"]));
        Assert.StartsWith("Quillmere.ShopData:FeedData - Error=", _w.Errors.Last());
    }

    [Fact]
    public void The_shop_finds_rows_by_product_kind_and_reward_text()
    {
        // The settings name the databases to create, so they have to be provided before
        // GetDatabase is called.
        DatabaseSettings.Provide(new DatabaseSettings { databaseNames = ["ShopDatabase"] });
        var table = (ShopDatabase)DatabaseManager.GetDatabase<ShopData>()!;
        table.ReadDatabaseRow(["1", "a", "coin", "10", "0", "p1", "", "", "", "", "", ""]);
        table.ReadDatabaseRow(["2", "b", "gem", "5", "0", "p2", "", "", "", "1", "", ""]);
        table.ReadDatabaseRow(["3", "c", "coin", "50", "0", "p3", "", "", "", "", "", ""]);
        // Called after the last row has been read, so the static lookups below cover all three.
        ShopDatabase.Index(table.GetAll());

        Assert.Equal([1, 3], ShopDatabase.GetDatasByItemType(ItemType.Coin).Select(r => r.id));
        // A kind without rows gives a new collection on each call, so callers never share one.
        Assert.NotSame(ShopDatabase.GetDatasByItemType(ItemType.Pet), ShopDatabase.GetDatasByItemType(ItemType.Pet));
        Assert.Equal(2, ShopDatabase.GetDataByProductId("p2")!.id);
        // Product ids are matched with their case, whereas the reward text "Gem" below finds the
        // cell "gem".
        Assert.Null(ShopDatabase.GetDataByProductId("P2"));
        Assert.Equal(2, ShopDatabase.GetDataByRewardString("Gem")!.id);
        Assert.Equal(3, ShopDatabase.GetData(3)!.id);
        Assert.True(ShopDatabase.GetData(2)!.noAds);

        var shopItem = new ShopItem(ShopDatabase.GetData(1)!);
        Assert.Equal((ItemType.Coin, 10), (shopItem.type, shopItem.amount));
        Assert.True(shopItem.Obtain());
        Assert.Equal(10, CoinItem.Obtained);
    }

    /// <summary>
    /// Extra and ExtraCurrency differ in name, so the mapping cannot go by name alone; a number
    /// without a currency gives None.
    /// </summary>
    [Theory]
    [InlineData(UICurrency.CurrencyType.Coin, ItemType.Coin)]
    [InlineData(UICurrency.CurrencyType.Extra, ItemType.ExtraCurrency)]
    [InlineData((UICurrency.CurrencyType)5, ItemType.None)]
    public void Currencies_map_to_item_kinds(UICurrency.CurrencyType currency, ItemType kind) => Assert.Equal(kind, UICurrency.GetItemTypeFromCurrency(currency));
}
