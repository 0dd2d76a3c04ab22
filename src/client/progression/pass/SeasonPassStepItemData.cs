using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Progression.Pass;

/// <summary>One step row of the season pass: its key, its neighbours' keys, its index and its two reward lists.</summary>
public sealed class SeasonPassStepItemData
{
    public int PrevousStepCurrency { get; init; }
    public int StepCurrency { get; init; }

    /// <summary>The next step's key; -1 for the last step.</summary>
    public int NextStepCurrency { get; init; }

    public int currentStepIndex { get; init; }
    public SeasonPassStepModel SeasonPassStepModel { get; init; } = new();
    public SeasonPassModel currentSeasonPassModel { get; init; } = new();

    /// <summary>The popup's choice of a gift view template for a track's rewards (royal or not).</summary>
    public Func<bool, List<Resource>, Func<SceneObject>?>? GiftBaseView { get; init; }

    /// <summary>The popup's claim of one track's reward of this step.</summary>
    public Action<SeasonPassStepItemData, bool>? Purchase { get; init; }

    /// <summary>The row's view while it is parked out of the list.</summary>
    public SceneObject? PooledObject { get; set; }

    /// <summary>Cancels the pending release of the parked view.</summary>
    public CancellationTokenSource? ReleaseCancellation { get; set; }
}

/// <summary>A row view of the season pass list, which tells the row pool the row record it draws.</summary>
public interface ISeasonPassScrolableItem
{
    SeasonPassStepItemData? StepItemData { get; set; }
}
