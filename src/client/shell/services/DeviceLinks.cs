using Korvex.Engine;

namespace Korvex.Client.Shell.Services;

/// <summary>The store page and the support address, as settings; each opens only when it is an http or https address.</summary>
public sealed class StoreLinks
{
    private readonly IDevice _device;

    public StoreLinks(IDevice device, string? storeUrl, string? supportUrl)
    {
        _device = device;
        StoreUrl = storeUrl;
        SupportUrl = supportUrl;
    }

    public string? StoreUrl { get; }
    public string? SupportUrl { get; }

    public bool OpenStore() => Open(StoreUrl, "store");

    public bool OpenSupport() => Open(SupportUrl, "support");

    private bool Open(string? url, string what)
    {
        if (!UrlSafety.IsWebAddress(url))
        {
            Log.Warning($"StoreLinks - the {what} address is not set to an http or https address");
            return false;
        }
        return _device.OpenUrl(url!);
    }
}

/// <summary>Sharing puts the text on the clipboard, for the player to paste where they like.</summary>
public sealed class ClipboardShare(IDevice device)
{
    public void Share(string text) => device.SetClipboardText(text);
}
