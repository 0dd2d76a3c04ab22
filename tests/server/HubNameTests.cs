/*
 * Compares, by reflection and with no server running, the call names two hub classes expose with
 * the names clients share, and checks that each message list matches its constants without
 * repeats.
 */
using System.Reflection;
using Korvex.Server.Hubs;
using KorvexOfUlmari_Server;
using Microsoft.AspNetCore.SignalR;

namespace Korvex.Server.Tests;

/// <summary>The hubs answer exactly the calls that the shared names list, so a renamed method cannot drift from its client.</summary>
public class HubNameTests
{
    /// <summary>
    /// DeclaredOnly leaves out inherited methods; a HubMethodNameAttribute wins over the C# name,
    /// since SignalR dispatches on it.
    /// </summary>
    private static SortedSet<string> Bound(Type hub) =>
    [
        .. hub.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Where(m => !m.IsSpecialName && m.Name is not (nameof(Hub.OnConnectedAsync) or nameof(Hub.OnDisconnectedAsync)))
            .Select(m => m.GetCustomAttribute<HubMethodNameAttribute>()?.Name ?? m.Name),
    ];

    /// <summary>
    /// IsLiteral keeps const fields only, so the static All array in the same class is not taken
    /// for a message name.
    /// </summary>
    private static SortedSet<string> Constants(Type names) =>
        [.. names.GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!)];

    [Fact]
    public void The_game_hub_binds_every_shared_call_and_nothing_else() =>
        Assert.Equal(Constants(typeof(GameHubMethods.Calls)), Bound(typeof(GameHub)));

    [Fact]
    public void The_menu_hub_binds_every_menu_action_and_nothing_else() =>
        Assert.Equal(new SortedSet<string>(Enum.GetNames<MenuInvokeAction>()), Bound(typeof(MenuHub)));

    [Theory]
    [InlineData(typeof(GameHubMethods.Messages))]
    [InlineData(typeof(MenuHubMethods.Messages))]
    public void The_listened_list_holds_every_message_once(Type messages)
    {
        var all = (string[])messages.GetField("All")!.GetValue(null)!;
        Assert.Equal(Constants(messages), new SortedSet<string>(all));
        // A set hides repeats, so the lengths are compared too.
        Assert.Equal(all.Length, all.Distinct().Count());
    }
}
