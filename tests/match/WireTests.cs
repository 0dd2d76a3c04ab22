/*
 * Checks how match records turn into JSON and back, and the look-ups and in-place updates on those
 * records. The tests use Newtonsoft.Json on plain objects and run no match; MatchRunner.Session2
 * only supplies a filled session. Key names, enum numbers and preset values are asserted because a
 * change to one of them alters what a reader of the JSON receives.
 */
using _Game.Scripts.Ui.ServerModels;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace KorvexGamePlayServer.Services.MatchService.Tests;

/// <summary>The match's records on the wire.</summary>
public class WireTests
{
    [Fact]
    public void A_spawn_travels_under_six_short_keys_with_an_empty_identity_kept_empty()
    {
        var json = JObject.Parse(JsonConvert.SerializeObject(new SpawnUnitModel("") { UnitId = 4, MainLine = 1, PositionIndex = 9, TimeFrame = 30, OwnerType = GamePlayPlayerType.Player2 }));
        // Equal compares sequences, so a changed order of the keys fails this as well as a renamed
        // key.
        Assert.Equal(["g", "u", "l", "p", "t", "o"], json.Properties().Select(p => p.Name));
        Assert.Equal("", (string?)json["g"]);
        Assert.Equal(2, (int)json["o"]!);
        var back = JsonConvert.DeserializeObject<SpawnUnitModel>(json.ToString())!;
        // SameDrop compares the drop and not its identity: the spawn on the right has a null Guid
        // and still matches.
        Assert.True(back.SameDrop(new SpawnUnitModel { UnitId = 4, MainLine = 1, PositionIndex = 9, TimeFrame = 30, OwnerType = GamePlayPlayerType.Player2 }));
        Assert.Null(new SpawnUnitModel().Guid);
    }

    /// <summary>
    /// Three cases to keep apart: a missing key leaves the preset Undifined, an explicit null
    /// overwrites it, and a number selects the member, 2 being Gold. Code that reads chestType must
    /// therefore handle null as well as Undifined.
    /// </summary>
    [Fact]
    public void A_result_has_an_undefined_chest_until_the_wire_says_otherwise()
    {
        Assert.Equal(ChestName.Undifined, new ClientMatchResult().chestType);
        Assert.Null(JsonConvert.DeserializeObject<ClientMatchResult>("{\"chestType\":null}")!.chestType);
        Assert.Equal(ChestName.Undifined, JsonConvert.DeserializeObject<ClientMatchResult>("{\"coinReward\":3}")!.chestType);
        Assert.Equal(ChestName.Gold, JsonConvert.DeserializeObject<ClientMatchResult>("{\"chestType\":2}")!.chestType);
    }

    [Fact]
    public void A_session_round_trips_with_its_property_names()
    {
        var session = MatchRunner.Session2(MatchSession.GameModeType.Clan, [1, 2, 3, 4, 5, 6], [7, 8, 9, 10, 11, 12], level: 3);
        session.CurrentTimeFrame = 12;
        var json = JsonConvert.SerializeObject(session);
        Assert.Contains("\"UnitID\":1", json, StringComparison.Ordinal);
        Assert.Contains("\"GameMode\":3", json, StringComparison.Ordinal);
        var back = JsonConvert.DeserializeObject<MatchSession>(json)!;
        // Comparing the two texts covers the written members at once: one that is written but not
        // read back shows up as a difference.
        Assert.Equal(json, JsonConvert.SerializeObject(back));
        Assert.Equal("League", JsonConvert.DeserializeObject<RequestJoinMatch>("{\"GameModeType\":0,\"EventId\":\"League\"}")!.EventId);
    }

    [Fact]
    public void Players_are_found_by_connection_and_user_id()
    {
        var session = new MatchSession { Player1 = new MatchPlayer { SocketId = "a", UserId = "u1" }, Player2 = new MatchPlayer { SocketId = "b", UserId = "u2" } };
        Assert.Same(session.Player2, session.GetOpponent("a"));
        Assert.Null(session.GetOpponent("c"));
        Assert.Same(session.Player2, session.GetPlayerByConnectionId("b"));
        Assert.Same(session.Player1, session.GetPlayerByUserId("u1"));
        // With both players on connection a, Player1 is taken as the caller, so the opponent is
        // still Player2.
        session.Player2.SocketId = "a";
        Assert.Same(session.Player2, session.GetOpponent("a"));
        var ids = new SeededGuids(3);
        session.SetData(session.Player1, session.Player2, ids.NewGuid);
        var first = session.GameId;
        // The same players get a new GameId on each call, drawn from the id maker passed in. The
        // length 36 is that of a GUID with hyphens.
        session.SetData(session.Player1, session.Player2, ids.NewGuid);
        Assert.NotEqual(first, session.GameId);
        Assert.Equal(36, session.GameId!.Length);
    }

    [Fact]
    public void A_configuration_asset_is_filled_in_place_and_replaces_lists()
    {
        var lines = new List<string>();
        var grid = new MatchGridDataSo { BlueGoldTargets = [1, 2, 3, 4, 5], GraphWidth = 6 };
        // By default Json.NET adds to a list that already exists, which would give seven targets
        // here; the two expected ones show that the list is replaced. Members absent from the JSON
        // keep their value, as GraphWidth does, and even an empty object is logged.
        grid.SetFromJson("{\"BlueGoldTargets\":[7,8]}", lines.Add);
        Assert.Equal([7, 8], grid.BlueGoldTargets);
        Assert.Equal(6, grid.GraphWidth);
        grid.SetFromJson("{}", lines.Add);
        Assert.Equal(["Set from JSON", "Set from JSON"], lines);
        var copy = new MatchGridDataSo();
        copy.SetFromJson(grid.ToJson());
        Assert.Equal(grid.ToJson(), copy.ToJson());
        var card = new KorvexUnitStaticDataSo { CardSprite = "units/1/card", ElixirCost = 4 };
        Assert.DoesNotContain("CardSprite", card.ToJson(), StringComparison.Ordinal);
        var data = new GamePlayData { AllUnitsData = [new UnitsDataItem { UnitId = 101 }, new UnitsDataItem { UnitId = 9999 }, new UnitsDataItem { UnitId = 10000 }, new UnitsDataItem { UnitId = 10101 }] };
        // Passing true leaves out ids from 10000 up, so 9999 stays and 10000 is already dropped.
        Assert.Equal([101, 9999], data.AllUnitsDataAsDictionary(true).Keys);
        var clone = data.Clone();
        clone.AllUnitsData.Add(new UnitsDataItem { UnitId = 5 });
        // The clone shares the AllUnitsData list with its source: the source held four items and
        // counts five after the clone's Add. Code that edits a clone's list changes the source
        // too.
        Assert.Equal(5, data.AllUnitsData.Count);
        _ = new ActiveDeckCard();
    }
}
