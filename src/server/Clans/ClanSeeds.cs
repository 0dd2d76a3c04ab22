/*
 * Reads the starter clans from a JSON file and stores them through ClanRecords, each as a clan row
 * followed by its chat lines. Run does all of it in one database write together with the step's
 * mark, so a failure part way leaves neither clans nor mark and the next start tries again. Seeded
 * members exist only inside the clan row; no player profiles are created for them.
 */
using Korvex.Server.Storage;
using KorvexOfUlmari_Server;
using Newtonsoft.Json;

namespace Korvex.Server.Clans;

/// <summary>
/// The clans a new server starts with (<c>clans.json</c> of the authored data), with members and chat, so that a
/// search finds somewhere to go. They are written once, the first time the server starts.
/// </summary>
public static class ClanSeeds
{
    /// <summary>
    /// The key under which the finished step is marked; changing it would make servers that are
    /// already seeded run the seeds again.
    /// </summary>
    public const string Step = "clan-seeds";
    public const string File = "clans.json";

    private sealed record Seeds(List<SeedClan> Clans);

    private sealed record SeedClan(string Tag, int Badge, string Title, string Description, ClanStatus Status, IranianState State, int RequiredCup,
        int MaxMemberSize, List<SeedMember> Members, List<SeedLine> Chat);

    private sealed record SeedMember(string Tag, string Username, string ImageUri, int Trophy, int Level, Role Role, int Donations);

    private sealed record SeedLine(string From, string Text, int MinutesAgo);

    public static Task Run(ServerDatabase database, string seedFolder, DateTime now)
    {
        var path = Path.Combine(seedFolder, File);
        // Without the file nothing is marked, so a file added later is still picked up on the next
        // start.
        if (!System.IO.File.Exists(path)) return Task.CompletedTask;
        var seeds = JsonConvert.DeserializeObject<Seeds>(System.IO.File.ReadAllText(path)) ?? new Seeds([]);
        return database.Write((c, t) =>
        {
            if (SchemaSteps.Done(c, t, Step)) return false;
            foreach (var seed in seeds.Clans)
                Write(c, t, seed, now);
            SchemaSteps.Mark(c, t, Step);
            return true;
        });
    }

    private static void Write(Microsoft.Data.Sqlite.SqliteConnection c, Microsoft.Data.Sqlite.SqliteTransaction t, SeedClan seed, DateTime now)
    {
        var members = seed.Members.Select(m => new ClanMemberModel
        {
            PlayerTag = m.Tag,
            Role = m.Role,
            Cups = m.Trophy,
            DonationCount = m.Donations,
            JoinedAt = now.AddDays(-30),
            PublicData = new UserPublicData { Tag = m.Tag, Username = m.Username, ImageUri = m.ImageUri, Trophy = m.Trophy, Level = m.Level },
        }).ToList();
        // A badge outside 0 to BadgeCount - 1 becomes badge 0. Put works out the member count, but
        // the donation total has to be summed here.
        ClanRecords.Put(c, t, new ClanModel
        {
            ClanTag = seed.Tag,
            Title = seed.Title,
            BadgeId = seed.Badge is >= 0 and < ClanRules.BadgeCount ? seed.Badge : 0,
            Description = seed.Description,
            Status = seed.Status,
            State = seed.State,
            RequiredCup = seed.RequiredCup,
            MaxMemberSize = seed.MaxMemberSize,
            Members = members,
            DonationCount = seed.Members.Sum(m => m.Donations),
        });
        // Chat is read back in insertion order, so the file must list lines oldest first;
        // MinutesAgo sets only the time shown, 5 at 12:00 giving 11:55.
        foreach (var line in seed.Chat)
        {
            // A line from someone who isn't a member is still stored with its tag, but without
            // sender data.
            var sender = members.Find(m => m.PlayerTag == line.From);
            ClanRecords.AddMessage(c, t, seed.Tag, new ClanSocketMessageItem
            {
                Id = Guid.NewGuid(),
                ClanMessageType = ClanMessageType.Chat,
                SendTime = now.AddMinutes(-line.MinutesAgo),
                ChatMessage = line.Text,
                UserTag = line.From,
                SenderData = sender?.PublicData,
            });
        }
    }
}
