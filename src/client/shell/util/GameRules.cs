using System.Globalization;
using KorvexOfUlmari_Server;
using SkiaSharp;

namespace Korvex.Client.Shell.Util;

public static class ClanExtension
{
    /// <summary>Whether the player is a co-leader or the leader in the member list.</summary>
    public static bool IsAdmin(this IEnumerable<ClanMemberModel>? Members, IUserPublicData userData)
    {
        if (Members == null)
            return false;
        foreach (var member in Members)
        {
            if (member.PlayerTag == userData.Tag && member.Role is Role.CoLeader or Role.Leader)
                return true;
        }
        return false;
    }
}

public static class IUserdataExtension
{
    public static int GetMatchesCount(this IUserPublicData userData) => userData.WinCount + userData.LooseCount + userData.DrawCount;
}

public static class LevelCalculator
{
    /// <summary>The highest level whose XP need is not above <paramref name="xp"/>, or none.</summary>
    public static KeyValuePair<int, XpMo>? LevelData(IReadOnlyDictionary<int, XpMo> levels, int xp)
    {
        KeyValuePair<int, XpMo>? best = null;
        foreach (var entry in levels)
        {
            if (entry.Value.XpNeed <= xp && (best == null || entry.Key > best.Value.Key))
                best = entry;
        }
        return best;
    }
}

public static class UrlValidator
{
    public static readonly IReadOnlyList<string> ImageExtensions = [".jpg", ".jpeg", ".png", ".gif", ".bmp", ".webp", ".svg", ".tif", ".tiff"];

    /// <summary>Whether the text is an absolute address whose path ends in a picture's extension.</summary>
    public static bool IsValidImageUrlString(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri))
            return false;
        var path = uri.AbsolutePath;
        var segment = path[(path.LastIndexOf('/') + 1)..];
        var dot = segment.LastIndexOf('.');
        if (dot < 0)
            return false;
        var extension = segment[dot..];
        foreach (var known in ImageExtensions)
        {
            if (string.Equals(known, extension, StringComparison.OrdinalIgnoreCase))
                return true;
        }
        return false;
    }
}

public static class DebugLogColor
{
    /// <summary>One information line wrapped in a colour mark for log viewers that show it.</summary>
    public static void Log(SKColor color, string str) =>
        Korvex.Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "<color=#{0:X2}{1:X2}{2:X2}>{3}</color>", color.Red, color.Green, color.Blue, str));
}
