using Korvex.Client.Social.Clans;
using Korvex.Client.Tests.Cards;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.Social;

/// <summary>How old a chat line reads.</summary>
public sealed class ChatAgeTests
{
    private static readonly DateTime Now = new(2026, 3, 18, 9, 30, 0, DateTimeKind.Utc);

    [Theory]
    [InlineData(-90, "1 دقیقه 31 ثانیه قبل")] // one second more than passed
    [InlineData(0, "1 ثانیه قبل")]
    [InlineData(-7200, "2 ساعت قبل")] // hours hide the seconds
    [InlineData(3600, "1 ثانیه قبل")] // a device clock behind the server's: just now, never a negative age
    [InlineData(-2 * 86400 - 300, "2 روز قبل")] // days hide the minutes, with no gap left where they would stand
    public void An_age_reads_from_the_send_time(int sentFromNow, string reads) =>
        Assert.Equal(reads, ChatItem.Age(Now.AddSeconds(sentFromNow), Now));
}

/// <summary>A chat row's age on screen: written when the row is filled and when it comes back into view.</summary>
public sealed class ChatRowAgeTests : IDisposable
{
    private readonly HeadlessHost _host = new(540, 960);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_shown_row_keeps_its_age_until_it_comes_back_into_view()
    {
        using var entered = _host.World.Enter();
        var member = new ClanMemberModel { PlayerTag = "#OTHER", PublicData = new UserPublicData { Username = "Dara" } };
        var clan = new ClanModel { Members = [member] };
        var message = new ClanSocketMessageItem { ClanMessageType = ClanMessageType.Chat, UserTag = "#OTHER", ChatMessage = "salaam", SendTime = _host.World.Time.UtcNow.AddSeconds(-30) };
        var row = CardsFixture.Stage<ChatItem>(_host, _ => ChatItem.Build(new ChatItemData(clan, member, message, false, null, null)));
        Label Age() => row.Owner.Find("Bubble/Time")!.Get<Label>()!;
        Assert.Equal("31 ثانیه قبل", Age().Text);

        _host.Advance(5);
        Assert.Equal("31 ثانیه قبل", Age().Text);
        row.Owner.SetActive(false);
        _host.Step();
        row.Owner.SetActive(true);
        _host.Step();
        Assert.Equal("36 ثانیه قبل", Age().Text);
    }
}
