/*
 * Checks the clan defence decks in two ways: the exclusion list and the page height are called as
 * plain functions, while the other tests run the real scene on a headless host. Scene tests begin
 * with Load, which fills the session, loads the scene and sets _ids, the card ids that Use and the
 * assertions pick from. Click and Use then act as the player, and results are read back from the
 * page controller and its preview.
 */
using Korvex.Client.Shell;
using Korvex.Client.Social.Clans;
using Korvex.Client.Tests.Cards;
using Korvex.Client.Tests.Login;
using Korvex.Client.Tests.Util;
using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService;
using KorvexOfUlmari_Server;
using KorvexOfUlmari_Server.User;

namespace Korvex.Client.Tests.Social;

/// <summary>The clan defence decks on their own scene, loaded by name and driven by taps.</summary>
public sealed class DefenceDecksTests : IDisposable
{
    private readonly HeadlessHost _host = new(540, 960);
    private readonly ErrorLog _errors = new();

    public void Dispose()
    {
        _errors.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Three decks of four slots, where 0 is an empty slot and is skipped. The last row shows that
    /// position sets the order and not value: 9 comes from deck 0, 4 from deck 1, then 2 and 1 from
    /// deck 2.
    /// </summary>
    public static TheoryData<int[][], int[]> Exclusions => new()
    {
        { [[0, 0, 0, 0], [0, 0, 0, 0], [0, 0, 0, 0]], [] },
        { [[3, 5, 0, 0], [7, 0, 0, 0], [0, 0, 0, 0]], [3, 5, 7] },
        { [[0, 0, 0, 9], [0, 4, 0, 0], [2, 0, 0, 1]], [9, 4, 2, 1] },
    };

    [Theory]
    [MemberData(nameof(Exclusions))]
    public void Every_card_of_the_set_is_excluded_in_deck_and_slot_order(int[][] set, int[] excluded) =>
        Assert.Equal(excluded, ClanDeckSets.ReturnExclusive(set.Select(d => d.ToList()).ToList()));

    /// <summary>
    /// Fit returns the height and also writes the bottom padding into the layout, so both are
    /// checked. With content 1200 and view 1800 the missing 600 goes to the bottom; with 3000
    /// nothing is missing.
    /// </summary>
    [Theory]
    [InlineData(3000, 1800, 3000, 0)] // taller than the view: untouched
    [InlineData(1800, 1800, 1800, 0)] // exactly the view less the margin plus the top padding
    [InlineData(1200, 1800, 1800, 600)] // shorter: a bottom margin makes up the difference
    public void A_short_page_gets_a_bottom_margin_up_to_the_view(float content, float view, float height, int bottom)
    {
        // A top padding of 150 cancels the margin of 150, so the target is the view itself.
        var layout = new Column { Padding = new Padding(0, 150, 0, 0) };
        Assert.Equal(height, DeckShowUpView.Fit(layout, view, content));
        Assert.Equal(bottom, layout.Padding.Bottom);
    }

    /// <summary>
    /// Catalogue ids below 10000 in ascending order, empty until Load runs. The player owns the
    /// first twelve, so an index from 0 to 11 names an owned card.
    /// </summary>
    private int[] _ids = [];

    private DefenceDeckController Load()
    {
        var shell = ProjectInstaller.Install(_host.World, new ShellOptions { ServerAddress = new Uri("http://127.0.0.1:9/") });
        ClansScreens.Install(_host.World, shell);
        Client.Cards.CardsScreens.Install(_host.World);
        _ids = CardsFixture.Catalogue.Keys.Where(id => id < 10000).Order().ToArray();
        var session = GameSession.Of(_host.World);
        session.UserData = new PlayerInfoModel { Cards = _ids.Take(12).ToDictionary(id => id, _ => new UserCardMo { Level = 1, CardsCount = 1 }) };
        session.ServerData = new ServerData { CardsData = new CardsData { UnitsData = new GamePlayData { AllUnitsData = [.. CardsFixture.Catalogue.Values] } } };
        // The session is filled before the scene loads, so that the controller can find its cards
        // and unit data from the start.
        _host.LoadScene(DefenceDeckScene.SceneName);
        _host.Advance(0.3);
        return _host.World.Scenes.Active.FindFirst<DefenceDeckController>()!;
    }

    /// <summary>
    /// A missing object throws with its path, so a renamed node fails here by name and not as a
    /// null further on.
    /// </summary>
    private SceneObject Find(string path) =>
        _host.World.Scenes.Active.Find("Canvas/Page/ClanDefence/" + path) ?? throw new InvalidOperationException(path + " not found");

    private const string E = "Viewport/Content/Editor/BattleDeck/";

    private void Click(string path)
    {
        Tap.On(_host, Find(path));
        _host.Advance(0.8);
    }

    /// <summary>
    /// Needs an open editor. The card is scrolled into view first, so that the tap lands on it; the
    /// tap opens the card panel, whose Use button puts the card in the deck.
    /// </summary>
    private void Use(int unitId)
    {
        var path = E + "Viewport/Content/Offered/Card" + unitId;
        Find(E + "Viewport").Get<ScrollView>()!.ScrollTo(Find(path).Get<UiRect>()!);
        _host.Advance(0.3);
        Click(path);
        Click(E + "CardPanel/Box/Use");
    }

    [Fact]
    public void A_tower_opens_its_deck_and_a_saved_deck_stands_on_its_tower_and_is_kept_from_the_others()
    {
        var page = Load();
        var towers = page.Preview!.deckPreviewGroups;
        var show = page._defenceAttackDeckShowUpView!;
        Assert.Equal([[0, 0, 0, 0], [0, 0, 0, 0], [0, 0, 0, 0]], page._defenseDeckModels);
        Assert.Empty(page.ReturnExclusive());
        Assert.All(towers, t => Assert.True(t.tower!.ActiveSelf && !t.brokenTower!.ActiveSelf && !t.cross!.ActiveSelf));
        ShotFolder.Save(_host, "clan-defence-towers");

        // Taking the editor down before it was ever up does nothing.
        show.Hide().Forget("test");
        Assert.False(show.isShow);

        var saved = new List<DefenseDeckModel>();
        // Subscribed before the first tap, so that the list holds one model after Save and still
        // just one after the later Deny.
        page.OnDefenceDeckSaved += saved.Add;
        Click("Viewport/Content/Defence/Towers/Tower1");
        Assert.True(show.isShow);
        Assert.True(Find("Viewport/Content/Editor").ActiveSelf);
        // A second show while up slides nothing: the page stays where the first left it.
        var position = show.scrollRect!.NormalizedPosition.Y;
        show.Show().Forget("test");
        _host.Advance(0.8);
        Assert.Equal(position, show.scrollRect.NormalizedPosition.Y, 3);
        ShotFolder.Save(_host, "clan-defence-editor");

        // Cards fill the free slots from the left, so two uses give two ids and two zeros. They
        // stay in _currentDeck until Save writes them to index 1, the tower that was opened.
        Use(_ids[4]);
        Use(_ids[6]);
        Assert.Equal([_ids[4], _ids[6], 0, 0], page._currentDeck);
        Assert.Equal([0, 0, 0, 0], page._defenseDeckModels[1]); // not saved yet
        Click(E + "Bar/Footer/Save");
        Assert.False(show.isShow);
        Assert.Equal([_ids[4], _ids[6], 0, 0], page._defenseDeckModels[1]);
        var model = Assert.Single(saved);
        Assert.Equal([_ids[4], _ids[6], 0, 0], model.DeckModels![1]);
        Assert.Equal([ChatItem.CardAddress(CardsFixture.Catalogue[_ids[4]]), ChatItem.CardAddress(CardsFixture.Catalogue[_ids[6]]), "", ""], towers[1].Shown);
        Assert.All(towers[0].Shown, a => Assert.Equal("", a));
        ShotFolder.Save(_host, "clan-defence-saved");

        // Another tower's editor does not offer the saved cards; going back leaves the set as it was.
        Click("Viewport/Content/Defence/Towers/Tower0");
        var offered = page._battleDeckController!.RemainCardsView.Offered.Select(c => c.UnitId).ToList();
        Assert.DoesNotContain(_ids[4], offered);
        Assert.DoesNotContain(_ids[6], offered);
        // An owned card in no saved deck is still offered, so the two absences above come from
        // filtering and not from an empty list.
        Assert.Contains(_ids[5], offered);
        Use(_ids[5]);
        Click(E + "Bar/Footer/Deny");
        Assert.False(show.isShow);
        Assert.Equal([0, 0, 0, 0], page._defenseDeckModels[0]);
        Assert.Single(saved);
        Assert.Empty(_errors.Entries);
    }

    [Fact]
    public void The_preview_draws_twelve_ids_as_towers_broken_by_the_stars()
    {
        var page = Load();
        var preview = page.Preview!;
        var units = CardsFixture.Catalogue.Where(p => p.Key < 10000).ToDictionary(p => p.Key, p => p.Value);
        var twelve = _ids.Take(12).ToList();

        // Eleven ids are one short of three towers of four, so no cards are drawn and the towers
        // stay whole despite the two stars.
        preview.SetState(units, MatchSession.WinProgress.TwoStar, twelve.Take(11).ToList());
        Assert.All(preview.deckPreviewGroups, g => Assert.True(g.tower!.ActiveSelf && g.Shown.All(a => a == "")));

        preview.SetState(units, MatchSession.WinProgress.TwoStar, twelve);
        _host.Advance(0.2);
        for (var g = 0; g < DefenseDeckPreview.Towers; g++)
        {
            var group = preview.deckPreviewGroups[g];
            // Two stars break towers 0 and 1 and leave tower 2 standing.
            var broken = g < 2;
            Assert.Equal((broken, broken, !broken, broken), (group.brokenTower!.ActiveSelf, group.cross!.ActiveSelf, group.tower!.ActiveSelf, group.grayscaleForUIImage!.IsGray));
            // Tower g takes four ids from index 4g on, so tower 1 shows indexes 4 to 7.
            Assert.Equal(twelve.Skip(4 * g).Take(4).Select(id => ChatItem.CardAddress(units[id])), group.Shown);
            Assert.All(group.cards, c => Assert.Equal(broken, c.Grayscale));
        }
        ShotFolder.Save(_host, "clan-defence-two-stars");

        // An unknown id leaves its slot as it was.
        var before = preview.deckPreviewGroups[2].Shown.ToList();
        // Index 8 is the first slot of tower 2, and 99999 cannot be in units, whose keys stop
        // below 10000.
        twelve[8] = 99999;
        preview.SetState(units, MatchSession.WinProgress.NoStar, twelve);
        Assert.Equal(before, preview.deckPreviewGroups[2].Shown);
        // NoStar also undoes the damage that the two-star call left on towers 0 and 1.
        Assert.All(preview.deckPreviewGroups, g => Assert.True(g.tower!.ActiveSelf && !g.grayscaleForUIImage!.IsGray));
        Assert.Empty(_errors.Entries);
    }
}
