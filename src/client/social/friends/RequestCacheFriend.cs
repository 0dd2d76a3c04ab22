using Korvex.Client.Data;

namespace Korvex.Client.Social.Friends;

/// <summary>The stored record of sent friend requests, oldest first.</summary>
public sealed class RequestCacheFriendData
{
    public List<RequestCacheFriendModel> List { get; set; } = [];
}

/// <summary>One sent request: the asked player's tag and when it was last sent (UTC).</summary>
public sealed class RequestCacheFriendModel
{
    public string? Tag { get; set; }
    public DateTime DateTime { get; set; }
}

/// <summary>
/// Which players were asked to be friends in the last hour, kept in the preferences store: the add-friend button
/// stays disabled for them. Every operation reads the store afresh.
/// </summary>
public static class RequestCacheFriend
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(1);
    public const int Counted = 40;

    private static DateTime Now => Korvex.Engine.World.Current.Time.UtcNow;

    public static RequestCacheFriendData GetCachedRequests() => GetCachedRequests(Now);

    public static RequestCacheFriendData GetCachedRequests(DateTime utcNow)
    {
        var data = PreferencesManager.GetData<RequestCacheFriendData>();
        if (data?.List == null) return new RequestCacheFriendData();
        var live = data.List.Where(e => e != null && e.DateTime.ToUniversalTime() + Lifetime > utcNow).ToList();
        data.List = live.Skip(Math.Max(0, live.Count - Counted)).ToList();
        return data;
    }

    public static void AddRequestCache(string friedTag) => AddRequestCache(friedTag, Now);

    public static void AddRequestCache(string friedTag, DateTime utcNow)
    {
        var data = GetCachedRequests(utcNow);
        if (data.List.Find(e => e.Tag == friedTag) is { } entry) entry.DateTime = utcNow;
        else data.List.Add(new RequestCacheFriendModel { Tag = friedTag, DateTime = utcNow });
        PreferencesManager.SaveData(data);
    }

    public static void DeleteFriendCacheRequests(IEnumerable<string?> friedTags) => DeleteFriendCacheRequests(friedTags, Now);

    public static void DeleteFriendCacheRequests(IEnumerable<string?> friedTags, DateTime utcNow)
    {
        var data = GetCachedRequests(utcNow);
        var removed = false;
        foreach (var tag in friedTags)
        {
            var index = data.List.FindIndex(e => e.Tag == tag);
            if (index < 0) continue;
            data.List.RemoveAt(index);
            removed = true;
        }
        if (removed) PreferencesManager.SaveData(data);
    }
}
