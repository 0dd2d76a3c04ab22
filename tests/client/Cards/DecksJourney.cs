using System.Numerics;
using Korvex.Client.Cards;
using Korvex.Client.Tests.Net;
using Korvex.Client.Tests.Util;
using Korvex.Engine;
using KorvexOfUlmari_Server;
using Microsoft.Extensions.DependencyInjection;

namespace Korvex.Client.Tests.Cards;

/// <summary>The battle, emoji and sticker decks edited by taps against the local server, and found again after a restart.</summary>
public sealed class DecksJourney : IAsyncLifetime
{
    private readonly HeadlessHost _host = new(540, 960);
    private readonly ErrorLog _errors = new();
    private LoopbackServer _server = null!;

    public async ValueTask InitializeAsync() => _server = await LoopbackServer.StartAsync("emotes");

    public async ValueTask DisposeAsync()
    {
        _errors.Dispose();
        _host.Dispose();
        await _server.DisposeAsync();
    }

    private Task<PlayerInfoModel> Profile(string token) => LoopbackServer.Profile(_server.Config(token));

    private CardsPage Open(PlayerInfoModel player, string token)
    {
        var page = CardsFixture.Stage<CardsPage>(_host, _ => CardsPage.Build(player, CardsFixture.Catalogue, new CardsApi(_server.Config(token)), _ => { }));
        _host.Advance(0.3);
        return page;
    }

    private void Click(string path)
    {
        var o = _host.World.Scenes.Active.Find("Canvas/CardsPage/" + path) ?? throw new InvalidOperationException(path + " not found");
        var c = o.Get<UiRect>()!.WorldCenter;
        _host.Click(new Vector2(c.X, c.Y));
        _host.Advance(0.4);
    }

    [Fact]
    public async Task An_emoji_plays_in_place_of_its_tile_and_a_sticker_in_the_deck_closes_its_popup_by_itself()
    {
        var token = (await _server.SignInGuest()).Guest.Token!;
        await _server.Accounts.UpdateAsync(LoopbackServer.AccountOf(token), p =>
        {
            p.Emojis!.Add(5);
            p.Stickers!.Add(6);
        });
        Open(await Profile(token), token);
        const string popup = "Canvas/CardsPage/Stickers/Menu/EmotePopup";
        Click("TabEmoji");
        var tile = _host.World.Scenes.Active.Find("Canvas/CardsPage/Emojis/List/Content/Item5")!;
        Click("Emojis/List/Content/Item5");
        Assert.Equal(0, tile.Get<CanvasGroup>()!.Alpha);
        _host.Advance(EmoteDeckView.EmojiPlaySeconds);
        Assert.Equal(1, tile.Get<CanvasGroup>()!.Alpha);
        // Closed while it plays, the tile is back at once.
        _host.Click(new Vector2(20, 470));
        _host.Step();
        Click("Emojis/List/Content/Item5");
        Assert.Equal(0, tile.Get<CanvasGroup>()!.Alpha);
        _host.Click(new Vector2(20, 470));
        _host.Step();
        Assert.Equal(1, tile.Get<CanvasGroup>()!.Alpha);

        Click("TabSticker");
        Click("Stickers/Deck/Slots/Slot0");
        Assert.NotNull(_host.World.Scenes.Active.Find(popup));
        _host.Advance(EmoteDeckView.StickerInDeckSeconds);
        Assert.Null(_host.World.Scenes.Active.Find(popup));
        Click("Stickers/List/Content/Item6");
        _host.Advance(EmoteDeckView.StickerInDeckSeconds + 1);
        Assert.NotNull(_host.World.Scenes.Active.Find(popup + "/Box/Use"));
        Assert.Empty(_errors.Entries);
    }

    [Fact]
    public async Task Each_deck_edited_by_taps_is_saved_and_found_again_after_a_restart_and_goes_into_the_next_match()
    {
        var token = (await _server.SignInGuest()).Guest.Token!;
        var accounts = _server.Accounts;
        var id = LoopbackServer.AccountOf(token);
        // A new emoji and a new sticker found since: the decks of four are full, so each asks which slot it takes.
        await accounts.UpdateAsync(id, p =>
        {
            p.Emojis!.Add(5);
            p.Stickers!.Add(6);
            p.Cards![5] = new UserCardMo { Level = 1, CardsCount = 1 };
        });
        var player = await Profile(token);
        var page = Open(player, token);

        // The battle deck: its first card out, the new card into the slot it left.
        var first = page.Editor.Slot(0);
        Click("Deck/Slots/Slot0");
        Click("Menu/CardMenu/Box/Remove");
        Assert.Equal(0, page.Editor.Slot(0));
        Click("List/Content/Card5");
        Click("Menu/CardMenu/Box/Use");
        _host.Advance(0.4);
        var battle = player.UserDecks!.gameCardDeckData!.Decks![0].ToList();
        Assert.Equal(5, battle[0]);
        Assert.DoesNotContain(first, battle);

        Click("TabEmoji");
        Assert.Equal(1, page.Tab);
        ShotFolder.Save(_host, "emotes-emoji");
        Click("Emojis/List/Content/Item5");
        ShotFolder.Save(_host, "emotes-emoji-popup");
        Click("Emojis/Menu/EmotePopup/Box/Use");
        Assert.Equal(5, page.Emojis.Reserve);
        ShotFolder.Save(_host, "emotes-emoji-reserve");
        Click("Emojis/Deck/Slots/Slot1");
        Assert.Equal(0, page.Emojis.Reserve);
        Assert.Equal([1, 5, 3, 4], player.UserDecks!.emojiDeckData!.Decks![0]);

        // An emoji already in the deck or not found yet offers no use.
        Click("Emojis/Deck/Slots/Slot0");
        Assert.Null(_host.World.Scenes.Active.Find("Canvas/CardsPage/Emojis/Menu/EmotePopup/Box/Use"));
        Click("Emojis/List/Content/Item6");
        Assert.Null(_host.World.Scenes.Active.Find("Canvas/CardsPage/Emojis/Menu/EmotePopup/Box/Use"));
        _host.Click(new Vector2(20, 20));
        _host.Advance(0.3);

        Click("TabSticker");
        Assert.Equal(2, page.Tab);
        ShotFolder.Save(_host, "emotes-sticker");
        Click("Stickers/List/Content/Item6");
        ShotFolder.Save(_host, "emotes-sticker-popup");
        Click("Stickers/Menu/EmotePopup/Box/Use");
        Click("Stickers/Deck/Slots/Slot0");
        Assert.Equal([6, 2, 3, 4], player.UserDecks.stikerDeckData!.Decks![0]);

        Assert.True(_host.StepUntil(() =>
            accounts.Find(id)!.UserDecks!.emojiDeckData!.Decks![0][1] == 5 && accounts.Find(id)!.UserDecks!.stikerDeckData!.Decks![0][0] == 6
            && accounts.Find(id)!.UserDecks!.gameCardDeckData!.Decks![0][0] == 5));

        await _server.RestartAsync();
        var again = await Profile(token);
        Assert.Equal([1, 5, 3, 4], again.UserDecks!.emojiDeckData!.Decks![0]);
        Assert.Equal([6, 2, 3, 4], again.UserDecks.stikerDeckData!.Decks![0]);
        Assert.Equal(battle, again.UserDecks.gameCardDeckData!.Decks![0]);
        // What the server deals a match from: the selected page of each deck, as stored.
        Assert.Equal(battle, again.GetActiveUnitDeck()!.ConvertAll(c => c.UnitID));
        Assert.Equal([1, 5, 3, 4], again.GetActiveEmojiDeck());
        Assert.Equal([6, 2, 3, 4], again.GetActiveStickerDeck());
        var reopened = Open(again, token);
        Click("TabEmoji");
        Assert.Equal(5, reopened.Emojis.Editor.Slot(1));
        Assert.Empty(_errors.Entries);
    }
    private void TapNow(string path)
    {
        var c = _host.World.Scenes.Active.Find("Canvas/CardsPage/" + path)!.Get<UiRect>()!.WorldCenter;
        _host.Click(new Vector2(c.X, c.Y));
        _host.Step(2);
    }

    [Fact]
    public async Task The_battle_deck_is_saved_once_each_edit_has_played_out_and_a_removal_with_its_slot_empty()
    {
        var token = (await _server.SignInGuest()).Guest.Token!;
        var id = LoopbackServer.AccountOf(token);
        // Two cards found since, outside the deck: the first goes into the slot a removal empties, the second finds the page full.
        var inDeck = _server.Accounts.Find(id)!.UserDecks!.gameCardDeckData!.Decks![0];
        var found = CardsFixture.Catalogue.Keys.Where(k => !inDeck.Contains(k)).Order().Take(2).ToArray();
        await _server.Accounts.UpdateAsync(id, p =>
        {
            foreach (var card in found) p.Cards![card] = new UserCardMo { Level = 1, CardsCount = 1 };
        });
        var player = await Profile(token);
        var page = Open(player, token);
        var local = player.UserDecks!.gameCardDeckData!.Decks![0];
        List<int> Stored() => _server.Accounts.Find(id)!.UserDecks!.gameCardDeckData!.Decks![0];
        var sent = page.SavesSent;

        // Taken out: saved once, with the slot already empty.
        Click("Deck/Slots/Slot0");
        Click("Menu/CardMenu/Box/Remove");
        Assert.Equal(sent + 1, page.SavesSent);
        Assert.True(_host.StepUntil(() => Stored()[0] == 0, 5));

        // Put in: saved when its flight has landed, once for the page and once for its order.
        Click($"List/Content/Card{found[0]}");
        TapNow("Menu/CardMenu/Box/Use");
        Assert.Equal(sent + 1, page.SavesSent);
        _host.Advance(0.6);
        Assert.Equal(sent + 3, page.SavesSent);

        // A full page asks which slot the card takes; giving up saves the page as it is.
        Click($"List/Content/Card{found[1]}");
        Click("Menu/CardMenu/Box/Use");
        Assert.Equal(found[1], page.Reserve);
        var corners = _host.World.Scenes.Active.Find("Canvas/CardsPage/Reserve")!.Get<UiRect>()!.WorldCorners();
        _host.Click(new Vector2(corners.Min(c => c.X) + 30, corners.Min(c => c.Y) + 30));
        _host.Step(2);
        Assert.Equal((0, sent + 4), (page.Reserve, page.SavesSent));

        // A replacement is saved once it has settled: for the page, the reserve left and the order.
        Click($"List/Content/Card{found[1]}");
        Click("Menu/CardMenu/Box/Use");
        TapNow("Deck/Slots/Slot2");
        Assert.Equal(found[1], local[2]);
        Assert.Equal(sent + 4, page.SavesSent);
        _host.Advance(0.5);
        Assert.Equal(sent + 7, page.SavesSent);
        Assert.True(_host.StepUntil(() => Stored().SequenceEqual(local), 5));
        Assert.Empty(_errors.Entries);
    }
}
