/*
 * Tests the emoji picker, its bubble and the animated figures in scenes run on a headless host.
 * The picker tests build a bare canvas through Picker, which wires the controller by hand and
 * calls Setup last. The catalogue test lays every figure out on one sheet and compares poses
 * before, during and after the clip, while the battle test works through real clicks. xUnit makes
 * a new instance for each test, so the host, the log sink and _errors are not shared between them.
 */
using System.Numerics;
using Korvex.Client.MatchClient;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService.Enums;

namespace Korvex.Client.Tests;

/// <summary>The battle's emoji picker and bubbles, and the animated figures of the catalogue.</summary>
public sealed class EmojiTests : IDisposable
{
    private readonly HeadlessHost _host = new(540, 960);
    private readonly List<LogEntry> _errors = [];
    private readonly IDisposable _sink;

    /// <summary>
    /// Keeps entries of Warning level and above, so a test can fail on a problem that was only
    /// logged. The list serves as its own lock, which covers entries logged from another thread.
    /// </summary>
    public EmojiTests() => _sink = Korvex.Tests.TestLog.AddSink(e => { if (e.Level >= LogLevel.Warning) lock (_errors) _errors.Add(e); });

    public void Dispose()
    {
        // The sink goes first, so what the host logs while it shuts down is not recorded.
        _sink.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Builds the smallest scene the controller can run in. The scene is loaded before the bubble,
    /// holder and picker are assigned, and Setup comes after both, once those parts are in place.
    /// </summary>
    private (EmojiUIController Ui, SceneObject Picker) Picker(List<int> texts, List<int> emojis)
    {
        var ui = new EmojiUIController();
        var picker = new SceneObject("Picker") { new UiRect { SizeDelta = new Vector2(546, 560) } };
        var holder = new SceneObject("Picture") { new UiRect { SizeDelta = new Vector2(160, 160) } };
        var bubble = new SceneObject("Bubble") { new UiRect { SizeDelta = new Vector2(190, 190) }, holder };
        var canvas = new SceneObject("Canvas") { new Canvas(), new SceneObject("Emojis") { new UiRect().Stretch(), ui }, bubble, picker };
        _host.World.Scenes.Register(new InlineScene("Bare", s => s.AddRoot(canvas)));
        _host.LoadScene("Bare");
        ui.EmojiBubble = bubble;
        ui.EmojiHolder = holder;
        ui.Picker = picker;
        ui.Setup(GamePlayPlayerType.Player1, texts, emojis, false);
        return (ui, picker);
    }

    /// <summary>
    /// Counts direct children only, and a child needs both the name prefix and a Button, so plain
    /// labels or pictures with a matching name do not count.
    /// </summary>
    private static int Buttons(SceneObject? grid, string prefix) =>
        grid!.Children.Count(c => c.Name.StartsWith(prefix, StringComparison.Ordinal) && c.Get<Engine.Button>() is not null);

    /// <summary>
    /// The quick rows stop at 4 texts and 8 emojis. A deck of exactly that size, the second case,
    /// has nothing more to show, so its "more" button stays hidden; 6 and 10 bring both buttons
    /// out.
    /// </summary>
    [Theory]
    [InlineData(6, 10, 4, 8, true, true)]
    [InlineData(4, 8, 4, 8, false, false)]
    [InlineData(2, 3, 2, 3, false, false)]
    public void The_quick_rows_hold_the_first_of_each_deck_and_longer_decks_open_the_full_panels(int texts, int emojis, int quickTexts, int quickEmojis, bool moreTexts, bool moreEmojis)
    {
        var (ui, _) = Picker([.. Enumerable.Range(1, texts)], [.. Enumerable.Range(1, emojis)]);
        Assert.Equal(quickEmojis, Buttons(ui.Quick, "Emoji"));
        Assert.Equal(quickTexts, Buttons(ui.Quick, "Text"));
        Assert.Equal(emojis, Buttons(ui.MoreEmojis, "Emoji"));
        Assert.Equal(texts, Buttons(ui.MoreTexts, "Text"));
        Assert.Equal(moreEmojis, ui.ShowMoreEmojiButton!.ActiveSelf);
        Assert.Equal(moreTexts, ui.ShowMoreTextButton!.ActiveSelf);
        ui.ShowMoreEmoji();
        Assert.True(ui.MoreEmojis!.ActiveSelf);
        Assert.False(ui.Quick!.ActiveSelf);
        ui.CloseMoreEmoji();
        Assert.True(ui.Quick.ActiveSelf);
        Assert.Empty(_errors);
    }

    [Fact]
    public void An_id_without_a_catalogue_entry_leaves_its_place_empty()
    {
        // Id 999 has no entry, so two buttons remain. If the row closed up over the gap, they
        // would stand one tile pitch apart and not two.
        var (ui, _) = Picker([], [1, 999, 3]);
        var places = ui.Quick!.Children.Where(c => c.Name.StartsWith("Emoji", StringComparison.Ordinal)).Select(c => c.Get<UiRect>()!.AnchoredPosition.X).ToList();
        Assert.Equal(2, places.Count);
        // The third deck position stays third: two tiles to the left of the first.
        Assert.Equal(places[0] - (2 * (EmojiUIController.Tile + EmojiUIController.Gap)), places[1], 3);
    }

    /// <summary>
    /// The second argument of ShowEmoji chooses the deck: false looks the id up among the emojis,
    /// true among the texts.
    /// </summary>
    [Fact]
    public void The_bubble_plays_the_emoji_once_and_only_the_newest_one_hides_it()
    {
        var (ui, _) = Picker([1], [1, 2]);
        ui.ShowEmoji(1, false);
        _host.Step();
        Assert.Equal(EmojiCatalogue.Emoji(1)!.Picture, ui.ShownPicture);
        Assert.True(ui.ShownFigure!.Playing);
        var length = ui.ShownFigure.Length;
        // The second emoji comes about one second in, so the first clip must be longer than that
        // to be interrupted while it still plays.
        Assert.True(length > 1f);
        _host.Advance(1);
        ui.ShowEmoji(2, false);
        _host.Step();
        // The new figure replaces the old one in the holder; a leftover would make two children.
        Assert.Single(ui.EmojiHolder!.Children);
        // About length + 0.5 seconds have passed since the first emoji but only length - 0.5 since
        // the second, so a hide still pending from the first would show up here.
        _host.Advance(length - 0.5); // past the first one's end
        Assert.Equal(EmojiCatalogue.Emoji(2)!.Picture, ui.ShownPicture);
        // Now the second emoji has had length + 1 seconds, enough for its own hide to have run.
        _host.Advance(1.5);
        Assert.Null(ui.ShownPicture);
        ui.ShowEmoji(3, false); // not in the deck
        Assert.Null(ui.ShownPicture);
        ui.ShowEmoji(2, true); // a text id not in the text deck
        Assert.Null(ui.ShownText);
        Assert.Empty(_errors);
    }

    [Fact]
    public void Every_emoji_has_its_layers_a_figure_and_a_clip_that_ends_at_rest()
    {
        EmojiCatalogue.Register(_host.World.Assets);
        var sheet = new SceneObject("Sheet") { new UiRect().Stretch(), new UiPanel { FillTop = Palette.Lapis, FillBottom = Palette.LapisDeep } };
        var ids = new HashSet<int>();
        for (var i = 0; i < EmojiCatalogue.Emojis.Count; i++)
        {
            var e = EmojiCatalogue.Emojis[i];
            // HashSet.Add returns false for an id already taken, which is how a duplicate entry is
            // caught.
            Assert.True(ids.Add(e.EmojiId), "emoji id " + e.EmojiId + " twice");
            foreach (var address in new[] { e.Picture, e.FaceLayer, e.AccentLayer })
                Assert.True(_host.World.Assets.LoadSprite(address) is not null, address);
            Assert.True(_host.World.Assets.Exists(e.Sound), e.Sound);
            // Tiles stand four to a row: entry 5 gets column 1 and row 1, so x = 150 + 260 = 410
            // and y = -170 - 300 = -470. The small copy hangs 140 units below its large one.
            var tile = new SceneObject("Tile" + i)
            {
                new UiRect { AnchorMin = new(0, 1), AnchorMax = new(0, 1), SizeDelta = new Vector2(220, 220), AnchoredPosition = new(150 + (i % 4 * 260), -170 - (i / 4 * 300)) },
                new UiPanel { FillTop = Palette.Cream, FillBottom = Palette.Parchment, CornerRadius = 110, OutlineColor = Palette.Ink, OutlineWidth = 7 },
            };
            // The large figure comes from the registered template and the small one straight from
            // EmojiFigure.Build, so both ways of making a figure are tested.
            var figure = _host.World.Assets.Instantiate(e.Template)!;
            tile.Add(new SceneObject("Holder") { new UiRect().Stretch(16, 16, 16, 16), figure });
            var small = EmojiFigure.Build(e);
            sheet.Add(tile);
            sheet.Add(new SceneObject("Small" + i)
            {
                new UiRect { AnchorMin = new(0, 1), AnchorMax = new(0, 1), SizeDelta = new Vector2(56, 56), AnchoredPosition = new(150 + (i % 4 * 260), -310 - (i / 4 * 300)) },
                small,
            });
        }

        _host.World.Scenes.Register(new InlineScene("Sheet", s => s.AddRoot(new SceneObject("Canvas") { new Canvas(), sheet })));
        _host.LoadScene("Sheet");
        _host.Step();
        // A large figure sits one level deeper, inside "Holder", while a small one is a direct
        // child of its tile. Children without an EmojiFigure give null, which OfType drops.
        var figures = sheet.Children.SelectMany(c => c.Children).SelectMany(c => c.Name == "Holder" ? c.Children : [c]).Select(c => c.Get<EmojiFigure>()).OfType<EmojiFigure>().ToList();
        Assert.Equal(2 * EmojiCatalogue.Emojis.Count, figures.Count);
        // Taken before any clip starts. The list has the same order as figures, so IndexOf finds
        // the pose that belongs to a figure.
        var rest = figures.Select(Pose).ToList();
        foreach (var f in figures) f.Play(sound: false);
        _host.Advance(0.25);
        ShotFolder.Save(_host, "emojis");
        Assert.All(figures, f => Assert.True(f.Playing));
        Assert.All(figures, f => Assert.NotEqual(rest[figures.IndexOf(f)], Pose(f)));
        // By now 2.25 seconds have passed since Play, and each clip must have brought its figure
        // back to the pose it started from.
        _host.Advance(2);
        Assert.All(figures, f => Assert.Equal(rest[figures.IndexOf(f)], Pose(f)));
        Assert.Empty(_errors);
    }

    [Fact]
    public void In_a_battle_a_tapped_emoji_plays_in_the_viewers_bubble()
    {
        GamePlayController? made = null;
        // Configure has to be set before the scene loads, as it is the way to get hold of the
        // controller and to switch the intro off.
        MatchScene.Configure = c =>
        {
            made = c;
            c.Intro = false;
        };
        _host.World.Scenes.Register(new MatchScene());
        _host.LoadScene(MatchScene.SceneName);
        Assert.True(_host.StepUntil(() => made is { Running: true }, 5));
        _host.Advance(1);
        var ui = made!.BlueHud!.Emojis!;
        var icon = ui.Icon!.Get<UiRect>()!.WorldCenter;
        _host.Click(new Vector2(icon.X, icon.Y));
        _host.Advance(0.3);
        ShotFolder.Save(_host, "battle-emoji-picker");
        Assert.True(ui.Picker!.ActiveSelf);
        var button = ui.Quick!.Children.First(c => c.Name == "Emoji2").Get<UiRect>()!.WorldCenter;
        _host.Click(new Vector2(button.X, button.Y));
        _host.Advance(0.6);
        ShotFolder.Save(_host, "battle-emoji-bubble");
        // Choosing an emoji also closes the picker, without a separate tap.
        Assert.False(ui.Picker.ActiveSelf);
        Assert.Equal(EmojiCatalogue.Emoji(2)!.Picture, ui.ShownPicture);
    }

    /// <summary>Where the face and the accent stand, rounded: what the player sees move.</summary>
    private static string Pose(EmojiFigure f)
    {
        var body = f.Stage!.Child("Body")!;
        var art = body.Find("Fx/Art")!;
        // Rounding to one decimal hides tiny float differences, so a clip ending at 0.9999 still
        // equals a rest value of 1, while a movement too small to change any rounded value counts
        // as standing still.
        return string.Join(" ", new[] { body.LocalPosition.X, body.LocalPosition.Y, body.LocalScale.X, body.LocalScale.Y, body.LocalEuler.Z, body.Child("Fx")!.LocalPosition.Y, art.LocalScale.X, art.LocalEuler.Z, art.Get<UiImage>()!.Color.Alpha }
            .Select(v => MathF.Round(v, 1).ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }
}
