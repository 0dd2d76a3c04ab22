using KorvexOfUlmari_Server;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Korvex.Models.Tests;

public class WireKeyTests
{
    private static string[] Keys(object value) =>
        [.. JObject.Parse(JsonProfiles.Write(value)).Properties().Select(p => p.Name)];

    [Theory]
    [InlineData("""{"StatusCode":200,"Message":5}""")]
    [InlineData("""{"StatusCode":200,"Message":5,"Extra":[1,2],"More":{"a":1}}""")]
    [InlineData("""{"statuscode":200,"message":5}""")]
    public void Envelope_reads_status_and_payload_whatever_the_case_or_extra_keys(string json)
    {
        var envelope = JsonProfiles.Read<ResponseModel<int>>(json)!;
        Assert.Equal(ResponseCodes.Success, envelope.StatusCode);
        Assert.Equal(5, envelope.Message);
    }

    [Fact]
    public void Envelope_with_a_null_payload_keeps_the_default()
    {
        var envelope = JsonProfiles.Read<ResponseModel<List<int>>>("""{"StatusCode":1401,"Message":null}""")!;
        Assert.Equal(ResponseCodes.FriendTagNotFound, envelope.StatusCode);
        Assert.Null(envelope.Message);
    }

    [Fact]
    public void Clan_history_reads_each_item_as_the_record_its_kind_names()
    {
        const string json = """
            {"m":[
              {"id":"3f2504e0-4f89-11d3-9a0c-0305e82c3301","t":1,"st":"2026-03-01T10:00:00Z","cm":"سلام","ut":"#AB"},
              {"dst":"#CD","t":9,"unid":12,"pd":{"#CD":2}},
              {"t":18,"id":7},
              {"t":19,"cm":"x"},
              {"t":10,"unid":4}
            ]}
            """;
        var messages = JsonProfiles.Read<ClanSocketMessagesModel>(json)!.Messages!;

        Assert.Equal(typeof(ClanSocketMessageItem), messages[0].GetType());
        Assert.Equal("سلام", messages[0].ChatMessage);
        Assert.Equal(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc), messages[0].SendTime);
        var donate = Assert.IsType<ClanDonateChangeItem>(messages[1]);
        Assert.Equal(("#CD", 12, 2), (donate.donateSenderTag, donate.unid, donate.Donations!["#CD"]));
        var emote = Assert.IsType<ClanSocketMessageClanPlayerEmote>(messages[2]);
        Assert.Equal(7, emote.EmoteId);
        Assert.Equal(Guid.Empty, emote.Id);
        Assert.Equal(typeof(ClanSocketMessageItem), messages[3].GetType());
        Assert.IsType<ClanDonateChangeItem>(messages[4]);
    }

    [Fact]
    public void Chest_set_writes_only_its_listed_members_with_kind_names_as_keys()
    {
        var set = new ChestDataSo
        {
            Id = "doc",
            ChestDataDictionary = new() { [ChestName.Wooden] = new ChestsDataMo { DecryptSeconds = 5, GemPrice = 1, Name = "w" } },
            ChestInLeagueDataDictionary = new() { [ChestName.Legend] = [new ChestsLeagueDataMo { LeagueId = 2 }] },
        };
        Assert.Equal(["ChestInLeagueDataDictionary", "ChestDataDictionary", "AdResetSeconds", "AdDecreaseSeconds", "Version", "Date"], Keys(set));
        var json = JObject.Parse(JsonProfiles.Write(set));
        Assert.NotNull(json["ChestDataDictionary"]!["Wooden"]);
        Assert.Equal(2, (int)json["ChestInLeagueDataDictionary"]!["Legend"]![0]!["li"]!);
    }

    [Fact]
    public void Short_keys_of_the_economy_records()
    {
        var resource = new Resource { resourceType = ResourceType.Chest, ChestName = ChestName.Gold, Count = 3, UnitId = 4 };
        Assert.Equal(["r", "cn", "n", "u", "cr", "c", "crc", "ei", "si", "ai"], Keys(resource));
        var json = JObject.Parse(JsonProfiles.Write(resource));
        Assert.Equal(128, (int)json["r"]!);
        Assert.Equal(2, (int)json["cn"]!);
        Assert.Equal("""{"m":3,"x":3}""", json["c"]!.ToString(Formatting.None));

        Assert.Equal(["SKU", "sc", "prs", "mt", "pt"], Keys(new PurchaseRequestModel()));
        Assert.Equal(["sd", "c", "psd", "rcs", "fcs"], Keys(new UserSeasonPassData()));
        Assert.Equal(["gdt", "ddt", "n"], Keys(new ChestMo()));
        Assert.Equal(["gcd", "ecd", "scd"], Keys(new UserDecks()));
        Assert.Equal(["l", "cc"], Keys(new UserCardMo()));
        Assert.Equal(["ct", "ldrt", "gb"], Keys(new UserClanModel()));
        Assert.Equal(["gpsu", "mu", "eu", "lbu", "cu", "csu", "ad", "nfu"], Keys(new AppConfig()));
        Assert.Equal(["Events", "EventsSessionHeaderUri", "Version", "Date"], Keys(new EventsData { Id = "x" }));
        Assert.Equal(["ia", "md", "pd", "dh", "ccp", "lfj"], Keys(new ServerClanConfigSo()));
        Assert.Equal(["List", "xpp", "mxc", "Version", "Date"], Keys(new LeagueDataSo()));
        Assert.Equal(["li", "lwdt", "Version", "Date"], Keys(new ShopDataSo()));
    }

    [Theory]
    [InlineData("""{"ucc":40,"ucnc":4}""")]
    [InlineData("""{"UpgradeCoinCost":40,"UpgradeCardNeedCount":4}""")]
    public void Card_levels_travel_under_short_keys_and_still_read_the_long_ones(string json)
    {
        var level = JsonProfiles.Read<KorvexGamePlayServer.Services.MatchService.CardLevel>(json)!;
        Assert.Equal((40, 4), (level.UpgradeCoinCost, level.UpgradeCardNeedCount));
        Assert.Equal(["ucc", "ucnc"], Keys(level));
    }

    [Fact]
    public void Profile_never_carries_first_or_last_login_or_address()
    {
        const string json = """{"Tag":"#K1","FirstLogin":"2026-01-01T00:00:00Z","LastLogin":"2026-01-02T00:00:00Z","Ip":"10.0.0.1","Coins":50,"Token":"abc","Cards":{"3":{"l":2,"cc":7}},"AdLastSeen":{"ChestVideo":"2026-01-01T00:00:00Z"}}""";
        var profile = JsonProfiles.Read<PlayerInfoModel>(json)!;
        Assert.Equal(("#K1", 50, "abc"), (profile.Tag, profile.Coins, profile.Token));
        Assert.Null(profile.FirstLogin);
        Assert.Null(profile.LastLogin);
        Assert.Null(profile.Ip);
        Assert.Equal((2, 7), (profile.Cards![3].Level, profile.Cards[3].CardsCount));
        Assert.True(profile.AdLastSeen!.ContainsKey(AdType.ChestVideo));

        profile.FirstLogin = DateTime.UtcNow;
        profile.Ip = "1.2.3.4";
        var keys = Keys(profile);
        Assert.DoesNotContain("FirstLogin", keys);
        Assert.DoesNotContain("LastLogin", keys);
        Assert.DoesNotContain("Ip", keys);
        Assert.Contains("LeaderBoardPoint", keys);
        Assert.DoesNotContain("Token", Keys(Util.ConvertToUserPublicData(profile)));
    }

    [Fact]
    public void Constructor_bound_answers_read_their_short_keys()
    {
        var quests = JsonProfiles.Read<Dictionary<int, UserDailyQuestMo>>("""{"0":{"isd":true,"gg":false},"2":{"gg":true}}""")!;
        Assert.Equal((true, false), (quests[0].IsDone, quests[0].IsGetGift));
        Assert.Equal((false, true), (quests[2].IsDone, quests[2].IsGetGift));
        var upgrade = JsonProfiles.Read<PlayerCardUpgrade>("""{"xp":10,"Level":2,"unitid":5,"UnitCardCount":3,"UnitLevel":4,"Coins":90}""")!;
        Assert.Equal((10, 2, 5, 3, 4, 90), (upgrade.Xp, upgrade.Level, upgrade.UnitId, upgrade.UnitCardCount, upgrade.UnitLevel, upgrade.Coins));
    }

    [Fact]
    public void Rest_reads_keep_defaults_for_nulls_while_store_reads_assign_them()
    {
        var json = """{"coinReward":3,"chestType":null}""";
        Assert.Equal(ChestName.Undifined, JsonProfiles.Read<ClientMatchResult>(json, JsonProfiles.Rest)!.chestType);
        Assert.Null(JsonProfiles.Read<ClientMatchResult>(json, JsonProfiles.Store)!.chestType);
        Assert.Equal(ChestName.Undifined, JsonProfiles.Read<ClientMatchResult>("{}", JsonProfiles.Store)!.chestType);
        Assert.Contains("\"pt\":null", JsonProfiles.Write(new PurchaseRequestModel { SKU = "coin_1" }), StringComparison.Ordinal);
    }

    [Fact]
    public void Type_names_in_the_text_are_never_honoured()
    {
        var json = """{"$type":"System.IO.FileInfo, System.IO.FileSystem","StatusCode":200,"Message":{"$type":"System.Uri, System","Tag":"#A"}}""";
        var envelope = JsonProfiles.Read<ResponseModel<UserPublicData>>(json)!;
        Assert.Equal("#A", envelope.Message!.Tag);
    }

    [Fact]
    public void Populating_a_set_replaces_named_collections_and_keeps_the_rest()
    {
        var set = new ChestDataSo
        {
            AdResetSeconds = 60,
            ChestDataDictionary = new() { [ChestName.Wooden] = new ChestsDataMo { GemPrice = 1 }, [ChestName.Silver] = new ChestsDataMo { GemPrice = 2 } },
        };
        JsonConvert.PopulateObject("""{"ChestDataDictionary":{"Gold":{"GemPrice":9}}}""", set, JsonProfiles.Populate);
        Assert.Equal([ChestName.Gold], set.ChestDataDictionary!.Keys);
        Assert.Equal(60, set.AdResetSeconds);
    }

    [Fact]
    public void Dates_are_read_as_utc()
    {
        var entry = JsonProfiles.Read<ServerDataDateTimes>("""{"DatabaseNumber":2,"DateTime":"2026-05-01T12:00:00+02:00"}""")!;
        Assert.Equal(RedisDatabaseNumber.Cards, entry.DatabaseNumber);
        Assert.Equal(DateTimeKind.Utc, entry.DateTime!.Value.Kind);
        Assert.Equal(10, entry.DateTime.Value.Hour);
    }
}
