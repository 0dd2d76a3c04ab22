using _Game.Scripts.Ui.ServerModels;
using KorvexGamePlayServer.Services.MatchService.Enums;

namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>
/// A player's match display (hand, elixir, coins, time, emojis): the contract between the match-wide time actions
/// and the HUD. The HUD derives from it; a view that overrides nothing keeps the values below.
/// </summary>
public class GeneralTimeActionView : ComponentTemplate
{
    private readonly IDailyTasks? _dailyTasks;

    public GeneralTimeActionView(IDailyTasks? dailyTasks = null) => _dailyTasks = dailyTasks;

    public virtual List<int> CurrentDeck { get; set; } = [];

    public virtual float CurrentElixir { get; set; }

    public virtual float CurrentElixirSpeed { get; set; }

    public virtual int CurrentCoin { get; set; }

    public virtual int CurrentPotentialCoin { get; set; }

    public virtual int MaxCoin { get; set; }

    public virtual int CurrentTime { get; set; }

    public virtual int DoubleElixirTime { get; set; }

    public virtual List<ActiveDeckCard> UserProfileDeck { get; set; } = [];

    public virtual GamePlayPlayerType Owner { get; set; }

    public virtual void SetStartData(GamePlayPlayerType owner, int maxCoin, int doubleElixirTime, List<ActiveDeckCard> userCards)
    {
        Owner = owner;
        MaxCoin = maxCoin;
        DoubleElixirTime = doubleElixirTime;
        UserProfileDeck = userCards;
    }

    public virtual void SetCurrentDeck(List<int> currentDeck) => CurrentDeck = currentDeck;

    public virtual void SetElixirAndCoin(GamePlayPlayerType ownerType, float elixir, int coin, int potentialCoin, float elixirSpeed)
    {
        Owner = ownerType;
        CurrentElixir = elixir;
        CurrentCoin = coin;
        CurrentElixirSpeed = elixirSpeed;
    }

    /// <summary>Shows the match time, given in frames, as half of it.</summary>
    public virtual void SetTime(int time)
    {
        CurrentTime = time;
        CurrentTime /= 2;
    }

    public virtual void ShowEmoji(int emojiType, bool isText) =>
        _dailyTasks?.LocalDoneDailyTask(isText ? "SendStickers" : "SendEmotes");

    public virtual void SetEmojis(GamePlayPlayerType owner, List<int> textEmojis, List<int> emojis)
    {
    }
}

/// <summary>The per-player run-time data that the match-wide time actions share.</summary>
public sealed class GeneralTimeActionSharedRunTimeData : ITimeActionSharedRunTimeData
{
    public GamePlayPlayerType OwnerType { get; set; }

    public GeneralTimeActionView View { get; set; } = new();

    public List<ActiveDeckCard> UserStartDeck { get; set; } = [];

    public List<int> EmojiDeck { get; set; } = [];

    public List<int> TextEmojiDeck { get; set; } = [];

    public int DoubleElixirTime { get; set; }
}
