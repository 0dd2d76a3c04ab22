using Korvex.Engine;

namespace Korvex.Client.Tests.Util;

/// <summary>A journey on a 540x960 headless host that keeps every error logged while it runs.</summary>
public abstract class HostJourney : IDisposable
{
    protected HeadlessHost Host { get; } = new(540, 960);

    private protected ErrorLog Errors { get; } = new();

    public void Dispose()
    {
        Errors.Dispose();
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
