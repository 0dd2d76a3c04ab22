using Korvex.Engine;

namespace Korvex.Client.Shell.Services;

/// <summary>Where invitation links come from: the one the game was started with, and those that arrive later.</summary>
public interface IDeepLinkSource
{
    string? LaunchUrl { get; }
    event Action<string>? LinkActivated;
}

/// <summary>A parsed link: its address and query parameters.</summary>
public sealed class DeepLinkData
{
    public DeepLinkData(DeepLinkManager manager, string url)
    {
        DeepLinkManager = manager;
        Uri = new Uri(url, UriKind.Absolute);
        Queris = DeepLinkManager.ExtractParams(Uri);
    }

    public DeepLinkManager DeepLinkManager { get; }
    public Uri Uri { get; }
    public Dictionary<string, string> Queris { get; }
}

/// <summary>
/// Catches every link the device delivers, keeps the last one and announces it. The menu turns an invitation
/// ("friend" in the link, with "tag" and "key") into a friend request and then forgets it. A link that is not a
/// well-formed absolute address is ignored.
/// </summary>
public sealed class DeepLinkManager : IDisposable
{
    private IDeepLinkSource? _source;
    private readonly World? _world;

    /// <summary>The current World's manager: the one made last in it.</summary>
    public static DeepLinkManager? Instance => WorldSlot<DeepLinkManager>.Current;

    public DeepLinkData? Deeplink { get; private set; }

    public event Action<DeepLinkData>? OnDeepLinkAcitivated;

    public DeepLinkManager(IDeepLinkSource? source)
    {
        _world = World.CurrentOrNull;
        if (_world is not null) WorldSlot<DeepLinkManager>.Set(_world, this);
        _source = source;
        if (source == null)
            return;
        source.LinkActivated += OnDelivered;
        if (!string.IsNullOrEmpty(source.LaunchUrl))
            Handle(source.LaunchUrl);
    }

    public void CleanDeepLink() => Deeplink = null;

    /// <summary>Handles one link; false when it is malformed and was ignored.</summary>
    public bool Handle(string url)
    {
        DeepLinkData data;
        try
        {
            data = new DeepLinkData(this, url);
        }
        catch (UriFormatException)
        {
            // The address may carry an invitation key, so it is not written to the log.
            Log.Warning("DeepLinkManager - a link that is not a well-formed address was ignored");
            return false;
        }
        Deeplink = data;
        OnDeepLinkAcitivated?.Invoke(data);
        return true;
    }

    /// <summary>The query's name/value pairs; values are unescaped, pieces without a name or value are skipped.</summary>
    public static Dictionary<string, string> ExtractParams(Uri uri)
    {
        var result = new Dictionary<string, string>();
        var query = uri.IsAbsoluteUri ? uri.Query.TrimStart('?') : "";
        foreach (var part in query.Split('&'))
        {
            var i = part.IndexOf('=');
            if (i <= 0 || i >= part.Length - 1)
                continue;
            try
            {
                result[part[..i]] = Uri.UnescapeDataString(part[(i + 1)..]);
            }
            catch (UriFormatException)
            {
            }
        }
        return result;
    }

    public void Dispose()
    {
        if (_source != null)
            _source.LinkActivated -= OnDelivered;
        _source = null;
        if (_world is { IsDisposed: false })
            WorldSlot<DeepLinkManager>.Clear(_world, this);
    }

    private void OnDelivered(string url) => Handle(url);
}
