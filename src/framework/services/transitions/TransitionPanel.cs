using Korvex.Engine;

namespace Quillmere;

/// <summary>
/// Plays the transitions that code asks for: it lives across scene loads and puts a copy of the canvas
/// template that the transition names under its holder, on top of its earlier copies.
/// </summary>
public sealed class TransitionPanel : SingletonPanel<TransitionPanel>
{
    public SceneObject? _holderObject;
    public TransitionCanvas? _defaultTransitionObj;
    public TransitionCanvas? _vignetteTransitionObj;
    public TransitionCanvas? _animatedTransitionObj;
    public bool _debugMode;
    private bool _subscribed;

    public override void Init()
    {
        base.Init();
        if (Owner.Scene?.World is { } world && Owner.Scene != world.Scenes.Persistent) Owner.KeepAcrossLoads();
        if (_subscribed) TransitionManager.transitionShowEvent -= Show;
        TransitionManager.transitionShowEvent += Show;
        _subscribed = true;
        _defaultTransitionObj?.Owner.SetActive(false);
        _vignetteTransitionObj?.Owner.SetActive(false);
        _animatedTransitionObj?.Owner.SetActive(false);
    }

    public override void Reset()
    {
        base.Reset();
        if (_subscribed) TransitionManager.transitionShowEvent -= Show;
        _subscribed = false;
    }

    public void Show(Transition transition)
    {
        var template = transition.transitionImage switch
        {
            TransitionVisual.AnimatedPanel => _animatedTransitionObj,
            TransitionVisual.Vignette => _vignetteTransitionObj,
            _ => _defaultTransitionObj,
        };
        if (template is null)
        {
            Log.Error($"TransitionPanel:Show - no canvas template for {transition.transitionImage}.");
            return;
        }
        var copy = template.Owner.Clone(_holderObject ?? Owner);
        copy.SetAsLastSibling();
        copy.Get<TransitionCanvas>()!.Set(transition);
    }
}
