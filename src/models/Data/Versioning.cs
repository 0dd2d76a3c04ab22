namespace KorvexOfUlmari_Server;

/// <summary>The server's numbers for its data sets.</summary>
public enum RedisDatabaseNumber
{
    League = 1,
    Cards = 2,
    Chests = 3,
    DailyQuests = 4,
    Xps = 5,
    Shop = 6,
    Avatar = 7,
    AppConfig = 8,
    Events = 9,
    Hanfire = 10,
    GamePlayData = 11,
    Clan = 12,
    SeasonPass = 13,
}

/// <summary>A data set the client caches by date.</summary>
public interface IVersionableMo
{
    string? Id { get; set; }
    int Version { get; set; }
    DateTime Date { get; set; }
}

/// <summary>One entry of the server's list of data-set dates.</summary>
public class ServerDataDateTimes
{
    public RedisDatabaseNumber DatabaseNumber { get; set; }
    public DateTime? DateTime { get; set; }
}

/// <summary>A list of data-set dates.</summary>
public class AllServerDataDateTimes
{
    public List<ServerDataDateTimes>? list;

    /// <summary>The first entry for <paramref name="number"/>, or none.</summary>
    public ServerDataDateTimes? Get(RedisDatabaseNumber number)
    {
        if (list == null)
            return null;
        foreach (var entry in list)
        {
            if (entry.DatabaseNumber == number)
                return entry;
        }
        return null;
    }
}

/// <summary>A data set's version number; carried, not used by the client.</summary>
public class ServerDataVersions
{
    public RedisDatabaseNumber DatabaseNumber { get; set; }
    public int Version { get; set; }
}

/// <summary>The clock the model rules read; the server and tests hand in their own.</summary>
public static class ModelClock
{
    /// <summary>The time source; the system clock by default.</summary>
    public static TimeProvider Provider { get; set; } = TimeProvider.System;

    /// <summary>The current UTC time.</summary>
    public static DateTime UtcNow => Provider.GetUtcNow().UtcDateTime;
}
