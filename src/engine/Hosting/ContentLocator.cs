namespace Korvex.Engine;

/// <summary>Finds the shipped content folder: KORVEX_CONTENT, beside the program, or up the tree from it.</summary>
public static class ContentLocator
{
    public static string Find()
    {
        var env = Environment.GetEnvironmentVariable("KORVEX_CONTENT");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return Path.GetFullPath(env);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "data")) || Directory.Exists(Path.Combine(candidate, "art"))) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}

/// <summary>Checks for addresses handed to the device.</summary>
public static class UrlSafety
{
    /// <summary>True only for absolute http and https addresses.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>
    /// True for a mail link to an address whose query sets at most a subject and a body: a link that asks a mail
    /// program to attach a file or to add other headers is not one to hand over.
    /// </summary>
    public static bool IsMailLink(string? url)
    {
        const string Scheme = "mailto:";
        if (url is null || !url.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase) || !Uri.TryCreate(url, UriKind.Absolute, out _)) return false;
        var mark = url.IndexOf('?', StringComparison.Ordinal);
        var address = mark < 0 ? url[Scheme.Length..] : url[Scheme.Length..mark];
        if (!address.Contains('@', StringComparison.Ordinal)) return false;
        return mark < 0 || url[(mark + 1)..].Split('&').All(static field =>
            Uri.UnescapeDataString(field.Split('=')[0]).ToLowerInvariant() is "subject" or "body");
    }

    /// <summary>What the device may be asked to open: a web address or a plain mail link.</summary>
    public static bool IsOpenable(string? url) => IsWebAddress(url) || IsMailLink(url);
}
