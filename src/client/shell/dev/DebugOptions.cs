using System.ComponentModel;
using Korvex.Client.Net;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Shell.Dev;

/// <summary>The unit cards the debug page can prepare; the values are unit ids.</summary>
public enum UnitName
{
    UnDefiend = 0, ShamshirKesh = 1, ShahLa = 2, SangAfkan = 3, TighCharkh = 4, Khartus = 5, Khartir = 6, SangPash = 7,
    BorjAtash = 8, Gorzu = 9, GhuolPesar = 10, TondBad = 11, KhanjarKesh = 12, Smalls = 13,
}

/// <summary>
/// The debug console's options page: reads and overwrites the signed-in player's currencies, progress and
/// quest flags in memory, prepares one card, and uploads the edited profile to the server's test-player route.
/// The upload key is a debug setting (the environment variable <see cref="UploadKeySetting"/>); it travels only
/// in the "ApiKey" header and is never logged.
/// </summary>
public sealed class DebugOptions : INotifyPropertyChanged
{
    public const string UploadKeySetting = "SDUKeyDevelopment";
    private readonly Func<IUserData> _user;
    private readonly Func<IServerData> _server;
    private readonly Func<string?> _uploadKey;
    private UnitName _unitName;
    private int _UnitCount;
    private int _UnitLevel;

    public DebugOptions(Func<IUserData> user, Func<IServerData> server, Func<string?> uploadKey)
    {
        _user = user;
        _server = server;
        _uploadKey = uploadKey;
    }

    /// <summary>The current World's options, once the console is installed.</summary>
    public static DebugOptions? Current
    {
        get => WorldSlot<DebugOptions>.Current;
        set => WorldSlot<DebugOptions>.Set(World.Current, value);
    }

    public event PropertyChangedEventHandler? PropertyChanged;

    private IUserData User => _user();

    public int Coin { get => User.Coins; set => User.Coins = value; }
    public int Gem { get => User.Gems; set => User.Gems = value; }
    public int Level { get => User.Level; set => User.Level = value; }
    public int XP { get => User.Xp; set => User.Xp = value; }
    public int League { get => User.League; set => User.League = value; }
    public int Trophy { get => User.Trophy; set => User.Trophy = value; }

    public bool DoneQuest1 { get => Quest(0).IsDone; set => Quest(0).IsDone = value; }
    public bool DoneQuest2 { get => Quest(1).IsDone; set => Quest(1).IsDone = value; }
    public bool DoneQuest3 { get => Quest(2).IsDone; set => Quest(2).IsDone = value; }
    public bool GiftQuest1 { get => Quest(0).IsGetGift; set => Quest(0).IsGetGift = value; }
    public bool GiftQuest2 { get => Quest(1).IsGetGift; set => Quest(1).IsGetGift = value; }
    public bool GiftQuest3 { get => Quest(2).IsGetGift; set => Quest(2).IsGetGift = value; }

    /// <summary>Choosing a card shows its count and level, or 0 and its rarity's starting level when the player lacks it.</summary>
    public UnitName UnitName
    {
        get => _unitName;
        set
        {
            if (User.Cards != null && User.Cards.TryGetValue((int)value, out var owned))
            {
                _UnitCount = owned.CardsCount;
                _UnitLevel = owned.Level;
            }
            else
            {
                _UnitCount = 0;
                var unit = _server().CardsData?.UnitsData?.AllUnitsData.Find(u => u.UnitId == (int)value);
                _UnitLevel = unit == null ? 1 : (int)unit.StaticDataSo.KorvexerRarity;
            }
            OnPropertyChanged(nameof(UnitCount));
            OnPropertyChanged(nameof(UnitLevel));
            _unitName = value;
        }
    }

    public int UnitCount { get => _UnitCount; set => _UnitCount = value; }
    public int UnitLevel { get => _UnitLevel; set => _UnitLevel = value; }

    /// <summary>Starts the upload and returns at once.</summary>
    public void SendToServer() => Upload().Forget("Debug upload");

    /// <summary>
    /// Writes the prepared card (none when no card was chosen) and uploads the profile; true when the server took it.
    /// </summary>
    public async Task<bool> Upload()
    {
        if (_unitName != UnitName.UnDefiend)
        {
            User.Cards ??= [];
            if (User.Cards.TryGetValue((int)_unitName, out var card))
            {
                card.Level = _UnitLevel;
                card.CardsCount = _UnitCount;
            }
            else
            {
                User.Cards[(int)_unitName] = new UserCardMo { Level = _UnitLevel, CardsCount = _UnitCount };
            }
        }
        var url = GameConfigSo.StaticServerUrl.TrimEnd('/') + "/" + EndpointCatalogue.SduUpdateTestUserData;
        var envelope = await new HttpRequest(url).AsPost()
            .WithFields((FormFields.Data, PreferencesManagerJson(User)))
            .WithHeaders(("ApiKey", _uploadKey() ?? ""))
            .WithBearerToken(Data.NetworkManager.TokenData?.Token)
            .GetResponseModel<string>();
        if (envelope == null)
            Log.Warning("DebugOptions - the server did not take the test player");
        return envelope != null;
    }

    private static string PreferencesManagerJson(IUserData user) => Data.PreferencesManager.Serialize(user);

    private UserDailyQuestMo Quest(int index)
    {
        User.DailyQuests ??= [];
        if (!User.DailyQuests.TryGetValue(index, out var quest))
            User.DailyQuests[index] = quest = new UserDailyQuestMo(false, false);
        return quest;
    }

    public void OnPropertyChanged(string name) => PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(name));
}
