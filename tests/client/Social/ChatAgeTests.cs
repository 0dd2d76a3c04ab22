using Korvex.Client.Social.Clans;

namespace Korvex.Client.Tests.Social;

/// <summary>How old a chat line reads when its row is filled.</summary>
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
