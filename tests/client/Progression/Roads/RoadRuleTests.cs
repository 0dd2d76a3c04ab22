/*
 * Checks the arithmetic and view choices behind the season pass, the league road, the league menu
 * slider, the league chest and quest gifts, mostly by calling static methods on small models built
 * in memory. No server or menu is started. The helpers make amounts that point back to their
 * source: a season step keyed k holds k + 1 free coins and k + 2 royal ones, and a rewarded league
 * step holds as many coins as its trophy threshold. The tests share only the fixed start date, so
 * their order does not matter.
 */
using Korvex.Client.Progression.Leagues;
using Korvex.Client.Progression.Pass;
using Korvex.Client.Progression.Quests;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.Progression.Roads;

/// <summary>The reward roads' rules, with values worked out by hand.</summary>
public class RoadRuleTests
{
    /// <summary>
    /// Also the stamp a royal pass carries to count for this season: the badge test compares it
    /// with PaidSessionDateTime, and a stamp 28 days earlier counts as lapsed.
    /// </summary>
    private static readonly DateTime Start = new(2026, 1, 5, 0, 0, 0, DateTimeKind.Utc);

    private static Resource Coins(int n) => new() { resourceType = ResourceType.Coin, Count = new IntMaxMin(n, n) };

    /// <summary>
    /// Keys may come in any order but must differ, since ToDictionary throws on a repeat. With no
    /// keys the season gets an empty step table, which is a separate case from a season whose Steps
    /// was not set.
    /// </summary>
    private static SeasonPassModel Season(params int[] keys) => new()
    {
        UTCStartDate = Start,
        UTCEndDate = Start.AddDays(28),
        Steps = keys.ToDictionary(k => k, k => new SeasonPassStepModel { FreeStepResources = [Coins(k + 1)], RoyalStepResources = [Coins(k + 2)] }),
    };

    public static TheoryData<ResourceType[], Type> GiftViewCases => new()
    {
        // the rewards of one track -> the gift view drawn
        { [ResourceType.Coin], typeof(SeasonPassGiftCountableView) },
        { [ResourceType.Chest], typeof(SeasonPassGiftCountableView) },
        { [ResourceType.Card], typeof(SeasonPassCardView) },
        { [ResourceType.CardByRarity], typeof(SeasonPassCardQuestionView) },
        { [ResourceType.Emoji], typeof(SeasonPassEmojiView) },
        { [ResourceType.Sticker], typeof(SeasonPassTextEmoteView) },
        // several rewards, or a kind without a view of its own, show as the chest
        { [ResourceType.Gem, ResourceType.Sticker], typeof(SeasonPassGiftCountableView) },
        { [ResourceType.Medal], typeof(SeasonPassGiftCountableView) },
    };

    [Theory]
    [MemberData(nameof(GiftViewCases))]
    public void A_tracks_rewards_choose_their_gift_view_by_kind_and_several_show_as_a_chest(ResourceType[] kinds, Type view)
    {
        var popup = new SeasonPassPopupController();
        var rewards = kinds.Select(k => new Resource { resourceType = k }).ToList();
        // GetGiftBaseView returns a builder, called here to make the object whose view is checked.
        // IsType wants the exact class, so a derived view would fail. Both tracks run because the
        // royal flag must not change the choice.
        foreach (var royal in new[] { false, true })
            Assert.IsType(view, popup.GetGiftBaseView(royal, rewards)().Get<SeasonPassGiftBaseView>());
    }

    [Fact]
    public void Gift_views_draw_the_first_reward_and_a_rarity_card_without_its_rarity_stays_as_it_was()
    {
        var user = new PlayerInfoModel();
        var emote = SeasonPassTextEmoteView.Build().Get<SeasonPassTextEmoteView>()!;
        // A text emote is found by the id the reward names: id 1 is the first words of the catalogue.
        emote.ShowResource([new Resource { resourceType = ResourceType.Sticker, StickerId = 1 }], user);
        Assert.Equal(Korvex.Client.Shell.EmojiCatalogue.Texts[0].text, emote.text.Text);

        var countable = SeasonPassGiftCountableView.Build().Get<SeasonPassGiftCountableView>()!;
        countable.ShowResource([Coins(120)], user);
        Assert.Equal(("120", "art/icons/coin"), (countable.resCountText.Text, countable.Picture.Address));
        // This gem has no Count. The same view showed 120 just before, so the empty text proves
        // that a reused view clears the old amount.
        countable.ShowResource([new Resource { resourceType = ResourceType.Gem }], user);
        Assert.Equal("", countable.resCountText.Text);

        var question = SeasonPassCardQuestionView.Build().Get<SeasonPassCardQuestionView>()!;
        // A Count alone is not enough here: without a Rarity the label stays empty, and with one
        // it shows the upper end of the range, so 2 to 3 reads X3.
        question.ShowResource([new Resource { resourceType = ResourceType.CardByRarity, Count = new IntMaxMin(2, 3) }], user);
        Assert.Equal("", question.countText.Text);
        question.ShowResource([new Resource { resourceType = ResourceType.CardByRarity, Rarity = KorvexGamePlayServer.Services.MatchService.Enums.KorvexerRarity.Rare, Count = new IntMaxMin(2, 3) }], user);
        Assert.Equal("X3", question.countText.Text);
    }

    [Fact]
    public void Season_rows_link_their_neighbours_and_a_season_without_steps_draws_empty()
    {
        var rows = SeasonPassRules.Rows(Season(30, 10, 20), null);
        // The keys go in unsorted and must come out ascending. The first row has 0 as its previous
        // step and the last has -1 as its next, so -1 means that no step follows.
        Assert.Equal([(0, 10, 20, 0), (10, 20, 30, 1), (20, 30, -1, 2)], rows.Select(r => (r.PrevousStepCurrency, r.StepCurrency, r.NextStepCurrency, r.currentStepIndex)));

        // A step without its rewards in the data draws as a row with none, not a fault.
        var gap = Season(10);
        // The key stays while its step is null, so the row must still exist with its currency of
        // 20 and a step model that can be read without a null check.
        gap.Steps![20] = null!;
        var gapRow = SeasonPassRules.Rows(gap, null)[1];
        Assert.Equal((20, 0, 0), (gapRow.StepCurrency, gapRow.SeasonPassStepModel.FreeStepResources?.Count ?? 0, gapRow.SeasonPassStepModel.RoyalStepResources?.Count ?? 0));

        // Two kinds of empty: Steps not set at all, and a step table with no entries. Both must
        // give zeros and an empty text although the player holds 50.
        foreach (var empty in new[] { new SeasonPassModel { UTCStartDate = Start }, Season() })
        {
            Assert.Empty(SeasonPassRules.Rows(empty, null));
            Assert.Equal(0, SeasonPassRules.StartIndex([], 50));
            Assert.Equal(("0", "", 0f), SeasonPassRules.Progress(SeasonPassRules.Keys(empty), 50));
            Assert.Equal(0, SeasonPassRules.Waiting(empty, new UserSeasonPassData { Currnecy = 50 }));
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(50, 2)] // the row at 50 is the anchor (>=), three above it
    [InlineData(51, 3)]
    [InlineData(500, 4)] // beyond the last: three above the last row
    public void The_list_starts_three_rows_above_the_first_step_at_or_above_the_currency(int currency, int start)
    {
        // Step 50 is row 5, so currency 50 starts at 5 - 3 = 2, while 51 anchors on step 60, row
        // 6, and starts at 3. Currency 0 anchors on row 0 and is held at 0 instead of going to -3.
        var rows = SeasonPassRules.Rows(Season(0, 10, 20, 30, 40, 50, 60, 70), null);
        Assert.Equal(start, SeasonPassRules.StartIndex(rows, currency));
    }

    [Theory]
    [InlineData(5, "0", "10 / 5", 0.5f)] // below the first key: from 0 to the first key
    [InlineData(20, "2", "10 / 0", 0f)] // on a key: reached, nothing into the next
    [InlineData(27, "2", "10 / 7", 0.7f)]
    [InlineData(30, "3", "کامل", 1f)]
    [InlineData(99, "3", "کامل", 1f)]
    public void Progress_reads_the_level_the_steps_width_first_and_the_fill(int currency, string level, string text, float fill)
    {
        // The level is the number of keys reached. For 27 that is two keys, then 7 of the 10
        // between 20 and 30, which gives "10 / 7" and 0.7. From the last key on, the text is the
        // word for complete and the fill stays at 1.
        var (l, t, f) = SeasonPassRules.Progress([10, 20, 30], currency);
        Assert.Equal((level, text), (l, t));
        Assert.Equal(fill, f, 3);
    }

    [Fact]
    public void The_badge_counts_reached_rewards_less_those_claimed_and_royal_ones_only_for_this_seasons_pass()
    {
        var season = Season(10, 20, 30, 40);
        var royal = new UserSeasonPassData { Currnecy = 30, PaidSessionDateTime = Start, FreeClimedSteps = [10, 20], RoyalClimedSteps = [10] };
        // Steps 10, 20 and 30 are reached. Free: 3 - 2 claimed = 1. Royal: 3 - 1 claimed = 2.
        // Together 3. Step 40 is out of reach and adds nothing.
        Assert.Equal(3, SeasonPassRules.Waiting(season, royal));
        var lapsed = new UserSeasonPassData { Currnecy = 30, PaidSessionDateTime = Start.AddDays(-28), FreeClimedSteps = [10, 20], RoyalClimedSteps = [10] };
        Assert.False(SeasonPassRules.IsRoyal(lapsed, season));
        // The same claims with the previous season's stamp: the two royal rewards drop out and
        // only the free one of step 30 is left.
        Assert.Equal(1, SeasonPassRules.Waiting(season, lapsed));
    }

    [Fact]
    public void A_reward_of_two_entries_looks_like_a_chest_and_a_claim_reports_its_step_in_three_digits()
    {
        Assert.Equal(ResourceType.Coin, SeasonPassRules.GiftLook([Coins(1)]));
        Assert.Equal(ResourceType.Chest, SeasonPassRules.GiftLook([Coins(1), new Resource { resourceType = ResourceType.Gem }]));
        // The event takes a zero-based step index and prints it one higher, padded to three
        // digits: 0 becomes 001 and 11 becomes 012.
        Assert.Equal("SeasonPass:Step_001:Claimed:Free", SeasonPassRules.ClaimEvent(0, false));
        Assert.Equal("SeasonPass:Step_012:Claimed:Premium", SeasonPassRules.ClaimEvent(11, true));
    }

    /// <summary>
    /// The lowest threshold is the league's start and gets an empty reward list, so it is a step
    /// without a gift. The other steps can be told apart by their coin amount.
    /// </summary>
    private static LeagueMo League(int id, params int[] thresholds) => new()
    {
        leagueId = id,
        showName = "league " + id,
        TrophyResource = thresholds.ToDictionary(t => t, t => t == thresholds.Min() ? new List<Resource>() : [Coins(t)]),
    };

    [Theory]
    [InlineData(0, new[] { -1.5f, 0f, 1f, 1f }, 2)]
    [InlineData(150, new[] { 0f, 1f, 1f, 1f }, 1)]
    [InlineData(175, new[] { 0.25f, 1.25f, 1f, 1f }, 0)] // not clamped: the road row 100 is past full
    public void One_leagues_rope_fills_its_rows_as_worked_out_and_the_list_starts_at_the_first_tenth(int trophies, float[] fills, int start)
    {
        // From the top: road 200, road 100, preview, information.
        var road = LeagueRoad.Build([League(0, 0, 100, 200)], trophies, null);
        Assert.Equal([LeagueItemDataType.Road, LeagueItemDataType.Road, LeagueItemDataType.Preview, LeagueItemDataType.Info], road.Rows.Select(r => r.leagueItemDataType));
        // For these three cases the fill of row 200 equals (trophies - 150) / 100: 0 gives -1.5,
        // 150 gives 0 and 175 gives 0.25. Values under 0 and over 1 are kept as they are.
        Assert.Equal(fills, road.Rows.Select(r => r.RopePercentage));
        // The start is the first row from the top filled to a tenth or more. At 150 trophies row
        // 200 stands at 0 and is passed over, so the list starts at index 1.
        Assert.Equal(start, road.StartIndex());
    }

    [Fact]
    public void Reached_unclaimed_steps_are_counted_from_the_bottom_and_a_claimed_one_or_a_leagues_start_never()
    {
        var road = LeagueRoad.Build([League(1, 0, 100, 200), League(2, 300, 400)], 400, [100]);
        // Bottom up: info, preview, 100, 200 (positions 3, 4), info, preview, 400 (position 7).
        Assert.Equal([200, 400], road.NotGainedTrophyKey.Keys.Order());
        // Positions count from one at the bottom, while Rows runs from the top. The starts at 0
        // and 300 get no road row, so they take up no position.
        Assert.Equal((4, 7), (road.NotGainedTrophyKey[200].Position, road.NotGainedTrophyKey[400].Position));
        Assert.Equal(1f, road.Rows[0].RopePercentage); // the highest step, reached, is full
        Assert.Equal(0, LeagueRoad.Build([League(1, 0)], 0, null).Rows.Count(r => r.leagueItemDataType == LeagueItemDataType.Road));
        Assert.Equal(1, LeagueRoad.Build([League(1, 100)], 0, null).StartIndex()); // nothing reaches a tenth: the last row
    }

    /// <summary>
    /// The expected targets equal total - position - 2, held at zero: 10 - 3 - 2 = 5, while 10 - 9
    /// - 2 = -1 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(10, 3, 5)]
    [InlineData(10, 9, 0)] // the road's top rows: never above the first cell
    [InlineData(10, 12, 0)]
    [InlineData(3, 0, 1)]
    public void The_counters_scroll_target_stays_inside_the_list(int total, int position, int target) =>
        Assert.Equal(target, LeagueRoad.CounterTarget(total, position));

    [Fact]
    public void The_menu_bar_points_at_the_highest_reached_unclaimed_step_else_the_next_reward_ahead()
    {
        var leagues = new List<LeagueMo> { League(1, 0, 100, 200), League(2, 300, 400, 500) };
        var steps = LeagueRoad.Steps(leagues[0]);
        // The bar ends at the start of the next league, 300. The last league has none after it, so
        // its own last threshold, 500, closes the bar.
        Assert.Equal((0, 300), LeagueMenuSliderController.Ends(leagues, 1, steps));
        Assert.Equal((300, 500), LeagueMenuSliderController.Ends(leagues, 2, LeagueRoad.Steps(leagues[1])));

        // StepIndex counts the league's start as 0, so 100 is step 1 and 200 is step 2. A null
        // claimed list, as in the next call, means that nothing was claimed.
        Assert.Equal(2, LeagueMenuSliderController.GetPrevousNotGainedResource(steps, 200, [100])!.Value.StepIndex);
        Assert.Equal(1, LeagueMenuSliderController.GetPrevousNotGainedResource(steps, 199, null)!.Value.StepIndex);
        Assert.Null(LeagueMenuSliderController.GetPrevousNotGainedResource(steps, 50, null)); // the start carries nothing
        Assert.Null(LeagueMenuSliderController.GetPrevousNotGainedResource(steps, 200, [100, 200]));

        Assert.Equal(1, LeagueMenuSliderController.GetNextResource(leagues, 1, steps, 50)!.Value.StepIndex);
        Assert.Null(LeagueMenuSliderController.GetNextResource(leagues, 1, steps, 200)); // on the last step
        // At 250 the player is past this league's last step, so the next reward comes from league
        // 2. Index -1 marks a step outside the given list, and 400 shows that the start at 300,
        // which has no reward, was skipped.
        var ahead = LeagueMenuSliderController.GetNextResource(leagues, 1, steps, 250)!.Value;
        Assert.Equal((-1, 400), (ahead.StepIndex, ahead.Resource.Count!.Value.Max));
        Assert.Null(LeagueMenuSliderController.GetNextResource(leagues, 2, LeagueRoad.Steps(leagues[1]), 900)); // no league after
    }

    [Fact]
    public void A_leagues_chest_counts_its_card_rewards_by_their_largest_amount_from_its_own_row_or_the_first()
    {
        List<ChestsLeagueDataMo> rows =
        [
            new() { LeagueId = 1, Resources = [new() { resourceType = ResourceType.CardByRarity, Count = new IntMaxMin(2, 5) }, Coins(99)] },
            new() { LeagueId = 3, Resources = [new() { resourceType = ResourceType.Card, Count = new IntMaxMin(1, 1) }, new() { resourceType = ResourceType.ChoosenCardByRarity, Count = new IntMaxMin(3, 4) }] },
        ];
        // Row 1 counts 5 and leaves out its 99 coins, row 3 adds 1 + 4, and league 7 has no row
        // and falls back to the first.
        Assert.Equal(5, LeagueInfoPopupController.CardCount(rows, 1));
        Assert.Equal(5, LeagueInfoPopupController.CardCount(rows, 3));
        Assert.Equal(5, LeagueInfoPopupController.CardCount(rows, 7));
        // A card reward must carry a Count: without one the method throws instead of counting it
        // as zero.
        Assert.Throws<InvalidOperationException>(() => LeagueInfoPopupController.CardCount([new() { LeagueId = 1, Resources = [new() { resourceType = ResourceType.Card }] }], 1));
    }

    [Theory]
    [InlineData(1, "سلام!")]
    [InlineData(6, "بزن بریم!")] // the last text emote: found by its id, where its place in the catalogue is 5
    [InlineData(7, "")]
    public void A_text_emote_reward_reads_the_words_of_the_emote_it_names_by_id(int sticker, string words) =>
        Assert.Equal(words, Shell.RewardIcons.Amount(new Resource { resourceType = ResourceType.Sticker, StickerId = sticker }));

    /// <summary>
    /// ReadGift answers null both for text that does not parse and for valid JSON of the wrong
    /// shape, so a caller needs only a null check and no exception handling for these bodies.
    /// </summary>
    [Theory]
    [InlineData("""{"r":2,"c":{"m":150,"x":150}}""", true)]
    [InlineData("""{"StatusCode":1304,"Message":null}""", false)] // a refusal's envelope
    [InlineData("""{"StatusCode":200,"Message":{"r":2}}""", false)]
    [InlineData("""{}""", false)] // no kind: an empty resource
    [InlineData("""{"r":3}""", false)] // no such kind
    [InlineData("""[1,2]""", false)]
    [InlineData("not json", false)]
    [InlineData("", false)]
    public void Only_a_real_resource_reads_as_a_quest_gift(string body, bool gift) =>
        Assert.Equal(gift, QuestsApi.ReadGift(body) is not null);
}
