using Korvex.Client.Net.Hubs;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Social.Friends;

/// <summary>What the friend screens of one World use besides the shell's social services: the hubs, sharing and the last scene.</summary>
public sealed class FriendsState : SocialState
{
    public static FriendsState Of(World world) => world.Local<FriendsState>();

    public static FriendsState Current => Of(World.Current);

    public MenuHubManager? MenuHub { get; set; }
    public GameHubManager? GameHub { get; set; }

    /// <summary>Opens the device's share sheet with a link.</summary>
    public Action<string>? Share { get; set; }

    /// <summary>Loads matchmaking to wait for an accepted friendly match.</summary>
    public Func<Task>? LoadFriendlyMatch { get; set; }

    /// <summary>The last loaded scene; banners show only in the menu.</summary>
    public SceneName LastScene { get; set; } = SceneName.Loading;

    /// <summary>Whether the current battle deck has an empty slot.</summary>
    public static bool DeckHasEmptySlot(IUserData user)
    {
        var deck = user.UserDecks?.gameCardDeckData;
        if (deck?.Decks is not { Count: > 0 } pages || deck.CurrentDeck < 0 || deck.CurrentDeck >= pages.Count) return true;
        return pages[deck.CurrentDeck].Count == 0 || pages[deck.CurrentDeck].Contains(0);
    }

    /// <summary>The "دسته کارت" notice of an incomplete deck.</summary>
    public static void ShowDeckNotComplete(string message)
    {
        if (GeneralPopup.Instance is not { } dialog) return;
        dialog.SetTitle("دسته کارت").SetMessage(message).SetNegetiveButtonVisibility(false)
            .SetPositiveButtonText("حله").SetButtonsColor(DialogButtonColor.Green).OnPositiveButtonClicked(dialog.Hide).Show();
    }
}
