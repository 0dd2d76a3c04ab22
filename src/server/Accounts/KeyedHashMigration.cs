using Korvex.Server.Menu;
using Korvex.Server.Storage;

namespace Korvex.Server.Accounts;

/// <summary>
/// Rows of an earlier version held each sign-in code as a plain salted hash and each invitation key as it is; both
/// go under the server's keyed hash, in one transaction at start-up, and keep working.
/// </summary>
public static class KeyedHashMigration
{
    public const string Step = "keyed-hashes";

    public static async Task RunAsync(ServerDatabase database, ServerSecrets secrets)
    {
        database.CreateTables(SchemaSteps.Table + OneTimeCodes.Table + InviteLinks.Table);
        await database.Write((c, t) =>
        {
            if (SchemaSteps.Done(c, t, Step))
                return false;
            var codes = new List<(string Phone, byte[] Hash)>();
            using (var read = ServerDatabase.Command(c, t, "SELECT phone, hash FROM one_time_codes"))
            using (var row = read.ExecuteReader())
                while (row.Read()) codes.Add((row.GetString(0), (byte[])row["hash"]));
            foreach (var (phone, hash) in codes)
                ServerDatabase.Execute(c, t, "UPDATE one_time_codes SET hash = $h WHERE phone = $p", ("$p", phone), ("$h", OneTimeCodes.Keyed(secrets, hash)));
            var links = new List<(string Account, string Key)>();
            using (var read = ServerDatabase.Command(c, t, "SELECT account, key FROM invite_links"))
            using (var row = read.ExecuteReader())
                while (row.Read()) links.Add((row.GetString(0), row.GetString(1)));
            foreach (var (account, key) in links)
                ServerDatabase.Execute(c, t, "UPDATE invite_links SET key = $k WHERE account = $a", ("$a", account), ("$k", InviteLinks.Stored(secrets, key)));
            SchemaSteps.Mark(c, t, Step);
            return true;
        });
    }
}
