using Korvex.Client.Net.Hubs;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Menu;

/// <summary>The count of friend requests waiting: set from the list fetched at menu start, one more for each pushed.</summary>
public sealed class MenuFriendRequestBadgeView : Component
{
    public Badge? BadgeView { get; set; }

    public int Count => BadgeView?.Count ?? 0;

    protected override void OnEnable()
    {
        MenuHubManager.OnFriendRequestedListRecived += OnList;
        MenuHubManager.OnFriendRequested += OnPushed;
    }

    protected override void OnDisable()
    {
        MenuHubManager.OnFriendRequestedListRecived -= OnList;
        MenuHubManager.OnFriendRequested -= OnPushed;
    }

    private void OnList(List<FriendRequestUserModel> list) => SetData(list.Count);

    /// <summary>A request pushed by the hub joins those already counted; it does not replace them.</summary>
    public void OnPushed(FriendRequestUserModel request) => SetData(Count + 1);

    public void SetData(int count)
    {
        if (BadgeView is null) return;
        BadgeView.Count = Math.Max(0, count);
    }
}

/// <summary>The count of friendly-match invitations still open.</summary>
public sealed class MenuFriendlyMatchBadgeView : Component
{
    [Inject] public MenuSession Session { get; set; } = null!;

    public Badge? BadgeView { get; set; }

    public void SetData(int count)
    {
        if (BadgeView is not null) BadgeView.Count = Math.Max(0, count);
    }

    protected override void OnUpdate()
    {
        if (Session.MenuHub is not { } hub) return;
        var valid = 0;
        var items = hub.FrindlyMatchRequests;
        for (var i = 0; i < items.Count; i++)
            if (items[i].IsValid(World.Time.UtcNow)) valid++;
        if (BadgeView is not null && BadgeView.Count != valid) SetData(valid);
    }
}
