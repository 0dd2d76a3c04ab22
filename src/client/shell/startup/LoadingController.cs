using System.Globalization;
using Korvex.Engine;

namespace Korvex.Client.Shell;

/// <summary>The loading bar and the line under it; also shown by the match-loading screen.</summary>
public sealed class LoadingController : Component
{
    public ProgressBar? slider { get; set; }
    public Label? rtlText { get; set; }
    public Label? percentText { get; set; }

    /// <summary>Shows how far the start-up is: <paramref name="percent"/> of 100, and what it is doing.</summary>
    public void Set(float percent, string text)
    {
        if (slider is not null) slider.Value = Math.Clamp(percent / 100f, 0f, 1f);
        if (percentText is not null) percentText.Text = PercentText(percent);
        if (rtlText is not null) rtlText.Text = text;
    }

    /// <summary>"% " and the percent cut to a whole number, in plain digits.</summary>
    public static string PercentText(float percent) => "% " + ((int)percent).ToString(CultureInfo.InvariantCulture);
}
