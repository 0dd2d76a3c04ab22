/*
 * Checks that the shell's catalogue, loaded from the host's content folder, agrees with the assets
 * and with the emote list the match uses. Some tests compare lists and addresses directly. The
 * last one lays avatars, emojis, icons and text emotes out on one sheet, starts the emoji motions
 * and can save a picture of the result for a person to look at.
 */
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Client.Shell.Services;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.Login;

public sealed class CatalogueTests : IDisposable
{
    private readonly HeadlessHost _host = new(1080, 1920);
    private readonly ShellCatalogue _catalogue;

    public CatalogueTests() => _catalogue = ShellCatalogue.Load(_host.ContentRoot);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Every_catalogue_picture_draws()
    {
        Assert.True(_catalogue.Avatars.Count >= 12);
        foreach (var type in new[] { ResourceType.Card, ResourceType.Coin, ResourceType.Gem, ResourceType.Xp, ResourceType.Chest, ResourceType.Trophy, ResourceType.Emoji, ResourceType.Sticker, ResourceType.Avatar, ResourceType.Medal, ResourceType.Book })
            Assert.True(_catalogue.ResourceIcons.ContainsKey(type), type.ToString());
        // The five icons added here are checked along with the catalogue's own pictures; a null
        // sprite fails with the address as its message.
        foreach (var address in _catalogue.AllPictures().Append("art/icons/star8").Append("art/icons/phone").Append("art/icons/clock").Append("art/icons/account").Append("art/icons/guest"))
        {
            var sprite = _host.World.Assets.LoadSprite(address);
            Assert.True(sprite != null, address);
        }
    }

    [Fact]
    public void The_content_lists_the_emotes_the_match_plays_with_the_same_pictures_motions_and_sounds()
    {
        // The sequences are compared element by element, so the order of the emotes must match as
        // well as their values.
        Assert.Equal(
            EmojiCatalogue.Emojis.Select(e => (e.EmojiId, e.Picture, e.Move, e.Sound)),
            _catalogue.Emojis.Select(e => (e.Id, e.Picture, e.Motion, e.Sound)));
        Assert.Equal(EmojiCatalogue.Texts.Select(t => (t.emoteId, t.text)), _catalogue.TextEmotes.Select(t => (t.Id, t.Text)));
        foreach (var e in _catalogue.Emojis) Assert.True(_host.World.Assets.Exists(e.Sound), e.Sound);
    }

    /// <summary>
    /// Only a known number picks its own avatar. Text that is no number, null and a number outside
    /// the catalogue all fall back to avatar 0.
    /// </summary>
    [Theory]
    [InlineData("7", "art/avatars/7")]
    [InlineData("avatar-seven", "art/avatars/0")]
    [InlineData(null, "art/avatars/0")]
    [InlineData("99", "art/avatars/0")]
    public void Avatar_ids_from_profiles(string? id, string picture) => Assert.Equal(picture, _catalogue.AvatarPicture(id));

    [Fact]
    public void The_sheet_of_avatars_emojis_and_icons_moves()
    {
        var grid = new SceneObject("Sheet") { new UiRect().Stretch(), new UiPanel { Fill = Palette.LapisDeep } };
        var i = 0;
        // Five to a row. Arguments are evaluated left to right, so x uses i before the increment
        // in y, and the name uses it after: i = 5 gives x 130, y -330 and the name Avatar6.
        foreach (var picture in _catalogue.Avatars.Values)
            grid.Add(Kit.Icon(picture, 200, new Vector2(0, 1), new Vector2(130 + i % 5 * 205, -120 - i++ / 5 * 210), "Avatar" + i));
        var e = 0;
        // The emoji templates must be registered before the loop below can instantiate them by
        // address.
        EmojiCatalogue.Register(_host.World.Assets);
        foreach (var emoji in _catalogue.Emojis)
        {
            // Here e is raised first and counts from 1, hence the e - 1 in the position. The
            // seventh emoji starts the second row of six at x 120, y -1000.
            var place = new SceneObject("Emoji" + ++e)
            {
                new UiRect { AnchorMin = new(0, 1), AnchorMax = new(0, 1), SizeDelta = new Vector2(180, 180), AnchoredPosition = new(120 + (e - 1) % 6 * 170, -800 - (e - 1) / 6 * 200) },
            };
            _host.World.Assets.Instantiate(EmojiCatalogue.TemplateAddress(emoji.Id), place);
            grid.Add(place);
        }
        var k = 0;
        // Resource and property icons share one counter and so one grid of eight to a row: k = 8
        // lands at x 80, y -1430.
        foreach (var icon in _catalogue.ResourceIcons.Values.Concat(_catalogue.PropertyIcons.Values))
            grid.Add(Kit.Icon(icon, 110, new Vector2(0, 1), new Vector2(80 + k % 8 * 130, -1300 - k++ / 8 * 130)));
        var t = 0;
        foreach (var emote in _catalogue.TextEmotes)
        {
            // The increment sits in the y expression, the last use of t, so the name and x see the
            // old value: t = 4 gives Emote4 at x 150, y -1810.
            var bubble = new SceneObject("Emote" + t)
            {
                new UiRect { AnchorMin = new(0, 1), AnchorMax = new(0, 1), SizeDelta = new Vector2(240, 90), AnchoredPosition = new(150 + t % 4 * 260, -1700 - t++ / 4 * 110) },
                new UiPanel { FillTop = Palette.Cream, FillBottom = Palette.SandLight, CornerRadius = 30, OutlineColor = Palette.Ink, OutlineWidth = 5 },
                Kit.Text(emote.Text, TextStyle.BodyDark with { Bold = true }),
            };
            grid.Add(bubble);
        }
        _host.World.Scenes.Register(new InlineScene("Sheet", s => s.AddRoot(new SceneObject("Canvas") { new Canvas(), grid })));
        _host.LoadScene("Sheet");
        var figures = grid.FindAllInChildren<EmojiFigure>();
        Assert.Equal(_catalogue.Emojis.Count, figures.Count);
        foreach (var f in figures) f.Play(sound: false);
        // The motions are still under way after 0.3 seconds, so the picture below catches them in
        // the middle.
        _host.Advance(0.3);
        Assert.All(figures, f => Assert.True(f.Playing, f.Data!.Name));
        // The picture is written only when this variable names a folder; otherwise the test ends
        // with its assertions.
        var folder = Environment.GetEnvironmentVariable("KORVEX_SHOTS");
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
            _host.SaveScreenshot(Path.Combine(folder, "catalogue.png"));
        }
    }
}
