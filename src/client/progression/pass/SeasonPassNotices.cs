using Korvex.Engine;

namespace Korvex.Client.Progression.Pass;

/// <summary>The run's season pass news: a step was claimed or the royal pass bought, so every row on screen redraws.</summary>
public sealed class SeasonPassNotices
{
    public static SeasonPassNotices Of(World world) => world.Local<SeasonPassNotices>();

    public event Action? Changed;

    public void Raise() => Changed?.Invoke();
}
