using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Shell;

/// <summary>
/// The chest-opening popup as features other than the cards show it, for what the server has already granted (an
/// event's prizes, a quest chest, a pass step): the cards feature binds it where the run is wired; empty without it.
/// </summary>
public sealed class RewardOpening
{
    public static RewardOpening Of(World world) => world.Local<RewardOpening>();

    /// <summary>
    /// Opens what was granted out of the given chest on the place's overlay, putting granted chests in their slots
    /// and crediting the rest to the player when the popup closes; <c>closed</c> runs when the player closes it,
    /// after the credit. None when the cards feature is not in this run.
    /// </summary>
    public Func<MenuPlace, ChestName, List<Resource>, string?, Action?, SceneObject>? Open { get; set; }

    /// <summary>
    /// Opens a card choice that the server has not granted yet out of the given chest: the player picks from the
    /// offer, <c>send</c> takes the picks to the server and answers with its envelope, and the popup shows and
    /// credits what that answer granted (nothing when it is refused). <c>closed</c> runs when the player closes it.
    /// None when the cards feature is not in this run.
    /// </summary>
    public Func<MenuPlace, ChestName, List<Resource>, Func<IReadOnlyList<int>, Task<ResponseModel<List<Resource>>?>>, Action?, SceneObject>? Choose { get; set; }

    /// <summary>Opens the popup as <see cref="Open"/> says, and completes when it is closed; at once without one.</summary>
    public Task Show(MenuPlace place, ChestName chest, List<Resource> granted, string? title = null)
    {
        if (Open is not { } open) return Task.CompletedTask;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        open(place, chest, granted, title, done.SetResult);
        return done.Task;
    }

    /// <summary>Opens a card choice as <see cref="Choose"/> says, and completes when it is closed; at once without one.</summary>
    public Task ShowChoice(MenuPlace place, ChestName chest, List<Resource> offer, Func<IReadOnlyList<int>, Task<ResponseModel<List<Resource>>?>> send)
    {
        if (Choose is not { } choose) return Task.CompletedTask;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        choose(place, chest, offer, send, done.SetResult);
        return done.Task;
    }
}
