/*
 * Checks which sent friend requests still count as live, and how that cache and the session's user
 * decide the state of the add-friend button. The preferences behind the cache are static, so the
 * constructor swaps in a fresh in-memory store before each test. The cache tests pass a fixed
 * time, while the button tests use the host world's clock.
 */
using Korvex.Client.Data;
using Korvex.Client.Shell;
using Korvex.Client.Social.Friends;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.Social;

/// <summary>The sent-request cache and the add-friend button's states.</summary>
public sealed class RequestCacheFriendTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 3, 18, 10, 0, 0, DateTimeKind.Utc);
    private readonly HeadlessHost _host = new();

    public RequestCacheFriendTests() => PreferencesManager.Use(new MemoryPreferences(), null);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Replaces the whole stored list without going through AddRequestCache, so entries can have
    /// any age and exceed the limit.
    /// </summary>
    private static void Store(params (string Tag, DateTime At)[] entries) =>
        PreferencesManager.SaveData(new RequestCacheFriendData { List = [.. entries.Select(e => new RequestCacheFriendModel { Tag = e.Tag, DateTime = e.At })] });

    [Fact]
    public void Live_entries_are_the_last_forty_of_the_last_hour_and_a_repeat_refreshes_in_place()
    {
        // At 30 minutes old, all 45 are within the hour, so only the limit trims: T0 to T4 go and
        // T5 comes first.
        Store([.. Enumerable.Range(0, 45).Select(i => ("T" + i, Now.AddMinutes(-30)))]);
        var live = RequestCacheFriend.GetCachedRequests(Now).List;
        Assert.Equal(40, live.Count);
        Assert.Equal("T5", live[0].Tag);

        // The hour's edge is exclusive: 60 minutes old is out, 59 is in.
        Store(("old", Now.AddMinutes(-60)), ("young", Now.AddMinutes(-59)), ("again", Now.AddMinutes(-10)));
        Assert.Equal(["young", "again"], RequestCacheFriend.GetCachedRequests(Now).List.Select(e => e.Tag));
        RequestCacheFriend.AddRequestCache("again", Now);
        var stored = PreferencesManager.GetData<RequestCacheFriendData>()!.List;
        // The repeat keeps its place at index 1 and only its time changes; the expired entry has
        // also left the store.
        Assert.Equal(["young", "again"], stored.Select(e => e.Tag));
        Assert.Equal(Now, stored[1].DateTime);

        // A tag that isn't cached is passed over without an error.
        RequestCacheFriend.DeleteFriendCacheRequests(["young", "nobody"], Now);
        Assert.Equal(["again"], PreferencesManager.GetData<RequestCacheFriendData>()!.List.Select(e => e.Tag));
    }

    [Theory]
    [InlineData("ME", FriendButtonState.Hidden)]
    [InlineData("FRIEND", FriendButtonState.Disabled)]
    [InlineData("ASKED", FriendButtonState.Disabled)]
    [InlineData("Bot", FriendButtonState.Enabled)]
    [InlineData("STRANGER", FriendButtonState.Enabled)]
    public void The_button_hides_for_oneself_and_disables_for_friends_and_players_asked(string tag, FriendButtonState expected)
    {
        GameSession.Of(_host.World).UserData = new PlayerInfoModel { Tag = "ME", Friends = ["FRIEND"] };
        // Stamped with the world's clock, so the entry is fresh by the time the button is judged
        // by.
        RequestCacheFriend.AddRequestCache("ASKED", _host.World.Time.UtcNow);
        var (root, _) = FriendRequestButtonView.Build(new System.Numerics.Vector2(280, 110));
        _host.World.Scenes.Persistent.AddRoot(root);
        var view = root.Get<FriendRequestButtonView>()!;
        view.SetData(tag);
        Assert.Equal(expected, view.State);
        Assert.Equal(expected != FriendButtonState.Hidden, root.ActiveSelf);
        // The bot's request is pretended: the button disables and nothing is stored.
        if (tag == "Bot")
        {
            root.Get<Engine.Button>()!.Click();
            Assert.Equal(FriendButtonState.Disabled, view.State);
            Assert.DoesNotContain(RequestCacheFriend.GetCachedRequests(_host.World.Time.UtcNow).List, e => e.Tag == "Bot");
        }
    }
}
