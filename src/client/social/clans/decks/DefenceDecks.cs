using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService;
using KorvexOfUlmari_Server;
using KorvexOfUlmari_Server.User;
using SkiaSharp;

namespace Korvex.Client.Social.Clans;

/// <summary>
/// The clan defence decks: three decks of four cards, one a tower, built empty each time the screen starts and
/// kept in memory only (nothing is read from or sent to the server). A tower opens the deck editor on its deck;
/// saving writes the edited deck back into the set and redraws the towers, taking the editor down drops the edit.
/// A card used by any deck of the set, the one being edited included, is not offered.
/// </summary>
public sealed class DefenceDeckController : Component
{
    [Inject] public IServerData _serverData { get; set; } = null!;
    [Inject] public IUserData _userData { get; set; } = null!;
    [Inject] public UiItemsSo _uiItemsSo { get; set; } = null!;

    public BattleDeckController? _battleDeckController { get; set; }
    public DefenceAttackDeckShowUpView? _defenceAttackDeckShowUpView { get; set; }

    /// <summary>The towers the set is drawn on; each tower's tap opens its deck.</summary>
    public DefenseDeckPreview? Preview { get; set; }

    /// <summary>The set: three decks of four unit ids, 0 for an empty slot.</summary>
    public List<List<int>> _defenseDeckModels { get; private set; } = [];

    /// <summary>The deck being edited, as the editor last reported it.</summary>
    public List<int> _currentDeck { get; private set; } = [];

    /// <summary>Raised with the whole set when a deck is saved.</summary>
    public event Action<DefenseDeckModel>? OnDefenceDeckSaved;

    // Which deck of the set the editor works on, −1 while none.
    private int _editing = -1;

    protected override void OnCreate()
    {
        if (Preview is null) return;
        for (var i = 0; i < Preview.deckPreviewGroups.Count; i++)
        {
            var index = i;
            Preview.deckPreviewGroups[i].Clicked = () =>
            {
                if (index < _defenseDeckModels.Count) ShowBattleDeckController(_defenseDeckModels[index]);
            };
        }
    }

    protected override void OnStart()
    {
        SetData(ClanDeckSets.NewDefenceSet());
        Redraw();
    }

    protected override void OnEnable()
    {
        if (_battleDeckController is null) return;
        _battleDeckController.OnDeckChange += Follow;
        _battleDeckController.OnEndDeckChange += Follow;
    }

    protected override void OnDisable()
    {
        if (_battleDeckController is null) return;
        _battleDeckController.OnDeckChange -= Follow;
        _battleDeckController.OnEndDeckChange -= Follow;
    }

    private void Follow(int[] deck) => _currentDeck = [.. deck];

    public void SetData(List<List<int>> listDefenceDeckModel) => _defenseDeckModels = listDefenceDeckModel ?? throw new ArgumentNullException(nameof(listDefenceDeckModel));

    /// <summary>Opens the editor on <paramref name="defenseDeckModel"/>, one deck of the set.</summary>
    public void ShowBattleDeckController(List<int> defenseDeckModel)
    {
        ArgumentNullException.ThrowIfNull(defenseDeckModel);
        _currentDeck = defenseDeckModel;
        _editing = _defenseDeckModels.FindIndex(d => ReferenceEquals(d, defenseDeckModel));
        var data = new BattleDeckData
        {
            DeckUnits = [.. defenseDeckModel],
            ExcludedUnits = ReturnExclusive,
            UserCardData = _userData?.Cards,
            UiItemsSo = _uiItemsSo,
            FixedLevel = -1,
            UnitsDataItems = _serverData?.CardsData?.UnitsData?.AllUnitsDataAsDictionary(true) ?? [],
        };
        _battleDeckController?.Init(data);
        _defenceAttackDeckShowUpView?.Show().Forget("clan defence deck show");
    }

    /// <summary>Every unit of the set, deck by deck in slot order, the deck being edited included.</summary>
    public int[] ReturnExclusive() => ClanDeckSets.ReturnExclusive(_defenseDeckModels);

    /// <summary>Writes the edited deck into its place in the set and redraws the towers; the server is not told.</summary>
    public void SaveDeck()
    {
        if (_editing < 0 || _editing >= _defenseDeckModels.Count) return;
        var deck = _defenseDeckModels[_editing];
        for (var i = 0; i < deck.Count; i++) deck[i] = i < _currentDeck.Count ? _currentDeck[i] : 0;
        _currentDeck = deck;
        Redraw();
        OnDefenceDeckSaved?.Invoke(new DefenseDeckModel { DeckModels = _defenseDeckModels.Select(d => d.ToList()).ToList() });
    }

    /// <summary>Saves the edited deck and takes the editor down.</summary>
    public async Task SaveAndClose()
    {
        // Taking the editor down ends the editing first, which reports a replacement the change events did not.
        var hide = _defenceAttackDeckShowUpView?.Hide() ?? Task.CompletedTask;
        SaveDeck();
        _editing = -1;
        await hide;
    }

    /// <summary>Takes the editor down, leaving the set as it was.</summary>
    public async Task Deny()
    {
        _editing = -1;
        if (_defenceAttackDeckShowUpView is { } view) await view.Hide();
    }

    private void Redraw()
    {
        if (Preview is null) return;
        Preview.Clear();
        Preview.SetState(_serverData?.CardsData?.UnitsData?.AllUnitsDataAsDictionary(true) ?? [], MatchSession.WinProgress.NoStar, _defenseDeckModels.SelectMany(d => d).ToList());
    }
}

/// <summary>The defence editor's bar: save the deck, or go back without saving.</summary>
public sealed class DefenceDeckFooterView : Component
{
    public Engine.Button? Savebtn { get; set; }
    public Engine.Button? Denybtn { get; set; }
    public DefenceDeckController? _defenceDeckController { get; set; }

    protected override void OnCreate()
    {
        if (Savebtn is not null) Savebtn.Clicked += () => _defenceDeckController?.SaveAndClose().Forget("clan defence deck save");
        if (Denybtn is not null) Denybtn.Clicked += () => _defenceDeckController?.Deny().Forget("clan defence deck back");
    }

    public void SetData()
    {
    }
}

/// <summary>Scrolls the defence decks' page down to the editor and back to the towers.</summary>
public sealed class DefenceAttackDeckShowUpView : DeckShowUpView
{
    protected override string Routine => "clan defence deck";
}

/// <summary>A defence set of twelve unit ids drawn as three towers of four cards, broken as a clan match's stars say.</summary>
public sealed class DefenseDeckPreview : Component
{
    public const int Towers = 3;
    public const int Slots = 4;

    public List<DefenseDeckPreviewGroup> deckPreviewGroups { get; } = [];

    /// <summary>
    /// Draws <paramref name="deck"/>, which must hold exactly twelve ids: tower g shows ids 4g to 4g + 3, a slot
    /// whose unit is not in <paramref name="cardsDataDictionary"/> or has no card picture is left as it was; the
    /// first <paramref name="winProgress"/> towers are broken and grey, the rest stand.
    /// </summary>
    public void SetState(Dictionary<int, UnitsDataItem> cardsDataDictionary, MatchSession.WinProgress winProgress, List<int> deck)
    {
        ArgumentNullException.ThrowIfNull(cardsDataDictionary);
        if (deck is not { Count: Towers * Slots }) return;
        for (var g = 0; g < Towers && g < deckPreviewGroups.Count; g++)
        {
            var group = deckPreviewGroups[g];
            for (var j = 0; j < Slots && j < group.cards.Count; j++)
            {
                if (!cardsDataDictionary.TryGetValue(deck[Slots * g + j], out var unit) || string.IsNullOrEmpty(unit.StaticDataSo?.CardSprite)) continue;
                group.Show(j, ChatItem.CardAddress(unit));
            }
            group.SetBroken(g < (int)winProgress);
        }
    }

    /// <summary>Empties every slot, so that a slot the next drawing leaves alone shows no card.</summary>
    public void Clear()
    {
        foreach (var group in deckPreviewGroups) group.Clear();
    }
}

/// <summary>One tower of the defence preview: the tower standing or broken with its cross, and its four cards.</summary>
public sealed class DefenseDeckPreviewGroup : Component
{
    public SceneObject? brokenTower { get; set; }
    public SceneObject? tower { get; set; }
    public SceneObject? cross { get; set; }
    public List<UiImage> cards { get; } = [];
    public List<SpriteSource> pictures { get; } = [];
    public SetGrayscaleForUIImage? grayscaleForUIImage { get; set; }

    /// <summary>What a tap on the tower does.</summary>
    public Action? Clicked { get; set; }

    public void Click() => Clicked?.Invoke();

    /// <summary>The address each slot shows, "" for an empty one.</summary>
    public IEnumerable<string> Shown => pictures.Select(p => p.Address);

    public void Show(int slot, string address)
    {
        pictures[slot].Address = address;
        cards[slot].Color = SKColors.White;
    }

    public void Clear()
    {
        foreach (var picture in pictures) picture.Address = "";
        foreach (var card in cards) card.Color = SKColors.Transparent;
    }

    public void SetBroken(bool broken)
    {
        brokenTower?.SetActive(broken);
        cross?.SetActive(broken);
        tower?.SetActive(!broken);
        if (broken) grayscaleForUIImage?.SetGrayscale();
        else grayscaleForUIImage?.SetNormal();
    }
}
