using Korvex.Engine;

namespace Korvex.Client.Tests.Net;

/// <summary>A server clock that reads the headless host's, so that both agree on when a chest is ready.</summary>
internal sealed class HostClock(HeadlessHost host) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => new(host.ManualClock.UtcNow, TimeSpan.Zero);
}
