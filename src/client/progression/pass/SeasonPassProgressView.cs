using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Progression.Pass;

/// <summary>The player's place in the season: the level reached, the way through the current step, and its bar.</summary>
public sealed class SeasonPassProgressView : Component
{
    public Label levelText { get; set; } = null!;
    public Label _progressText { get; set; } = null!;
    public ProgressBar _slider { get; set; } = null!;

    public void SetData(SeasonPassModel seasonPassModel, IUserData userData) =>
        Draw(SeasonPassRules.Progress(SeasonPassRules.Keys(seasonPassModel), userData.UserSeasonPassData?.Currnecy ?? 0));

    public void Draw((string Level, string Progress, float Fill) progress)
    {
        levelText.Text = progress.Level;
        _progressText.Text = progress.Progress;
        _slider.Value = progress.Fill;
    }
}
