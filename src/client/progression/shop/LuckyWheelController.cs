using System.Globalization;
using System.Numerics;
using Korvex.Client.Net;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Progression.Shop;

/// <summary>
/// The lucky wheel: its slices for today and the player's group, a free spin once a day and a spin for gems at
/// any time. The wheel picks a slice by the slices' chances, names it to the server, turns six times and stops on
/// it, and shows what the server granted. A spin that fails, a gem shortage and a renewed free spin leave the
/// buttons ready to press again.
/// </summary>
public sealed class LuckyWheelController : PopupController<LuckyWheelController, EmptyPopupData>
{
    public static readonly TimeSpan FreeSpinWait = TimeSpan.FromDays(1);
    private const int Refused400 = 400;

    /// <summary>The title and text the player is shown for a spin that got no answer.</summary>
    public const string NoAnswerTitle = "پاسخی نرسید";

    public const string NoAnswerText = "پاسخ گردونه از سرور نرسید. اگر چرخش انجام شده باشد، جایزه‌اش در حسابت مانده و بار بعد که بازی را باز کنی می‌بینی‌اش.";

    private readonly List<WheelPiece> _wheelPieces = [];
    private float _pieceAngle;
    private float _halfPieceAngle;
    private LuckyWheelMenuButtonController? _luckyWheelMenuButtonController;
    private Action? _timerEnd;

    [Inject] public PopupManager _popupManager { get; set; } = null!;
    [Inject(Optional = true)] public GameConfigSo? _gameConfigSo { get; set; }

    public IUserData _userData => GameManager.UserData;
    public IServerData _serverData => GameManager.ServerData;
    public ShopSpritesSo Sprites { get; set; } = new();

    public SceneObject wheelCircle { get; set; } = null!;
    public SceneObject wheelPiecesParent { get; set; } = null!;
    public Func<WheelPiece, float, SceneObject> wheelPieceTemplate { get; set; } = null!;
    public string tickSound { get; set; } = "sound/wheel_tick";
    public Engine.Button spinButton { get; set; } = null!;
    public Engine.Button spinWithGemButton { get; set; } = null!;
    public Label gemText { get; set; } = null!;
    public int spinDuration { get; set; } = 8;
    public Engine.Button exitBtn { get; set; } = null!;
    public Engine.Button exitBackgroundBtn { get; set; } = null!;
    public SceneObject emptyNotice { get; set; } = null!;

    /// <summary>Draws the chance of each spin: a number in [0, 1).</summary>
    public Func<double> Roll01 { get; set; } = () => Quillmere.RandomSource.Value();

    public IReadOnlyList<WheelPiece> Pieces => _wheelPieces;

    /// <summary>The slice the last spin picked, and whether the wheel is turning now.</summary>
    public int? LastPick { get; private set; }
    public bool Spinning { get; private set; }

    /// <summary>The set-up started by <see cref="Init"/>, and the last spin.</summary>
    public Task Ready { get; private set; } = Task.CompletedTask;
    public Task LastSpin { get; private set; } = Task.CompletedTask;

    public override void Init(EmptyPopupData data)
    {
        spinButton.Clicked += HitButtonClick;
        spinWithGemButton.Clicked += GemButtonClick;
        Ready = Setup();
    }

    protected override void OnStart()
    {
        _luckyWheelMenuButtonController = World.Scenes.FindFirst<LuckyWheelMenuButtonController>();
        if (_luckyWheelMenuButtonController is { } button) button.OnTimerEnd = _timerEnd = SetButtons;
    }

    /// <summary>The popup has hidden and is released.</summary>
    public override void Close(EmptyPopupData data) => ForgetTimer();

    protected override void OnDestroy() => ForgetTimer();

    // The menu's button outlives the popup: it must not call into a released wheel.
    private void ForgetTimer()
    {
        if (_luckyWheelMenuButtonController is { } button && button.OnTimerEnd == _timerEnd) button.OnTimerEnd = null;
    }

    public async Task Setup()
    {
        if (await BuildLuckyWheelPieces())
        {
            emptyNotice.SetActive(true);
            spinButton.Owner.SetActive(false);
            spinWithGemButton.Owner.SetActive(false);
            return;
        }
        SetupRewards();
        SetButtons();
    }

    /// <summary>Builds today's slices for the player's group; true when there is no wheel to build.</summary>
    public Task<bool> BuildLuckyWheelPieces()
    {
        var wheel = _serverData.ShopData?.LuckyWheelData;
        var day = (int)DateTime.SpecifyKind(World.Time.UtcNow, DateTimeKind.Utc).ToLocalTime().DayOfWeek;
        if (wheel?.LuckyWheelItems is null || _userData.ProfileShopData is not { } shop || (wheel.LuckyWheelActiveDays & (WeekDays)(1 << day)) == 0)
            return Task.FromResult(true);
        var slices = wheel.LuckyWheelItems.FirstOrDefault(e => Util.CheckShopItemGroupMatch(e.Key, shop.CurrentGroup)).Value;
        if (slices is not { Count: > 0 }) return Task.FromResult(true);
        _wheelPieces.Clear();
        var seed = (int)shop.CurrentGroup;
        var units = ShopPacks.CardUnits(_serverData.CardsData?.UnitsData?.AllUnitsData);
        foreach (var slice in slices)
        {
            var list = new List<Resource>(slice.Resource ?? []);
            seed = Util.FixResourceCards(list, units, _userData.Cards ?? [], seed);
            var model = new LuckyWheelItemModel { Resource = list, ImageID = slice.ImageID, Chance = slice.Chance, Name = slice.Name };
            _wheelPieces.Add(new WheelPiece { chance = slice.Chance, label = slice.Name ?? "", icon = GetResourceIcon(model), resources = list });
        }
        return Task.FromResult(false);
    }

    /// <summary>A slice's icon: the gold chest for several rewards, a card's portrait, or the reward's icon.</summary>
    public string? GetResourceIcon(LuckyWheelItemModel itemModel)
    {
        var rewards = itemModel.Resource ?? [];
        var icons = Shell.Services.ShellCatalogue.Of(World).ResourceIcons;
        if (rewards.Count >= 2) return ChestArt.Picture(ChestName.Gold);
        if (rewards.Count == 0) return icons.GetValueOrDefault(ResourceType.Undefined);
        var reward = rewards[0];
        if (reward.resourceType is ResourceType.Undefined or ResourceType.Card or ResourceType.Emoji or ResourceType.Sticker)
            return reward.UnitId is { } id && _serverData.CardsData?.UnitsData?.AllUnitsData.Exists(u => u.UnitId == id) == true
                ? "art/units/" + id.ToString(CultureInfo.InvariantCulture) + "/card"
                : null;
        if (string.IsNullOrEmpty(itemModel.ImageID))
            return reward.resourceType == ResourceType.Chest && reward.ChestName is { } chest ? ChestArt.Picture(chest) : icons.GetValueOrDefault(reward.resourceType);
        return Sprites.Icon(itemModel.ImageID);
    }

    public void SetupRewards()
    {
        var n = _wheelPieces.Count;
        _pieceAngle = LuckyWheelMath.PieceAngle(n);
        _halfPieceAngle = _pieceAngle * 0.5f;
        for (var i = 0; i < n; i++) SetupReward(i);
    }

    public void SetupReward(int index)
    {
        var piece = wheelPieceTemplate(_wheelPieces[index], _pieceAngle);
        wheelPiecesParent.Add(piece);
        piece.LocalEuler = new Vector3(0, 0, -index * _pieceAngle);
    }

    public void SetButtons()
    {
        if (!SceneObject.IsAlive(Owner) || Spinning) return;
        var price = _serverData.ShopData?.LuckyWheelData?.LuckyWheelGemPrice ?? 0;
        gemText.Text = string.Format(CultureInfo.InvariantCulture, "{0} یاقوت", price);
        var now = World.Time.UtcNow;
        _userData.LastLuckyWheelClaim ??= now - FreeSpinWait;
        var due = now - _userData.LastLuckyWheelClaim.Value >= FreeSpinWait;
        spinButton.Owner.SetActive(due);
        spinWithGemButton.Owner.SetActive(!due);
        spinButton.Interactable = true;
        spinWithGemButton.Interactable = true;
    }

    public void HitButtonClick()
    {
        spinButton.Interactable = false;
        LastSpin = Spin(false);
    }

    public void GemButtonClick()
    {
        spinWithGemButton.Interactable = false;
        LastSpin = Spin(true);
    }

    /// <summary>The index of the piece the draw picks by the pieces' chances; none when they add up to 0.</summary>
    public int? GetRandomModelByChance(List<WheelPiece> models) => LuckyWheelMath.Pick([.. models.Select(m => m.chance)], Roll01());

    public async Task Spin(bool isGem)
    {
        var pressed = isGem ? spinWithGemButton : spinButton;
        if (GetRandomModelByChance(_wheelPieces) is not { } index)
        {
            pressed.Interactable = true;
            return;
        }
        var price = _serverData.ShopData?.LuckyWheelData?.LuckyWheelGemPrice ?? 0;
        if (isGem && _userData.Gems < price)
        {
            GeneralPopup.Instance?.SetMessage("یاقوت هایت کافی نیست ").SetTitle("کمبود یاقوت").SetButtonsColor(DialogButtonColor.Red)
                .SetNegetiveButtonVisibility(false).SetPositiveButtonText("حله").Show();
            pressed.Interactable = true;
            return;
        }
        if (_gameConfigSo is not { } config)
        {
            pressed.Interactable = true;
            return;
        }
        // A refusal (a spin not due, gems gone on the server) is an answer the wheel takes in its stride; a spin with no
        // answer may have been granted, so the player is told rather than left without a word.
        var answer = await new HttpRequest(config.GetApiUrl(isGem ? ApiName.LuckyWheelRewardGem : ApiName.LuckyWheelReward, ApiListType.Shop)).AsGet()
            .WithFields((FormFields.RewardIndex, index.ToString(CultureInfo.InvariantCulture)))
            .WithBearerToken(config.GetToken())
            .GetResponseModel<List<Resource>>(expected: [Refused400], onNoAnswer: _ => GeneralPopup.Instance?.SetMessage(NoAnswerText).SetTitle(NoAnswerTitle)
                .SetButtonsColor(DialogButtonColor.Red).SetNegetiveButtonVisibility(false).SetPositiveButtonText("باشه").Show());
        if (!SceneObject.IsAlive(Owner)) return;
        if (answer is null)
        {
            pressed.Interactable = true;
            return;
        }
        var granted = answer.Message ?? [];
        if (isGem)
        {
            var cost = new Resource { resourceType = ResourceType.Gem, Count = new IntMaxMin(-Math.Abs(price), -Math.Abs(price)) };
            // Taken before it is recorded: the header counts from the balance it shows down to the one left.
            GameManager.AddResourceToPlayer(cost);
            PublicEvent.AddToResourceChangeDictionary(cost, _userData);
        }
        await Roll(_wheelPieces[index], index, granted);
    }

    public async Task Roll(WheelPiece piece, int index, List<Resource> resources)
    {
        Spinning = true;
        LastPick = index;
        exitBtn.Interactable = false;
        exitBackgroundBtn.Interactable = false;
        _userData.LastLuckyWheelClaim = World.Time.UtcNow;
        var angle = -index * _pieceAngle;
        var target = LuckyWheelMath.Landing(index, _wheelPieces.Count, Roll01());
        var previous = wheelCircle.LocalEuler.Z + _halfPieceAngle;
        var current = wheelCircle.LocalEuler.Z;
        var onLine = false;
        var start = wheelCircle.LocalEuler.Z;
        var turn = World.Tweens().Between(start, target, spinDuration, z =>
        {
            wheelCircle.LocalEuler = new Vector3(0, 0, z);
            if (Math.Abs(previous - current) >= _halfPieceAngle)
            {
                if (onLine) World.Audio().PlayEffect(tickSound, 0.5f);
                previous = current;
                onLine = !onLine;
            }
            current = z;
        }).Ease(Easing.QuartInOut).Bind(this);
        if (!await turn.WhenDone()) return;
        var settle = -angle;
        var from = wheelCircle.LocalEuler.Z;
        var shortest = from + ((settle - from) % 360 + 540) % 360 - 180;
        World.Tweens().Between(from, shortest, spinDuration * 0.125f, z => wheelCircle.LocalEuler = new Vector3(0, 0, z)).Bind(this);
        await World.Scheduler.Delay(0.7, TimeKind.Scaled, DestroyToken);
        World.Audio().PlayEffect("sound/reward_chime");
        await ShowRewards(piece, resources);
        Spinning = false;
        spinButton.Owner.SetActive(false);
        spinWithGemButton.Owner.SetActive(true);
        spinWithGemButton.Interactable = true;
        exitBtn.Interactable = true;
        exitBackgroundBtn.Interactable = true;
    }

    /// <summary>A slice with a chest opens the gold chest; anything else the claim popup. Either credits as it closes.</summary>
    private async Task ShowRewards(WheelPiece piece, List<Resource> resources)
    {
        var place = LuckyWheelPlace.Of(World).Place;
        var contents = resources.Exists(r => r.resourceType != ResourceType.Chest);
        if (piece.resources.Exists(r => r.resourceType == ResourceType.Chest) && contents && place is not null && RewardOpening.Of(World).Open is not null)
        {
            // The wheel's buttons come back once the chest has been opened, not over it.
            await RewardOpening.Of(World).Show(place, ChestName.Gold, resources);
            return;
        }
        if (!contents)
        {
            // The server put the chests in the player's slots: they wait there to be opened.
            PlaceChests(resources);
            ToastManager.Instance?.ShowToast("صندوق به جایگاه صندوق‌ها رسید", DialogButtonColor.Green);
            return;
        }
        if (_popupManager.IsRegistered(PopupType.ClaimReward))
        {
            var claim = ClaimRewardPopupController.Open(_popupManager, new ClaimRewardPopupData { ListResources = resources });
            await World.Scheduler.Until(() => _popupManager.IsShowing(PopupType.ClaimReward) || claim.IsCompleted, DestroyToken);
            return;
        }
        GameManager.AddResourceToPlayer(resources);
        PublicEvent.AddToResourceChangeDictionary(resources, _userData);
    }

    /// <summary>Puts granted chests in the first empty slots, as the server did.</summary>
    private void PlaceChests(List<Resource> granted) => GameManager.PlaceChests(granted, World.Time.UtcNow);

    public void Close()
    {
        if (!exitBtn.Interactable) return;
        _popupManager.HidePopupAsync(PopupType.LuckyWheel, false).Forget("close wheel");
    }
}

/// <summary>Where the wheel opens its chest: the main page's place, kept when its button is built.</summary>
public sealed class LuckyWheelPlace
{
    public static LuckyWheelPlace Of(World world) => world.Local<LuckyWheelPlace>();

    public MenuPlace? Place { get; set; }
}
