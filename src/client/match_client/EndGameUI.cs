using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;
using SkiaSharp;

namespace Korvex.Client.MatchClient;

/// <summary>
/// The result screen: win, draw or loss with both sides' banners, coins and rewards, played in a short sequence
/// of banners; its button leaves the match.
/// </summary>
public sealed class EndGameUI : Component
{
    public Label? Title { get; set; }

    public Label? HomeName { get; set; }

    public Label? EnemyName { get; set; }

    public Label? CoinReward { get; set; }

    public Label? CupReward { get; set; }

    public Label? BookReward { get; set; }

    public Label? ElixirUsed { get; set; }

    public SceneObject? HomeBanner { get; set; }

    public SceneObject? EnemyBanner { get; set; }

    public SceneObject? Rewards { get; set; }

    public SceneObject? Chest { get; set; }

    public SceneObject? BookRow { get; set; }

    public SceneObject? Buttons { get; set; }

    public GamePlayCoinSliderNormal? CoinSlider { get; set; }

    public GamePlayCoinSliderNormal? CoinSliderEnemy { get; set; }

    public GamePlayCoinSliderSoccer? CoinSliderSoccer { get; set; }

    public GamePlayCoinSliderSoccer? CoinSliderSoccerEnemy { get; set; }

    /// <summary>What the button does: back to the start of the game.</summary>
    public Action? OnLeave { get; set; }

    public MatchSession Session { get; set; } = new();

    /// <summary>The result as shown, after its coins were brought into range.</summary>
    public ClientMatchResult? Result { get; private set; }

    /// <summary>Every step of the banner sequence has run.</summary>
    public bool Played { get; private set; }

    public void Setup(ClientMatchResult result, MatchSession.GameModeType gameModeType, string eventID, bool isEvent)
    {
        ArgumentNullException.ThrowIfNull(result);
        var cap = Session.CoinCap;
        result.ResulMaxCoin = cap;
        result.ResultCoin = result.ResultCoin < 0 ? 0 : Math.Min(result.ResultCoin, cap);
        result.ResultPotentialCoin = result.ResultCoin;
        result.ResultCoinEnemy = result.ResultCoinEnemy < 0 ? 0 : Math.Min(result.ResultCoinEnemy, cap);
        result.ResultPotentialCoinEnemy = result.ResultCoinEnemy;
        Result = result;
        World.Audio().StopMusic(0.8f);
        GamePlayController.MatchSession.Finished = true;
        GamePlayArenaBg.Instance?.DeActiveShadow();
        Owner.SetActive(true);

        var books = result.bookReward > 0 && result.elixirUsed > 0;
        BookRow?.SetActive(books);
        if (books)
        {
            if (BookReward is not null) BookReward.Text = "+ " + Num(result.bookReward);
            if (ElixirUsed is not null) ElixirUsed.Text = Num(result.elixirUsed);
        }

        HomeBanner?.SetActive(false);
        EnemyBanner?.SetActive(false);
        Buttons?.SetActive(false);
        Rewards?.SetActive(false);
        var p1 = Session.TargetPlayerType == GamePlayPlayerType.Player1;
        var home = p1 ? Session.Player1 : Session.Player2;
        var enemy = p1 ? Session.Player2 : Session.Player1;
        if (HomeName is not null) HomeName.Text = home?.UserName ?? "";
        if (EnemyName is not null) EnemyName.Text = enemy?.UserName ?? "";
        Chest?.SetActive(false);
        var standard = gameModeType == MatchSession.GameModeType.Standard;
        var showCups = !(standard && isEvent);

        bool homeWin, enemyWin;
        var coins = Num(result.coinReward);
        var cups = Num(result.cupReward);
        if (result.winnerID == GamePlayPlayerType.None)
        {
            SetTitle(BattleTexts.Draw, SKColors.White);
            (homeWin, enemyWin) = (true, true);
            coins = "+ " + coins;
            cups = "+ " + cups;
        }
        else if (result.winnerID == Session.TargetPlayerType)
        {
            SetTitle(BattleTexts.Win, Palette.Leaf);
            World.Audio().PlayEffect("sound/reward_chime");
            (homeWin, enemyWin) = (true, false);
            coins = "+ " + coins;
            cups = "+ " + cups;
            if (result.chestType is { } chest && chest != ChestName.Undifined && standard && !isEvent) Chest?.SetActive(true);
        }
        else
        {
            SetTitle(BattleTexts.Loss, Palette.PomegranateLight);
            World.Audio().PlayEffect("sound/error_refuse");
            (homeWin, enemyWin) = (false, true);
        }

        if (CoinReward is not null) CoinReward.Text = coins;
        if (CupReward is not null) CupReward.Text = cups;
        CupReward?.Owner.Parent?.SetActive(showCups);
        var soccer = gameModeType == MatchSession.GameModeType.Soccer;
        foreach (var b in Bars) b.SetActive(!soccer);
        foreach (var g in Goals) g.SetActive(soccer);
        CoinSlider?.SetCoin(result.ResultCoin, result.ResultPotentialCoin, result.ResultCoin, result.ResulMaxCoin, null);
        CoinSliderEnemy?.SetCoin(result.ResultCoinEnemy, result.ResultPotentialCoinEnemy, result.ResultCoinEnemy, result.ResulMaxCoin, null);
        CoinSliderSoccer?.SetCoin(result.ResultCoin, result.ResultPotentialCoin, result.ResultCoin, result.ResulMaxCoin, null);
        CoinSliderSoccerEnemy?.SetCoin(result.ResultCoinEnemy, result.ResultPotentialCoinEnemy, result.ResultCoinEnemy, result.ResulMaxCoin, null);
        CoinSlider?.SetAvatar(home?.Avatar ?? 0);
        CoinSliderEnemy?.SetAvatar(enemy?.Avatar ?? 0);
        CoinSliderSoccer?.SetAvatar(home?.Avatar ?? 0);
        CoinSliderSoccerEnemy?.SetAvatar(enemy?.Avatar ?? 0);
        PlayAnimations(homeWin, enemyWin, EndGameClips.Coins(gameModeType, eventID, homeWin, result.coinReward));
    }

    private void SetTitle(string text, SKColor color)
    {
        if (Title is null) return;
        Title.Text = text;
        Title.Color = color;
        Title.Owner.LocalScale = new Vector3(0.3f);
        Title.Owner.ScaleTo(1f, 0.5f).Ease(Easing.BackOut);
    }

    /// <summary>The rewards clip the sequence played, or null when the panel only appeared.</summary>
    public string? CoinClip { get; private set; }

    private void PlayAnimations(bool homeWin, bool enemyWin, string? coinClip) => this.Run(async ct =>
    {
        CoinClip = null;
        await this.Delay(0.5);
        Banner(HomeBanner, true, homeWin);
        await this.Delay(0.9);
        Banner(EnemyBanner, false, enemyWin);
        await this.Delay(0.9);
        if (Rewards is { } r)
        {
            r.SetActive(true);
            r.LocalScale = Vector3.One;
            if (coinClip is not null && r.Get<ClipPlayer>() is { } clips && clips.Play(coinClip))
            {
                CoinClip = coinClip;
                World.Audio().PlayEffect("sound/coin_pickup");
            }
        }

        await this.Delay(0.8);
        Buttons?.SetActive(true);
        Buttons?.PunchScale(new Vector3(0.15f), 0.4f);
        Played = true;
    });

    private void Banner(SceneObject? banner, bool home, bool win)
    {
        if (banner is null) return;
        banner.SetActive(true);
        banner.LocalScale = new Vector3(win ? EndGameClips.WinBannerSize : EndGameClips.LooseBannerSize);
        banner.Get<ClipPlayer>()?.Play(EndGameClips.Banner(home, win));
        World.Audio().PlayEffect("sound/card_flip", 0.7f);
    }

    public void GoToMenu() => OnLeave?.Invoke();

    private static string Num(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static SceneObject Build(out EndGameUI ui)
    {
        ui = new EndGameUI();
        var title = (TextStyle.Logo with { Size = 120 }).ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(50, 120) });
        var homeName = TextStyle.Heading.ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(20, 48) });
        var enemyName = TextStyle.Heading.ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(20, 48) });
        var coin = (TextStyle.Number with { Size = 56, Color = Palette.GoldLight }).ApplyTo(new Label("") { Alignment = TextAlign.Center, RightToLeft = false });
        var cup = (TextStyle.Number with { Size = 56, Color = Palette.GoldLight }).ApplyTo(new Label("") { Alignment = TextAlign.Center, RightToLeft = false });
        var book = TextStyle.Number.ApplyTo(new Label("") { Alignment = TextAlign.Center, RightToLeft = false });
        var elixir = TextStyle.Number.ApplyTo(new Label("") { Alignment = TextAlign.Center, RightToLeft = false });
        var homeBar = CoinBarArt.Normal(true, new Vector2(560, 70), out var homeNormal);
        var enemyBar = CoinBarArt.Normal(false, new Vector2(560, 70), out var enemyNormal);
        var homeGoals = CoinBarArt.Soccer(true, new Vector2(560, 70), 5, null, out var homeSoccer);
        var enemyGoals = CoinBarArt.Soccer(false, new Vector2(560, 70), 5, null, out var enemySoccer);
        SceneObject Banner(string name, bool own, Label label, SceneObject bar, SceneObject goals, float y) => new(name)
        {
            new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(860, 230), AnchoredPosition = new(0, y) },
            new UiPanel
            {
                FillTop = own ? Palette.LapisLight : Palette.PomegranateLight, FillBottom = own ? Palette.LapisDeep : Palette.PomegranateDeep,
                CornerRadius = 40, OutlineColor = Palette.Ink, OutlineWidth = 8, BevelSize = 8, LipHeight = 14, LipColor = own ? Palette.Night : new SKColor(0x4A, 0x0E, 0x1E),
            },
            new SceneObject("Name") { new UiRect { AnchorMin = new(0, 1), AnchorMax = Vector2.One, Pivot = new(0.5f, 1), SizeDelta = new Vector2(-80, 80), AnchoredPosition = new(0, -16) }, label },
            Place(bar, new Vector2(0.5f, 0), new Vector2(0, 70)),
            Place(goals, new Vector2(0.5f, 0), new Vector2(0, 70)),
        };
        var root = new SceneObject("EndGame")
        {
            new UiRect().Stretch(),
            Kit.Scrim(),
            new SceneObject("Title") { new UiRect { AnchorMin = new(0.5f, 1), AnchorMax = new(0.5f, 1), SizeDelta = new Vector2(900, 200), AnchoredPosition = new(0, -250) }, title },
            Banner("Enemy", false, enemyName, enemyBar, enemyGoals, 430),
            Banner("Home", true, homeName, homeBar, homeGoals, 150),
            new SceneObject("Rewards")
            {
                new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(860, 330), AnchoredPosition = new(0, -200) },
                Kit.Parchment(),
                new SceneObject("Coins")
                {
                    new UiRect { AnchorMin = new(0.75f, 0.62f), AnchorMax = new(0.75f, 0.62f), SizeDelta = new Vector2(340, 110) },
                    new SceneObject("Amount") { new UiRect().Stretch(0, 0, 120, 0), coin },
                    Kit.Icon("art/icons/coin", 100, new Vector2(1, 0.5f), new Vector2(-50, 0)),
                },
                new SceneObject("Cups")
                {
                    new UiRect { AnchorMin = new(0.27f, 0.62f), AnchorMax = new(0.27f, 0.62f), SizeDelta = new Vector2(340, 110) },
                    new SceneObject("Amount") { new UiRect().Stretch(0, 0, 120, 0), cup },
                    Kit.Icon("art/icons/trophy", 100, new Vector2(1, 0.5f), new Vector2(-50, 0)),
                },
                new SceneObject("Chest")
                {
                    new UiRect { AnchorMin = new(0.5f, 0.2f), AnchorMax = new(0.5f, 0.2f), SizeDelta = new Vector2(420, 100) },
                    Kit.Icon("art/effects/gold_sack", 96, new Vector2(1, 0.5f), new Vector2(-50, 0)),
                    new SceneObject("Name") { new UiRect().Stretch(0, 0, 110, 0), TextStyle.BodyDark.ApplyTo(new Label("صندوق چوبی") { Alignment = TextAlign.Center, Bold = true }) },
                },
                new SceneObject("Books")
                {
                    new UiRect { AnchorMin = new(0.5f, 0.2f), AnchorMax = new(0.5f, 0.2f), SizeDelta = new Vector2(700, 90) },
                    new SceneObject("Book") { new UiRect { AnchorMin = new(0.75f, 0.5f), AnchorMax = new(0.75f, 0.5f), SizeDelta = new Vector2(260, 80) }, book, Kit.Icon("art/icons/book", 80, new Vector2(1, 0.5f), new Vector2(-20, 0)) },
                    new SceneObject("Elixir") { new UiRect { AnchorMin = new(0.25f, 0.5f), AnchorMax = new(0.25f, 0.5f), SizeDelta = new Vector2(260, 80) }, elixir, Kit.Icon("art/icons/elixir", 80, new Vector2(1, 0.5f), new Vector2(-20, 0)) },
                },
            },
            ui,
        };
        var leave = ui;
        var buttons = Place(Kit.Button(BattleTexts.Continue, () => leave.GoToMenu(), ButtonStyle.Gold, new Vector2(480, 160), name: "Continue"), new Vector2(0.5f, 0), new Vector2(0, 260));
        root.Add(buttons);
        ui.Title = title;
        ui.HomeName = homeName;
        ui.EnemyName = enemyName;
        ui.CoinReward = coin;
        ui.CupReward = cup;
        ui.BookReward = book;
        ui.ElixirUsed = elixir;
        ui.HomeBanner = root.Child("Home");
        ui.EnemyBanner = root.Child("Enemy");
        ui.Rewards = root.Child("Rewards");
        foreach (var (o, clips) in new[] { (ui.HomeBanner!, EndGameClips.BannerClips()), (ui.EnemyBanner!, EndGameClips.BannerClips()), (ui.Rewards!, EndGameClips.CoinClips()) })
        {
            var player = new ClipPlayer { PlayOnEnable = false };
            player.Clips.AddRange(clips);
            o.Add(player);
        }

        ui.Chest = root.Find("Rewards/Chest");
        ui.BookRow = root.Find("Rewards/Books");
        ui.Buttons = buttons;
        ui.CoinSlider = homeNormal;
        ui.CoinSliderEnemy = enemyNormal;
        ui.CoinSliderSoccer = homeSoccer;
        ui.CoinSliderSoccerEnemy = enemySoccer;
        ui.Bars = [homeBar, enemyBar];
        ui.Goals = [homeGoals, enemyGoals];
        return root;
    }

    /// <summary>The coin bars and goal rows of the two banners, shown by mode.</summary>
    public List<SceneObject> Bars { get; private set; } = [];

    public List<SceneObject> Goals { get; private set; } = [];

    private static SceneObject Place(SceneObject o, Vector2 anchor, Vector2 position)
    {
        var r = o.Get<UiRect>()!;
        r.AnchorMin = r.AnchorMax = anchor;
        r.AnchoredPosition = position;
        return o;
    }
}
