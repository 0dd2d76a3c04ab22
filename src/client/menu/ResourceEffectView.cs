using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Menu;

/// <summary>
/// A menu counter that shows gains as they happen: while no full-screen popup covers the menu it takes its
/// type's change from the book, lets the reward fly to the counter, then counts from the old value to the new.
/// Changes made without a record (a payment) just count to the new value.
/// </summary>
public sealed class ResourceEffectView : Component
{
    public const float CountSeconds = 2f;

    private CancellationTokenSource? _effect;
    private ValueTween<float>? _tween;
    private int _followed = int.MinValue;

    [Inject] public MenuSession Session { get; set; } = null!;
    [Inject(Optional = true)] public PopupManager? PopupManager { get; set; }
    [Inject(Optional = true)] public MenuParticleManager? Particles { get; set; }

    public ResourceType ResourceType { get; set; }

    /// <summary>Where the particles go.</summary>
    public UiRect? Target { get; set; }

    public Label? CounterText { get; set; }

    /// <summary>The value shown.</summary>
    public int Data { get; private set; }

    /// <summary>The player's current value of this counter's resource.</summary>
    public static int ValueOf(IUserData user, ResourceType type) => type switch
    {
        ResourceType.Coin => user.Coins,
        ResourceType.Gem => user.Gems,
        ResourceType.Xp => user.Xp,
        ResourceType.Trophy => user.Trophy,
        ResourceType.Book => user.UserSeasonPassData?.Currnecy ?? 0,
        _ => 0,
    };

    private int Current => ValueOf(Session.User, ResourceType);

    protected override void OnEnable()
    {
        PublicEvent.OnResourceChangeRecorded += OnRecorded;
        PublicEvent.OnCheckResourceChange += Check;
        if (PopupManager is not null) PopupManager.OnPopupCompleteHide += OnPopupHidden;
    }

    protected override void OnDisable()
    {
        PublicEvent.OnResourceChangeRecorded -= OnRecorded;
        PublicEvent.OnCheckResourceChange -= Check;
        if (PopupManager is not null) PopupManager.OnPopupCompleteHide -= OnPopupHidden;
        _effect?.Cancel();
    }

    protected override void OnStart()
    {
        _followed = Current;
        SetValue(Current);
        Check();
    }

    protected override void OnUpdate()
    {
        // A change nobody recorded (a payment, a gift credited in place) counts over without a flight.
        var now = Current;
        if (now == _followed || PublicEvent.ResourceChangeDictionary.ContainsKey(ResourceType)) return;
        _followed = now;
        if (_effect is null || _effect.IsCancellationRequested) CountTo(Data, now, 0.6f);
    }

    private bool Covered()
    {
        if (PopupManager is null) return false;
        foreach (var h in PopupManager.ShowedPopupMos)
            if (h.PopupMo is { IsHideBackPanel: true } mo && SceneObject.IsAlive(mo.Owner)) return true;
        return false;
    }

    private void OnRecorded(ResourceType type, bool added)
    {
        // Only a newly waiting kind announces itself; more of a kind already waiting joins it.
        if (added && IsActiveAndEnabled && !Covered()) Check();
    }

    private void OnPopupHidden(PopupMo mo)
    {
        if (!Covered()) Check();
    }

    /// <summary>Shows this counter's waiting change, if there is one, and takes it off the book.</summary>
    public void Check()
    {
        if (!PublicEvent.ResourceChangeDictionary.Remove(ResourceType, out var entry)) return;
        ShowEffect(Current, entry.added, CountSeconds).Forget("resource effect");
    }

    public void SetValue(int value)
    {
        Data = value;
        if (CounterText is not null) CounterText.Text = Shell.Util.Digits.Short(value);
    }

    public async Task ShowEffect(int current, int amount, float duration)
    {
        _effect?.Cancel();
        var mine = _effect = new CancellationTokenSource();
        var token = mine.Token;
        _tween?.Kill();
        _followed = current;
        if (amount > 0 && Particles is not null && Target is not null)
        {
            var hold = Particles.ShowParticle(ResourceType, Target, token);
            try { await World.Scheduler.Delay(hold, TimeKind.Scaled, token); }
            catch (OperationCanceledException) { return; }
        }
        var start = Math.Max(0, current - amount);
        Owner.PunchScale(new Vector3(0.18f), 0.4f, 5);
        CountTo(start, current, duration);
        // The flight is over: a later change that nobody records counts over again.
        if (_effect == mine) _effect = null;
    }

    private void CountTo(int from, int to, float duration)
    {
        _tween?.Kill();
        SetValue(from);
        _tween = World.Tweens().Count(from, to, duration, SetValue).Bind(this);
    }
}
