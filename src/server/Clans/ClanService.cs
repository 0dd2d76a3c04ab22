using Korvex.Server.DataSets;
using Korvex.Server.Storage;
using KorvexOfUlmari_Server;

namespace Korvex.Server.Clans;

/// <summary>Runs a player's clan action in one transaction and, once it is committed, its news on the clan hub.</summary>
public sealed class ClanService
{
    private readonly ServerDatabase _database;
    private readonly DataSetStore _sets;
    private readonly TimeProvider _clock;

    public ClanService(ServerDatabase database, DataSetStore sets, TimeProvider clock, ClanNews news)
    {
        _database = database;
        _sets = sets;
        _clock = clock;
        News = news;
        database.CreateTables(ClanRecords.Tables);
    }

    public ClanNews News { get; }

    public DateTime Now => _clock.GetUtcNow().UtcDateTime;

    /// <summary>The outcome of <paramref name="action"/> for the account; none when the account is gone.</summary>
    public async Task<ClanOutcome?> Act(string account, Func<ClanActions, ClanOutcome> action)
    {
        var rules = Rules();
        var outcome = await _database.Write((c, t) =>
            StoredPlayer.ById(c, t, account) is { } me ? action(new ClanActions(c, t, rules, me)) : null);
        if (outcome != null) await News.Run(outcome);
        return outcome;
    }

    /// <summary>The outcome of <paramref name="action"/> done to the player with <paramref name="tag"/>; none when there is no such player.</summary>
    public async Task<ClanOutcome?> ActOn(string tag, Func<ClanActions, ClanOutcome> action)
    {
        var rules = Rules();
        var outcome = await _database.Write((c, t) =>
            StoredPlayer.ByTag(c, t, tag) is { } player ? action(new ClanActions(c, t, rules, player)) : null);
        if (outcome != null) await News.Run(outcome);
        return outcome;
    }

    /// <summary>A read-only action: nothing is written and no news goes out.</summary>
    public ClanOutcome? Look(string account, Func<ClanActions, ClanOutcome> action)
    {
        var rules = Rules();
        return _database.Read((c, t) => StoredPlayer.ById(c, t, account) is { } me ? action(new ClanActions(c, t, rules, me)) : null);
    }

    /// <summary>The tag of the account's clan, or none.</summary>
    public string? ClanOf(string account) => _database.Read((c, t) => StoredPlayer.ById(c, t, account)?.ClanTag);

    public string? TagOf(string account) => _database.Read((c, t) => StoredPlayer.ById(c, t, account)?.Tag);

    public Task Seed() => ClanSeeds.Run(_database, _sets.SeedFolder, _clock.GetUtcNow().UtcDateTime);

    private ClanRules Rules()
    {
        var config = _sets.Serve<ClanConfig>(DataSetKind.Clan).Config ?? new ServerClanConfigSo();
        var rarities = new Dictionary<int, KorvexGamePlayServer.Services.MatchService.Enums.KorvexerRarity>();
        foreach (var unit in _sets.PlayableUnits())
            if (unit.StaticDataSo is { } data) rarities[unit.UnitId] = data.KorvexerRarity;
        var leagues = _sets.Serve<LeagueDataSo>(DataSetKind.League).List ?? [];
        var maxCup = leagues.SelectMany(l => l.TrophyResource?.Keys ?? Enumerable.Empty<int>()).DefaultIfEmpty(0).Max();
        return new ClanRules(_clock.GetUtcNow().UtcDateTime, config, rarities, maxCup, News.Online);
    }
}
