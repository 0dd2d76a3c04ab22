using Microsoft.AspNetCore.SignalR.Client;

namespace Korvex.Client.Net.Hubs;

/// <summary>Reconnects forever: the first attempt of a connection at once, every later one after <see cref="secondSpan"/> seconds.</summary>
public sealed class TimeLessRetryPolicy(int secondSpan) : IRetryPolicy
{
    public bool isZeroAttemps { get; private set; }

    public int secondSpan { get; } = secondSpan;

    public TimeSpan? NextRetryDelay(RetryContext retryContext)
    {
        if (!isZeroAttemps)
        {
            isZeroAttemps = true;
            return TimeSpan.Zero;
        }
        return TimeSpan.FromSeconds(secondSpan);
    }
}
