using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Client.Menu;

/// <summary>
/// Starts a match: checks that the battle deck is whole, turns down friendly invitations and, after a short
/// beat for the button's motion, hands over to matchmaking with the event and mode set on it, unless a lesson
/// has begun meanwhile.
/// </summary>
public sealed class PlayGameButton : Component
{
    /// <summary>Time for the press to be seen before the scene is replaced.</summary>
    public const double LoadDelaySeconds = 0.7;

    [Inject] public MenuSession Session { get; set; } = null!;
    [Inject] public MenuHorizentalSliderController Slider { get; set; } = null!;

    /// <summary>"League" for a ladder match; the events page sets the event's id.</summary>
    public string EventId { get; set; } = "League";

    public MatchSession.GameModeType GameModeType { get; set; } = MatchSession.GameModeType.Standard;

    public Engine.Button? PlayButton { get; set; }


    protected override void OnStart()
    {
        PlayButton ??= Owner.Get<Engine.Button>();
        if (PlayButton is not null) PlayButton.Clicked += () => Play().Forget("play");
    }

    /// <summary>True when the current battle page has no empty slot.</summary>
    public static bool IsDeckComplete(KorvexOfUlmari_Server.IUserPublicData user)
    {
        var deck = user.UserDecks?.gameCardDeckData;
        if (deck?.Decks is not { Count: > 0 } pages) return false;
        if (deck.CurrentDeck < 0 || deck.CurrentDeck >= pages.Count) return false;
        var page = pages[deck.CurrentDeck];
        return page.Count > 0 && !page.Contains(0);
    }

    public async Task Play()
    {
        // The end-of-match markers start again at every press, also one the deck check refuses.
        PublicEvent.IsLastPlayedEvent = false;
        PublicEvent.NewItemTrophyRoadGainData = null;
        PublicEvent.StartGameTrophy = Session.User.Trophy;
        if (!IsDeckComplete(Session.User))
        {
            MenuDialogs.Notice("دسته کارت", "دسته کارت ها کامل نیست بریم تکمیلش کنیم ؟", DialogButtonColor.Green, Slider.GotoCard);
            return;
        }
        if (PlayButton is not null) PlayButton.Interactable = false;
        var start = new MatchStart(EventId, GameModeType);
        GameManager.LastPlayedEventId = EventId;
        Session.MenuHub?.DenyFriendlyMatchIfExsit();
        await World.Scheduler.Delay(LoadDelaySeconds, TimeKind.Scaled, DestroyToken);
        // A lesson that came up during the beat holds the player here: leaving would take its screen from under it,
        // and it would run on without its panel, holding the back key and the lessons after it.
        if (!Quillmere.TutorialManager.isTutorialRunning && Session.LoadMatchmaking is { } load) await load(start);
        // Still here: the match could not be started, so the button must not stay dead.
        if (SceneObject.IsAlive(Owner) && PlayButton is not null) PlayButton.Interactable = true;
    }
}
