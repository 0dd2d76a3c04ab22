/*
 * Shows the outcome of a finished match and offers the way out of it. Build makes the object tree,
 * with bars for the normal, soccer and clan modes, and hands its parts to the component. Setup
 * then corrects the result's coins, marks the world's match as finished, fills texts, bars and
 * rewards for the mode, and last starts PlayAnimations, which reveals the hidden banners, rewards
 * and button in turn. Session must be set before Setup, which takes the coin cap, the sides and
 * the names from it.
 */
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
    /// <summary>
    /// Build fills this and the other parts below. They are nullable, and Setup and its helpers
    /// skip a part that is missing, so a screen with fewer parts still runs.
    /// </summary>
    public Label? Title { get; set; }

    public Label? HomeName { get; set; }

    public Label? EnemyName { get; set; }

    public Label? CoinReward { get; set; }

    /// <summary>
    /// The label sits in an "Amount" object inside the "Cups" group. Setup and RowParts reach the
    /// group as the parent of the label's owner, so moving the label to another depth would hide or
    /// move the wrong object.
    /// </summary>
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

    /// <summary>The clan battle's own bar: the stars taken, on the home banner.</summary>
    public GamePlayCoinSliderNormal? CoinSliderClan { get; set; }

    /// <summary>The picture of the chest won, or of the full chest slots.</summary>
    public SpriteSource? ChestImage { get; set; }

    public Label? ChestName { get; set; }

    /// <summary>The trophy or, in soccer, the medal beside the trophies won.</summary>
    public SpriteSource? TrophyImage { get; set; }

    public GamePlayCoinSliderNormal? CoinSliderEnemy { get; set; }

    public GamePlayCoinSliderSoccer? CoinSliderSoccer { get; set; }

    public GamePlayCoinSliderSoccer? CoinSliderSoccerEnemy { get; set; }

    /// <summary>What the button does: back to the start of the game.</summary>
    public Action? OnLeave { get; set; }

    /// <summary>
    /// Setup reads CoinCap, TargetPlayerType, Player1 and Player2 from here, so the match's own
    /// session has to replace this empty default first.
    /// </summary>
    public MatchSession Session { get; set; } = new();

    /// <summary>The result as shown, after its coins were brought into range.</summary>
    public ClientMatchResult? Result { get; private set; }

    /// <summary>Every step of the banner sequence has run.</summary>
    public bool Played { get; private set; }

    /// <summary>
    /// Changes the passed result in place and keeps it as Result, so the caller sees the corrected
    /// coins too. The steps depend on their order: visibility of the chest and the books comes
    /// before LayOutRewards, and the animation starts after everything it reveals has been filled.
    /// </summary>
    public void Setup(ClientMatchResult result, MatchSession.GameModeType gameModeType, string eventID, bool isEvent)
    {
        ArgumentNullException.ThrowIfNull(result);
        var cap = Session.CoinCap;
        result.ResulMaxCoin = cap;
        // Coins are held between 0 and the cap: with a cap of 30, -1 becomes 0 and 34 becomes 30.
        // The potential count is then set to the same number, so the bars get no difference
        // between the two.
        result.ResultCoin = result.ResultCoin < 0 ? 0 : Math.Min(result.ResultCoin, cap);
        result.ResultPotentialCoin = result.ResultCoin;
        result.ResultCoinEnemy = result.ResultCoinEnemy < 0 ? 0 : Math.Min(result.ResultCoinEnemy, cap);
        result.ResultPotentialCoinEnemy = result.ResultCoinEnemy;
        Result = result;
        World.Audio().StopMusic(0.8f);
        var state = MatchClientState.Of(World);
        // The flag goes on the world's shared session, which is where DragOnMap looks. From here
        // on its pointer-up, drag-begin and drag-end handlers return early, so no selected card
        // can be played from the arena under the result.
        state.MatchSession.Finished = true;
        state.Arena?.DeActiveShadow();
        Owner.SetActive(true);

        // Both numbers must be above zero: 12 books with no elixir used hide the row and send no
        // analytics. The row's active state is read again by LayOutRewards.
        var books = result.bookReward > 0 && result.elixirUsed > 0;
        BookRow?.SetActive(books);
        if (books)
        {
            if (BookReward is not null) BookReward.Text = "+ " + Shell.Util.Digits.Grouped(result.bookReward);
            if (ElixirUsed is not null) ElixirUsed.Text = Num(result.elixirUsed);
            SendBookRewardAnalytics(result.bookReward);
        }

        // These start hidden because PlayAnimations switches them on one at a time. A second Setup
        // on the same screen also begins from this state.
        HomeBanner?.SetActive(false);
        EnemyBanner?.SetActive(false);
        Buttons?.SetActive(false);
        Rewards?.SetActive(false);
        // The home side is the session's target player. Any target other than Player1 makes
        // Player2 the home side. Only names, avatars and tag are chosen this way; ResultCoin goes
        // to the home bars and ResultCoinEnemy to the enemy bars as they come, so the result must
        // already be seen from the home side.
        var p1 = Session.TargetPlayerType == GamePlayPlayerType.Player1;
        var home = p1 ? Session.Player1 : Session.Player2;
        var enemy = p1 ? Session.Player2 : Session.Player1;
        if (HomeName is not null) HomeName.Text = home?.UserName ?? "";
        if (EnemyName is not null) EnemyName.Text = enemy?.UserName ?? "";
        // Hidden first, since ShowChest only ever switches it on, and it is called only for a win
        // that can give a chest. A draw, a loss or another mode therefore leaves no chest line in
        // the layout.
        Chest?.SetActive(false);
        var standard = gameModeType == MatchSession.GameModeType.Standard;
        var soccer = gameModeType == MatchSession.GameModeType.Soccer;
        var clan = gameModeType == MatchSession.GameModeType.Clan;
        if (TrophyImage is not null) TrophyImage.Address = soccer ? MedalIcon : TrophyIcon;
        // Only a ladder match of the standard mode wins a chest and trophies; other modes show their medals or trophies alone.
        var chestGroup = standard && !isEvent;
        // Trophies are hidden in just one case, a standard match played as an event. A standard
        // ladder match, or a soccer or clan match with or without an event, keeps them.
        var showCups = !(standard && isEvent);

        bool homeWin, enemyWin;
        var coins = Shell.Util.Digits.Grouped(result.coinReward);
        var cups = Shell.Util.Digits.Grouped(result.cupReward);
        // A draw counts as a win for both banners, so both arrive with the winner's clip, and
        // homeWin also selects the winning rewards clip. Draws and wins put "+ " before the
        // amounts, while a loss shows them just as Grouped writes them.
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
            if (chestGroup) ShowChest(result.chestType);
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
        // Must come after the chest and book rows have their final visibility, because the height
        // and the lines are worked out from the active rows.
        LayOutRewards();
        // Normal bars and soccer goals exclude each other, and a clan battle hides both. It then
        // shows a single bar on the home banner, and the enemy banner has none.
        foreach (var b in Bars) b.SetActive(!soccer && !clan);
        foreach (var g in Goals) g.SetActive(soccer);
        CoinSliderClan?.Owner.SetActive(clan);
        // The bars of all modes are filled, hidden ones included, so the mode decides only which
        // are visible. The final count is passed as the current and the potential value alike.
        CoinSliderClan?.SetCoin(result.ResultCoin, result.ResultPotentialCoin, result.ResultCoin, result.ResulMaxCoin, null);
        CoinSliderClan?.SetAvatar(home?.Avatar ?? 0);
        CoinSlider?.SetCoin(result.ResultCoin, result.ResultPotentialCoin, result.ResultCoin, result.ResulMaxCoin, null);
        CoinSlider?.SetAvatar(home?.Avatar ?? 0);
        CoinSliderEnemy?.SetCoin(result.ResultCoinEnemy, result.ResultPotentialCoinEnemy, result.ResultCoinEnemy, result.ResulMaxCoin, null);
        CoinSliderEnemy?.SetAvatar(enemy?.Avatar ?? 0);
        CoinSliderSoccer?.SetCoin(result.ResultCoin, result.ResultPotentialCoin, result.ResultCoin, result.ResulMaxCoin, null);
        CoinSliderSoccer?.SetAvatar(home?.Avatar ?? 0);
        CoinSliderSoccerEnemy?.SetCoin(result.ResultCoinEnemy, result.ResultPotentialCoinEnemy, result.ResultCoinEnemy, result.ResulMaxCoin, null);
        CoinSliderSoccerEnemy?.SetAvatar(enemy?.Avatar ?? 0);
        // The scripted first match's rival is nobody to befriend.
        if (enemy?.Tag is { Length: > 0 } tag) ShowFriendButton(tag);
        else _friendButton?.Hide();
        // Coins may return null, for example for a standard match with a coin reward of 0; the
        // rewards panel then appears without a clip or its coin sound.
        PlayAnimations(homeWin, enemyWin, EndGameClips.Coins(gameModeType, eventID, homeWin, result.coinReward));
    }

    /// <summary>The opponent's banner offers the add-friend button, when the friend screens are in this build.</summary>
    private void ShowFriendButton(string tag)
    {
        // The button is built on first need and reused later, when only its tag changes. If the
        // builder or the enemy banner is missing, the field stays null and the next call tries
        // again.
        if (_friendButton is null)
        {
            if (FriendSeams.Of(World).BuildRequestButton is not { } build || EnemyBanner is null) return;
            var (button, view) = build(FriendButtonSize);
            var rect = button.Get<UiRect>()!;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
            // Half the button's size plus a margin, from the banner's top left corner: 240 / 2 +
            // 30 = 150 across and -(90 / 2) - 20 = -65 down. A button with a centred pivot so
            // keeps 30 from the left edge and 20 from the top.
            rect.AnchoredPosition = new Vector2(FriendButtonSize.X * 0.5f + 30, -FriendButtonSize.Y * 0.5f - 20);
            EnemyBanner.Add(button);
            _friendButton = view;
        }
        _friendButton.SetData(tag);
    }

    /// <summary>
    /// Used both to build the button and to place it, so a new size moves the button with it and
    /// keeps the margins.
    /// </summary>
    private static readonly Vector2 FriendButtonSize = new(240, 90);
    private IFriendRequestButton? _friendButton;

    /// <summary>The add-friend button on the opponent's banner; none without the friend screens.</summary>
    public SceneObject? FriendButton => (_friendButton as Component)?.Owner;

    /// <summary>
    /// Height of the rewards panel's top edge relative to the screen's centre. The home banner is
    /// 230 high around y = 150, so at full size it ends at 35, which leaves a gap of 75 above the
    /// panel.
    /// </summary>
    private const float RewardsTop = -40;

    public const string TrophyIcon = "art/icons/trophy";
    public const string MedalIcon = "art/icons/medal";

    /// <summary>Shown in place of a chest when every chest slot is taken.</summary>
    public const string ChestFullIcon = "art/icons/chest";

    /// <summary>How much larger the full-slots picture stands than a chest.</summary>
    public const float ChestFullScale = 1.3f;

    /// <summary>The chest won, or, when none was given because every slot is taken, the full-slots picture.</summary>
    private void ShowChest(ChestName? chestType)
    {
        // There are three outcomes: a real chest, the full-slots picture, or an early return that
        // leaves the row hidden when no chest came although slots are free.
        if (Chest is null) return;
        var icon = Chest.Child("Icon");
        // The enum needs its namespace here because this class has a label property called
        // ChestName, which the bare name would mean in an expression.
        if (chestType is { } chest && chest != KorvexOfUlmari_Server.ChestName.Undifined)
        {
            if (ChestImage is not null) ChestImage.Address = ChestArt.Picture(chest);
            if (ChestName is not null) ChestName.Text = ChestArt.Name(chest);
            // Sets the size back, since an earlier result on the same screen may have left the
            // icon enlarged for full slots.
            if (icon is not null) icon.LocalScale = Vector3.One;
        }
        else if (GameManager.ChestSlotsIsFull())
        {
            if (ChestImage is not null) ChestImage.Address = ChestFullIcon;
            if (ChestName is not null) ChestName.Text = BattleTexts.ChestSlotsFull;
            if (icon is not null) icon.LocalScale = new Vector3(ChestFullScale);
        }
        else
        {
            return;
        }

        Chest.SetActive(true);
    }

    /// <summary>
    /// The rewards panel's rows, top to bottom: coins and trophies, the chest, the books; each shown row takes its own
    /// line so that nothing stands on anything else, and the panel grows to hold them.
    /// </summary>
    private void LayOutRewards()
    {
        // With coins and a chest there are two rows: the height is 2 * 130 + 80 = 340, the panel's
        // centre goes to -40 - 170 = -210, and the rows stand at 65 and -65. With coins alone the
        // result is 210 and -145, the same numbers Build starts with.
        if (Rewards?.Get<UiRect>() is not { } panel) return;
        var rows = new List<SceneObject>();
        if (Rewards.Child("Coins") is { } top) rows.Add(top);
        if (Chest is { ActiveSelf: true }) rows.Add(Chest);
        if (BookRow is { ActiveSelf: true }) rows.Add(BookRow);
        const float rowHeight = 130, pad = 40;
        var height = (rows.Count * rowHeight) + (2 * pad);
        panel.SizeDelta = new Vector2(panel.SizeDelta.X, height);
        // Its top stays under the home banner whatever its height.
        panel.AnchoredPosition = new Vector2(panel.AnchoredPosition.X, RewardsTop - (height / 2));
        for (var i = 0; i < rows.Count; i++)
        {
            var y = (height / 2) - pad - (rowHeight * (i + 0.5f));
            // The first line is shared: coins and trophies stand side by side, so RowParts gives
            // both the same y. The other rows have their line to themselves.
            foreach (var row in i == 0 ? RowParts(rows[0]) : [rows[i]])
            {
                var r = row.Get<UiRect>()!;
                // Only the vertical anchor is forced to the middle, because y is measured from the
                // panel's centre. The horizontal anchor is kept, which is what holds coins at 0.75
                // and trophies at 0.27 of the width.
                r.AnchorMin = r.AnchorMax = new Vector2(r.AnchorMin.X, 0.5f);
                r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, y);
            }
        }
    }

    /// <summary>
    /// The trophies are added here and not to the list of rows, so that they do not make the panel
    /// one line taller. They are moved even while hidden, which has no visible effect.
    /// </summary>
    private IEnumerable<SceneObject> RowParts(SceneObject coins)
    {
        yield return coins;
        if (CupReward?.Owner.Parent is { } cups) yield return cups;
    }

    /// <summary>
    /// Called straight from Setup, so the title pops in at once, growing from 0.3 past full size
    /// and back, while the first banner still waits.
    /// </summary>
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

    /// <summary>
    /// Counted from the start, the home banner comes at 0.5, the enemy banner at 1.4, the rewards
    /// at 2.3 and the button at 3.1. Each wait of 0.9 is as long as the longest banner clip, the
    /// loser's, so one banner has settled before the next step. The player cannot leave by the
    /// button until the end of the sequence.
    /// </summary>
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
            // The coin clips scale the panel itself, starting at 0.5 or 0.7. Full size is restored
            // first so that the panel also looks right when no clip plays.
            r.LocalScale = Vector3.One;
            if (coinClip is not null && r.Get<ClipPlayer>() is { } clips && clips.Play(coinClip))
            {
                // Recorded only when Play accepts the clip, so CoinClip stays null for a missing
                // player or an unknown clip name.
                CoinClip = coinClip;
                World.Audio().PlayEffect("sound/coin_pickup");
            }
        }

        await this.Delay(0.8);
        Buttons?.SetActive(true);
        Buttons?.PunchScale(new Vector3(0.15f), 0.4f);
        Played = true;
    });

    /// <summary>
    /// The scale is set to the clip's end size before playing, so a banner without a clip player
    /// still stands at the right size: 1 for a winner, 0.86 for a loser.
    /// </summary>
    private void Banner(SceneObject? banner, bool home, bool win)
    {
        if (banner is null) return;
        banner.SetActive(true);
        banner.LocalScale = new Vector3(win ? EndGameClips.WinBannerSize : EndGameClips.LooseBannerSize);
        banner.Get<ClipPlayer>()?.Play(EndGameClips.Banner(home, win));
        World.Audio().PlayEffect("sound/card_flip", 0.7f);
    }

    /// <summary>
    /// The button calls this when pressed, so OnLeave may be set after Build; while it is null a
    /// press does nothing.
    /// </summary>
    public void GoToMenu() => OnLeave?.Invoke();

    private static string Num(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Reports the first season-pass step this match's books reach, when they reach one.</summary>
    private void SendBookRewardAnalytics(int addBooks)
    {
        // The player's stored count must not yet include this match's books, since BookStepReached
        // adds them itself. The step number is padded to three digits, so step 7 is sent as
        // "Step_007".
        if (BookStepReached(GameManager.ServerData?.SeasonPassDataSo, GameManager.UserData?.UserSeasonPassData, addBooks, World.Time.UtcNow) is { } step)
            Shell.Services.AnalyticsEventsManager.SendDesignEvent(null, ["SeasonPass", "Step_" + step.ToString("D3", System.Globalization.CultureInfo.InvariantCulture), "Reached"]);
    }

    /// <summary>
    /// The place (from 1) among the running season's steps of the first step that <paramref name="addBooks"/> books
    /// cross from the player's count before them; none when they cross none or no season runs.
    /// </summary>
    public static int? BookStepReached(SeasonPassDataSo? passes, UserSeasonPassData? progress, int addBooks, DateTime now)
    {
        if (Util.GetCurrentPass(passes, now) is not { Steps: { } steps } || progress is null) return null;
        // The keys are the book counts at which steps are reached. A dictionary promises no order,
        // so they are sorted to make the first match the lowest step and its index the step's
        // place.
        var keys = steps.Keys.Order().ToList();
        var before = progress.Currnecy;
        // A step counts when it lies above the old count and at or below the new one. With steps
        // at 50, 100 and 110, a count of 90 and 20 more books, 100 is the first crossed, at index
        // 1, so the answer is 2; 110 is crossed too but not reported. A step equal to the old
        // count was reached earlier and is passed over.
        var reached = keys.FindIndex(k => before < k && k <= before + addBooks);
        return reached < 0 ? null : reached + 1;
    }

    /// <summary>
    /// Object names in this tree are also lookup keys: the code below finds "Home", "Enemy",
    /// "Rewards" and the chest, book and cup parts by name, LayOutRewards looks for "Coins", and
    /// the clips address "Coins/Icon" and "Cups/Icon". Rename them together. The component is added
    /// to the root, so Setup's Owner is the whole screen.
    /// </summary>
    public static SceneObject Build(out EndGameUI ui)
    {
        ui = new EndGameUI();
        var title = (TextStyle.Logo with { Size = 120 }).ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(50, 120) });
        // Player names are shown with rich tags off, so tag characters in a name appear as plain
        // text and cannot style the label.
        var homeName = TextStyle.Heading.ApplyTo(new Label("") { Alignment = TextAlign.Center, RichTags = false, AutoSize = new FontSizeRange(20, 48) });
        var enemyName = TextStyle.Heading.ApplyTo(new Label("") { Alignment = TextAlign.Center, RichTags = false, AutoSize = new FontSizeRange(20, 48) });
        // Figures on the parchment are dark ink, the way the rest of the game writes on paper.
        var onPaper = TextStyle.BodyDark with { Size = 60, Bold = true };
        // Amounts are laid out left to right, so the "+ " stays in front of its digits whatever
        // the direction of the game's other text.
        var coin = onPaper.ApplyTo(new Label("") { Alignment = TextAlign.Center, RightToLeft = false, AutoSize = new FontSizeRange(28, 60) });
        var cup = onPaper.ApplyTo(new Label("") { Alignment = TextAlign.Center, RightToLeft = false, AutoSize = new FontSizeRange(28, 60) });
        var book = (onPaper with { Size = 48 }).ApplyTo(new Label("") { Alignment = TextAlign.Center, RightToLeft = false, AutoSize = new FontSizeRange(24, 48) });
        var elixir = (onPaper with { Size = 48 }).ApplyTo(new Label("") { Alignment = TextAlign.Center, RightToLeft = false, AutoSize = new FontSizeRange(24, 48) });
        var chestName = (TextStyle.BodyDark with { Size = 44, Bold = true }).ApplyTo(new Label(ChestArt.Name(KorvexOfUlmari_Server.ChestName.Wooden)) { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(22, 44) });
        var homeBar = CoinBarArt.Normal(true, new Vector2(560, 70), out var homeNormal);
        var enemyBar = CoinBarArt.Normal(false, new Vector2(560, 70), out var enemyNormal);
        var homeGoals = CoinBarArt.Soccer(true, new Vector2(560, 70), 5, null, out var homeSoccer);
        var clanBar = CoinBarArt.Normal(true, new Vector2(560, 70), out var clanNormal);
        var enemyGoals = CoinBarArt.Soccer(false, new Vector2(560, 70), 5, null, out var enemySoccer);
        // The normal bar, the goals and the clan bar are placed on the same spot of the banner, so
        // only one may be visible at a time; Setup sees to that. The enemy banner passes no clan
        // bar and gets an empty object in its place.
        SceneObject Banner(string name, bool own, Label label, SceneObject bar, SceneObject goals, SceneObject? clan, float y) => new(name)
        {
            new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(860, 230), AnchoredPosition = new(0, y) },
            new UiPanel
            {
                FillTop = own ? Palette.LapisLight : Palette.PomegranateLight, FillBottom = own ? Palette.LapisDeep : Palette.PomegranateDeep,
                CornerRadius = 40, OutlineColor = Palette.Ink, OutlineWidth = 8, BevelSize = 8, LipHeight = 14, LipColor = own ? Palette.Night : new SKColor(0x4A, 0x0E, 0x1E),
            },
            new SceneObject("Name") { new UiRect { AnchorMin = new(0, 1), AnchorMax = Vector2.One, Pivot = new(0.5f, 1), SizeDelta = new Vector2(-80, 80), AnchoredPosition = new(0, -16) }, label },
            bar.At(new Vector2(0.5f, 0), new Vector2(0, 70)),
            goals.At(new Vector2(0.5f, 0), new Vector2(0, 70)),
            clan is null ? new SceneObject("NoClanBar") : clan.At(new Vector2(0.5f, 0), new Vector2(0, 70)),
        };
        var root = new SceneObject("EndGame")
        {
            new UiRect().Stretch(),
            // The battle's two bars leave with the battle; their grounds stay under the result, so the screen keeps
            // its frame instead of bare bands at the top and the bottom.
            Ground(top: true),
            Ground(top: false),
            Kit.Scrim(),
            new SceneObject("Title") { new UiRect { AnchorMin = new(0.5f, 1), AnchorMax = new(0.5f, 1), SizeDelta = new Vector2(900, 200), AnchoredPosition = new(0, -250) }, title },
            Banner("Enemy", false, enemyName, enemyBar, enemyGoals, null, 430),
            Banner("Home", true, homeName, homeBar, homeGoals, clanBar, 150),
            new SceneObject("Rewards")
            {
                new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(860, 210), AnchoredPosition = new(0, -145) },
                Kit.Parchment(),
                new SceneObject("Coins")
                {
                    new UiRect { AnchorMin = new(0.75f, 0.5f), AnchorMax = new(0.75f, 0.5f), SizeDelta = new Vector2(340, 110) },
                    new SceneObject("Amount") { new UiRect().Stretch(0, 0, 120, 0), coin },
                    Kit.Icon("art/icons/coin", 100, new Vector2(1, 0.5f), new Vector2(-50, 0)),
                },
                new SceneObject("Cups")
                {
                    new UiRect { AnchorMin = new(0.27f, 0.5f), AnchorMax = new(0.27f, 0.5f), SizeDelta = new Vector2(340, 110) },
                    new SceneObject("Amount") { new UiRect().Stretch(0, 0, 120, 0), cup },
                    Kit.Icon(TrophyIcon, 100, new Vector2(1, 0.5f), new Vector2(-50, 0)),
                },
                new SceneObject("Chest")
                {
                    new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(620, 120) },
                    Kit.Icon(ChestArt.Picture(KorvexOfUlmari_Server.ChestName.Wooden), 120, new Vector2(1, 0.5f), new Vector2(-70, 0)),
                    new SceneObject("Name") { new UiRect().Stretch(0, 0, 150, 0), chestName },
                },
                new SceneObject("Books")
                {
                    new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(800, 100) },
                    Figure("Book", BattleTexts.Books, book, "art/icons/book", 0.75f),
                    Figure("Elixir", BattleTexts.ElixirUsed, elixir, "art/icons/elixir", 0.25f),
                },
            },
            ui,
        };
        // A lambda cannot capture an out parameter, so the button's action holds this local copy
        // of the reference.
        var leave = ui;
        var buttons = Kit.Button(BattleTexts.Continue, () => leave.GoToMenu(), ButtonStyle.Gold, new Vector2(480, 160), name: "Continue").At(new Vector2(0.5f, 0), new Vector2(0, 260));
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
        // BannerClips is called once for each banner, so the two players do not share clip
        // objects. Each holds the clips of both sides, and Banner picks one by name.
        foreach (var (o, clips) in new[] { (ui.HomeBanner!, EndGameClips.BannerClips()), (ui.EnemyBanner!, EndGameClips.BannerClips()), (ui.Rewards!, EndGameClips.CoinClips()) })
        {
            // Playing on enable is off because the sequence activates the object first and then
            // names the clip to play.
            var player = new ClipPlayer { PlayOnEnable = false };
            player.Clips.AddRange(clips);
            o.Add(player);
        }

        ui.Chest = root.Find("Rewards/Chest");
        ui.BookRow = root.Find("Rewards/Books");
        ui.Buttons = buttons;
        ui.CoinSlider = homeNormal;
        ui.CoinSliderClan = clanNormal;
        ui.ChestImage = ui.Chest!.Find("Icon")!.Get<SpriteSource>();
        ui.ChestName = chestName;
        ui.TrophyImage = root.Find("Rewards/Cups/Icon")!.Get<SpriteSource>();
        // The clan bar is kept out of Bars and starts hidden, since Setup switches it by its own
        // rule, on for clan battles only.
        clanBar.SetActive(false);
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

    /// <summary>A figure of the rewards panel with its icon, and what it counts written under it.</summary>
    private static SceneObject Figure(string name, string caption, Label amount, string icon, float x) => new(name)
    {
        new UiRect { AnchorMin = new(x, 0.5f), AnchorMax = new(x, 0.5f), SizeDelta = new Vector2(360, 90), AnchoredPosition = new(0, 14) },
        new SceneObject("Amount") { new UiRect().Stretch(0, 0, 100, 0), amount },
        Kit.Icon(icon, 84, new Vector2(1, 0.5f), new Vector2(-42, 0)),
        new SceneObject("Caption")
        {
            new UiRect { AnchorMin = new(0, 0), AnchorMax = new(1, 0), Pivot = new(0.5f, 1), SizeDelta = new Vector2(0, 44), AnchoredPosition = new(0, 4) },
            (TextStyle.BodyDark with { Size = 36, Bold = true }).ApplyTo(new Label(caption) { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(22, 36) }),
        },
    };

    /// <summary>The ground of the battle's top bar or bottom tray, with its tile trim towards the arena.</summary>
    private static SceneObject Ground(bool top) => new(top ? "TopGround" : "BottomGround")
    {
        new UiRect
        {
            // Anchor and pivot share the same edge, so the strip grows inwards from the top or
            // bottom of the screen, and a width of 0 between stretched anchors means full width.
            // The trim below uses the opposite values to sit on the inner edge.
            AnchorMin = new(0, top ? 1 : 0), AnchorMax = new(1, top ? 1 : 0), Pivot = new(0.5f, top ? 1 : 0),
            SizeDelta = new Vector2(0, top ? BattleHudArt.TopBarHeight : BattleHudArt.TrayHeight),
        },
        new UiPanel
        {
            FillTop = top ? Palette.PomegranateDeep : Palette.Lapis, FillBottom = top ? new SKColor(0x4A, 0x0E, 0x1E) : Palette.Night,
            CornerRadius = 0, OutlineColor = Palette.Ink, OutlineWidth = 8, RaycastTarget = false,
        },
        new SceneObject("Trim")
        {
            new UiRect { AnchorMin = new(0, top ? 0 : 1), AnchorMax = new(1, top ? 0 : 1), Pivot = new(0.5f, top ? 0 : 1), SizeDelta = new Vector2(0, 14) },
            new TileTrim(),
        },
    };
}
