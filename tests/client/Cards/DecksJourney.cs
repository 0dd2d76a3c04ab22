using System.Numerics;
using Korvex.Client.Cards;
using Korvex.Client.Net;
using Korvex.Engine;
using Korvex.Server.Accounts;
using Korvex.Server.Hosting;
using KorvexOfUlmari_Server;
using Microsoft.Extensions.DependencyInjection;

namespace Korvex.Client.Tests.Cards;

/// <summary>The battle, emoji and sticker decks edited by taps against the local server, and found again after a restart.</summary>
[Collection("Log")]
public sealed class DecksJourney : IAsyncLifetime
{
    private readonly HeadlessHost _host = new(540, 960);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvex-emotes-" + Guid.NewGuid().ToString("N"));
    private readonly List<LogEntry> _errors = [];
    private IDisposable _sink = null!;
    private LocalServerHandle _server = null!;
    private int _scenes;

    public async ValueTask InitializeAsync()
    {
        _sink = Log.AddSink(e => { if (e.Level == LogLevel.Error) lock (_errors) _errors.Add(e); });
        _server = await LocalServer.StartAsync(new LocalServerOptions { DataFolder = _folder });
    }

    public async ValueTask DisposeAsync()
    {
        _sink.Dispose();
        _host.Dispose();
        await _server.StopAsync();
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
        }
    }

    private GameConfigSo Config(string? token = null)
    {
        var config = new GameConfigSo { serverDataUsage = ServerDataUsage.LocalServer, GameConfigUrls = GameConfigUrls.ForLocal(_server.Address.ToString()) };
        if (token is not null)
            config.ApplyTestTokenSetting(token);
        return config;
    }

    private async Task<PlayerInfoModel> Profile(string token)
    {
        var config = Config(token);
        var answer = await new HttpRequest(config.GetApiUrl(ApiName.GetUserData)).AsGet().WithBearerToken(token).GetResponseModel<PlayerInfoModel>();
        return answer!.Message!;
    }

    private CardsPage Open(PlayerInfoModel player, string token)
    {
        var definition = new InlineScene("Emotes" + (++_scenes).ToString(System.Globalization.CultureInfo.InvariantCulture), s =>
        {
            var canvas = new SceneObject("Canvas")
            {
                new Canvas(),
                new SceneObject("Ground") { new UiRect().Stretch(), new Shell.Backdrop { Address = Shell.TitleArt.BackgroundAddress } },
            };
            canvas.Add(CardsPage.Build(player, CardsFixture.Catalogue, new CardsApi(Config(token)), _ => { }));
            s.AddRoot(canvas);
        });
        _host.World.Scenes.Register(definition);
        var load = _host.World.Scenes.Load(definition.Name);
        Assert.True(_host.StepUntil(() => load.IsDone));
        _host.Advance(0.3);
        return _host.World.Scenes.Active.FindFirst<CardsPage>()!;
    }

    private void Click(string path)
    {
        var o = _host.World.Scenes.Active.Find("Canvas/CardsPage/" + path) ?? throw new InvalidOperationException(path + " not found");
        var c = o.Get<UiRect>()!.WorldCenter;
        _host.Click(new Vector2(c.X, c.Y));
        _host.Advance(0.4);
    }

    [Fact]
    public async Task Each_deck_edited_by_taps_is_saved_and_found_again_after_a_restart_and_goes_into_the_next_match()
    {
        var guest = await new HttpRequest(Config().GetApiUrl(ApiName.GetToken)).AsGet().GetResponseModel<PlayerInfoModel>();
        var token = guest!.Message!.Token!;
        var accounts = _server.Services.GetRequiredService<AccountStore>();
        var id = ChestSlotsJourney.AccountOf(token);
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

        await _server.StopAsync();
        _server = await LocalServer.StartAsync(new LocalServerOptions { DataFolder = _folder });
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
        Assert.Empty(_errors);
    }
}
