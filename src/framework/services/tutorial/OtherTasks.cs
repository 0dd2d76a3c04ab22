/*
 * Tutorial steps that play a motion, run a dialogue, switch an object on or off, wait for an event
 * or an active flag, place a template, or show a panel. They share a life cycle: Init looks up
 * what the step needs and returns false after logging when something is missing, DoStart begins
 * the work once the base has agreed, DoUpdate polls, and Reset undoes what the step's options ask
 * to undo. A step ends through DoComplete, called from a tap, a timer, an event handler or a
 * polling routine. The dialogue step also announces its lines through a static event, to which
 * TutorialDialogueEventHandler listens.
 */
using System.Numerics;
using System.Reflection;
using Korvex.Engine;
using Quillmere.UI;

namespace Quillmere;

/// <summary>Highlights an element and plays a motion on it; completes on a click of the mask or a trigger.</summary>
public sealed class TutorialAnimateTask : TutorialHighlightTask
{
    /// <summary>The clip to play on the element's clip player.</summary>
    public string animationClip = "";
    /// <summary>
    /// Path of another object whose clip player is used; when empty, the highlighted target itself
    /// is searched.
    /// </summary>
    public string animationPath = "";

    public override bool Init()
    {
        if (!base.Init()) return false;
        // A missing target passes, which can happen when checkTarget is off. A target that was
        // found must sit under a canvas.
        if (targetTF is not null && !IsUi(targetTF))
        {
            Log.Error($"{Where}:Init - Target object is not an UI, targetPath={targetPath}");
            return false;
        }
        return true;
    }

    public override void SetupTutorialPanel()
    {
        // The base lifts the element into the overlay first, so the clip starts on it in its final
        // place.
        base.SetupTutorialPanel();
        var on = string.IsNullOrEmpty(animationPath) ? targetTF : TransformUtils.GetTransformByPath(animationPath, '/');
        // Searches below the object too. Without a clip player the step still highlights its
        // target, only without a motion, and a clip name the player lacks falls back to its
        // default clip.
        var player = on?.FindInChildren<IClipPlayer>();
        if (player is null) return;
        if (player.HasClip(animationClip)) player.Play(animationClip);
        else player.PlayDefault();
    }
}

/// <summary>One line of a dialogue and the character motion to play with it.</summary>
public sealed record Dialogue(string text, string animNameToPlay = "");

/// <summary>The guide character speaks its lines one by one; a tap shows the next, the last one completes the task.</summary>
public sealed class TutorialDialogueTask : TutorialTask
{
    public List<Dialogue> _dialogueList = [];
    public bool doNotHidePanelOnComplete;
    public float _autoCloseDelay;
    /// <summary>
    /// Index of the line on screen. It starts at -1 because ShowNext increments before it reads,
    /// which makes the first line index 0.
    /// </summary>
    public int _textIndex = -1;
    /// <summary>
    /// Real time of the last accepted tap or timeout. It paces the taps and also measures the time
    /// each line has been up.
    /// </summary>
    public float _lastClickTime;
    private TutorialPanel? _panel;
    private CancellationTokenSource? _autoClose;

    public static event Action<string>? dialogueShown;

    public override bool Init()
    {
        _panel = TutorialPanel.current;
        if (_panel is null)
        {
            Log.Error("TutorialDialogue:Init - Can't get UITutorialPanel instance");
            return false;
        }
        _panel.Reset(false);
        _panel.Show();
        return true;
    }

    /// <summary>
    /// Shows the first line at once, then starts the clock, so minEnabledSeconds also holds back a
    /// tap made right after the step opens.
    /// </summary>
    public override bool DoStart()
    {
        if (!base.DoStart()) return false;
        ShowNext();
        _lastClickTime = FrameworkHost.RealTime;
        return true;
    }

    /// <summary>
    /// Advances by one line, or completes the task when there are none left. With an empty list the
    /// first call moves the index to 0, which already equals the count, so the dialogue completes
    /// as it starts.
    /// </summary>
    private void ShowNext()
    {
        _textIndex++;
        if (_textIndex >= _dialogueList.Count)
        {
            DoComplete();
            return;
        }
        var line = _dialogueList[_textIndex];
        _panel!.ToggleBackgroundMask(true);
        _panel.ToggleCharacter(true, line.text, line.animNameToPlay);
        // Raised after the line has been given to the panel, so handlers run with the new line
        // already set.
        dialogueShown?.Invoke(line.text);
        // Only the last line closes by itself, and only with a positive delay; earlier lines wait
        // for a tap or the timeout.
        if (_autoCloseDelay > 0 && _textIndex == _dialogueList.Count - 1)
        {
            _autoClose?.Cancel();
            var cts = _autoClose = CancellationTokenSource.CreateLinkedTokenSource(DestroyToken);
            StartRoutine(async ct =>
            {
                // The wait ends early if the routine is stopped, if the task is destroyed, or if a
                // later call cancels _autoClose. A cancelled delay throws, so the DoComplete after
                // it is not reached.
                using var linked = CancellationTokenSource.CreateLinkedTokenSource(ct, cts.Token);
                await World.Scheduler.Delay(_autoCloseDelay, TimeKind.Real, linked.Token);
                DoComplete();
            });
        }
    }

    public override void DoUpdate()
    {
        var now = FrameworkHost.RealTime;
        if (World.Input.GetPointer(0) is { WentDown: true })
        {
            // A tap that comes too soon is dropped and does not restart the clock. With a minimum
            // of 0.5 s and a line shown at 10.0, a tap at 10.3 is ignored and one at 10.6
            // advances.
            if (now - _lastClickTime < minEnabledSeconds) return;
            _lastClickTime = now;
            ShowNext();
            if (isCompleted) return;
        }
        // The timeout is shared equally between the lines: 30 seconds over 3 lines moves on after
        // 10 seconds without a tap. The count is tested first so that an empty list is not used as
        // a divisor.
        if (timeoutSeconds > 0 && _dialogueList.Count > 0 && now - _lastClickTime > timeoutSeconds / _dialogueList.Count)
        {
            _lastClickTime = now;
            ShowNext();
        }
    }

    /// <summary>
    /// Several paths lead here (a tap, the timeout, the auto-close delay), so a repeated call
    /// returns at once. Stopping the routines drops an auto-close that is still waiting.
    /// </summary>
    public override void DoComplete()
    {
        if (isCompleted) return;
        StopRoutines();
        // The lines decide when the dialogue ends; the base's minimum time only paces the taps.
        var keep = minEnabledSeconds;
        // Set to zero only for the duration of the base call and then put back, because DoUpdate
        // reads the same field to pace taps.
        minEnabledSeconds = 0;
        base.DoComplete();
        minEnabledSeconds = keep;
    }

    public override void Reset()
    {
        // The panel may be missing if Init failed, or gone by the time the step ends; then there
        // is nothing to put back.
        if (_panel is null || !Presence.IsPresent(_panel)) return;
        _panel.ToggleCharacter(false);
        // The character is hidden in either case. Keeping the panel itself up lets a following
        // step use it without a gap.
        if (!doNotHidePanelOnComplete)
        {
            _panel.Reset(true);
            _panel.Hide();
        }
    }

    /// <summary>
    /// A static event keeps its handlers, and the objects behind them, until they are removed; this
    /// drops them all at once.
    /// </summary>
    internal static void ResetStatics() => dialogueShown = null;
}

/// <summary>Runs an action when the dialogue shows a line with the chosen text; the first matching entry only.</summary>
public sealed class TutorialDialogueEventHandler : Component
{
    public sealed record TutorialDialogueEvent(string _triggerText, Action _action);

    public List<TutorialDialogueEvent> tutorialDialogueEventList = [];

    /// <summary>
    /// Subscription and removal are paired over the component's life, as the static event would
    /// otherwise go on calling a destroyed component.
    /// </summary>
    protected override void OnCreate() => TutorialDialogueTask.dialogueShown += OnShown;
    protected override void OnDestroy() => TutorialDialogueTask.dialogueShown -= OnShown;

    /// <summary>
    /// Compares the whole text, case included. Find returns null when no entry matches, and the
    /// line then triggers nothing.
    /// </summary>
    private void OnShown(string text) => tutorialDialogueEventList.Find(e => e._triggerText == text)?._action();
}

/// <summary>Sets a target's own active flag; with the Auto trigger it completes first.</summary>
public sealed class TutorialActivateTask : TutorialTask
{
    public string targetPath = "";
    public bool isActivate = true;
    public bool checkOnUpdate;
    public bool setPrevActivationOnComplete;
    public SceneObject? targetGO;
    private bool _prevActivation;

    public override bool Init()
    {
        if (string.IsNullOrEmpty(targetPath))
        {
            Log.Error($"{Where}:Init - Target object not set, targetPath={targetPath}");
            return false;
        }
        // Looked up once and kept; DoStart, DoUpdate and Reset work on this object and do not
        // follow the path again.
        targetGO = TransformUtils.GetTransformByPath(targetPath, '/');
        if (targetGO is null)
        {
            Log.Error($"{Where}:Init - Target transform not found, targetPath={targetPath}");
            return false;
        }
        return true;
    }

    public override bool DoStart()
    {
        if (!base.DoStart()) return false;
        if (completeTrigger == TutoriaCompletelTrigger.Auto) DoComplete();
        // Read before SetActive, so that it holds the flag as it stood before this step changed
        // it.
        _prevActivation = targetGO!.ActiveSelf;
        targetGO.SetActive(isActivate);
        return true;
    }

    public override void DoUpdate()
    {
        // Sets the flag again when other code has changed it during the step. It compares
        // ActiveSelf, so an object hidden only by an inactive parent is left alone.
        if (checkOnUpdate && targetGO is not null && targetGO.ActiveSelf != isActivate) targetGO.SetActive(isActivate);
    }

    public override void Reset()
    {
        if (setPrevActivationOnComplete && targetGO is not null) targetGO.SetActive(_prevActivation);
    }
}

/// <summary>Completes the first time a named event of a component on the target fires.</summary>
public sealed class TutorialEventCompleteTask : TutorialTask
{
    public string targetPath = "";
    public string targetComponentName = "";
    public string fieldName = "";
    public string eventName = "";
    private Action? _unsubscribe;

    /// <summary>
    /// Resolves path, type, component and event in that order and stops at the first that fails.
    /// With fieldName set, the event is sought on the object stored in that field; otherwise on the
    /// component itself.
    /// </summary>
    public override bool Init()
    {
        if (string.IsNullOrEmpty(targetPath)) return Fail($"{Where}:Init - Target path not set");
        var target = TransformUtils.GetTransformByPath(targetPath, '/');
        if (target is null) return Fail($"{Where}:Init - Target transform not found, targetPath={targetPath}");
        if (string.IsNullOrEmpty(targetComponentName)) return Fail($"{Where}:Init - Target component not set");
        var type = FindType(targetComponentName);
        if (type is null) return Fail($"{Where}:Init - Target component type not found, targetComponentName={targetComponentName}");
        var component = target.Components.FirstOrDefault(type.IsInstanceOfType);
        if (component is null) return Fail($"{Where}:Init - Target component not found, targetComponentType={type}");
        object source = component;
        if (!string.IsNullOrEmpty(fieldName))
        {
            // Only public instance fields are found, not properties. A field that exists but holds
            // null fails just like a missing one.
            var field = type.GetField(fieldName, BindingFlags.Instance | BindingFlags.Public);
            if (field?.GetValue(component) is not { } value)
            {
                Log.Warning($"{Where}:Init - Target field not found, targetC={component}, fieldName={fieldName}");
                return false;
            }
            source = value;
            // Uses the runtime type of the value, so an event declared on a subclass of the
            // field's declared type is found too.
            var ev = value.GetType().GetEvent(eventName, BindingFlags.Instance | BindingFlags.Public);
            if (ev is null)
            {
                Log.Warning($"{Where}:Init - Event not found, targetC={component}, obj={value}, eventName={eventName}");
                return false;
            }
            return Subscribe(source, ev);
        }
        var own = type.GetEvent(eventName, BindingFlags.Instance | BindingFlags.Public);
        if (own is null)
        {
            Log.Warning($"{Where}:Init - Action not found, targetC={component}, actionName={eventName}");
            return false;
        }
        return Subscribe(source, own);
    }

    private static bool Fail(string message)
    {
        Log.Error(message);
        return false;
    }

    /// <summary>Finds a component type by its full or short name among the loaded assemblies.</summary>
    private static Type? FindType(string name)
    {
        // Assemblies are tried in turn, each by full name and then by short name, so a short-name
        // match in an earlier assembly wins over a full-name match in a later one. Short names
        // must belong to a Component type.
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.GetType(name) is { } exact) return exact;
            Type[] types;
            // An assembly with unloadable types throws here, but the exception carries those that
            // did load, with null for the rest; the search goes on with them.
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = [.. e.Types.Where(t => t is not null).Cast<Type>()]; }
            foreach (var t in types)
                if (t.Name == name && typeof(Component).IsAssignableFrom(t)) return t;
        }
        return null;
    }

    /// <summary>
    /// Builds a handler to fit the event's own delegate type, since the signature is known only at
    /// run time. For an Action&lt;int, string&gt; it compiles the equivalent of (int a, string b)
    /// =&gt; this.OnEvent(), ignoring the arguments. The delegate must return void, because the
    /// body is a call to a void method.
    /// </summary>
    private bool Subscribe(object source, EventInfo ev)
    {
        var handlerType = ev.EventHandlerType!;
        var invoke = handlerType.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => System.Linq.Expressions.Expression.Parameter(p.ParameterType)).ToArray();
        var call = System.Linq.Expressions.Expression.Call(System.Linq.Expressions.Expression.Constant(this), typeof(TutorialEventCompleteTask).GetMethod(nameof(OnEvent), BindingFlags.Instance | BindingFlags.NonPublic)!);
        var handler = System.Linq.Expressions.Expression.Lambda(handlerType, call, parameters).Compile();
        ev.AddEventHandler(source, handler);
        // Captures the same source and delegate instance that were added, as removal needs an
        // equal delegate.
        _unsubscribe = () => ev.RemoveEventHandler(source, handler);
        return true;
    }

    private void OnEvent() => DoComplete();

    /// <summary>
    /// The handler stays attached until the task is destroyed. The field is null when Init did not
    /// get as far as subscribing.
    /// </summary>
    protected override void OnDestroy() => _unsubscribe?.Invoke();
}

/// <summary>Places a copy of a template in the scene for the step; removes it at the end when asked.</summary>
public sealed class TutorialInstantiateTask : TutorialTask
{
    public SceneObject? template;
    public string parentPath = "";
    public Vector3 localPosition;
    public Vector3 localRotation;
    public bool destroyOnComplete;
    public SceneObject? objectGO;

    public override bool Init()
    {
        if (template is null)
        {
            Log.Error($"{Where}:Init - Prefab not set");
            return false;
        }
        // Checks the parent early so that a wrong path fails in Init; the object found is not
        // kept, and DoStart resolves the path again. An empty path skips the check.
        if (!string.IsNullOrEmpty(parentPath) && TransformUtils.GetTransformByPath(parentPath, '/') is null)
        {
            Log.Error($"{Where}:Init - Parent not found, parentPath={parentPath}");
            return false;
        }
        return true;
    }

    public override bool DoStart()
    {
        if (!base.DoStart()) return false;
        objectGO = SceneObjectUtils.AddChildToPath(parentPath, template);
        if (objectGO is not null)
        {
            // The pose is local to the parent and is set after the copy has been attached to it.
            objectGO.LocalPosition = localPosition;
            objectGO.LocalEuler = localRotation;
        }
        return true;
    }

    public override void Reset()
    {
        // Without destroyOnComplete the copy outlives the step, and the scene then owns it.
        if (destroyOnComplete && objectGO is not null) SceneObjectUtils.Destroy(objectGO);
    }
}

/// <summary>Shows a framework panel for the step; hides it at the end when asked.</summary>
public sealed class TutorialShowTargetPanelTask : TutorialTask
{
    public string targetPath = "";
    public Panel? targetPanel;
    public bool hideOnComplete;

    public override bool Init()
    {
        // An empty path is accepted and leaves targetPanel as it is, so a panel assigned directly
        // is used. If that is null too, the step runs without showing anything.
        if (string.IsNullOrEmpty(targetPath)) return true;
        var target = TransformUtils.GetTransformByPath(targetPath, '/');
        if (target is null)
        {
            Log.Error($"{Where}:Init - Can't find target Panel with targetPath={targetPath}");
            return false;
        }
        targetPanel = target.Get<Panel>();
        if (targetPanel is null)
        {
            Log.Error($"{Where}:Init - Target doesn't contain an Panel component, targetPath={targetPath}");
            return false;
        }
        return true;
    }

    public override bool DoStart()
    {
        if (!base.DoStart()) return false;
        targetPanel?.Show();
        return true;
    }

    public override void Reset()
    {
        if (hideOnComplete) targetPanel?.Hide();
        // Cleared even when the panel stays visible, so a further run needs Init to find it by
        // path or a new assignment.
        targetPanel = null;
    }
}

/// <summary>Completes once the target's active-in-hierarchy flag matches, checked every 0.2 s of game time.</summary>
public sealed class TutorialWaitForActiveTask : TutorialTask
{
    public const float CheckInterval = 0.2f;
    public string targetPath = "";
    public bool isActive = true;
    public SceneObject? targetGO;

    public override bool Init()
    {
        if (string.IsNullOrEmpty(targetPath))
        {
            Log.Error($"{Where}:Init - Target object not set, targetPath={targetPath}");
            return false;
        }
        targetGO = TransformUtils.GetTransformByPath(targetPath, '/');
        if (targetGO is null)
        {
            Log.Error($"{Where}:Init - Target transform not found, targetPath={targetPath}");
            return false;
        }
        return true;
    }

    public override bool DoStart()
    {
        if (!base.DoStart()) return false;
        // The wait comes before the check, so even a target that already matches completes the
        // step only after the first interval. A change at 0.25 s is noticed at about 0.4 s. Scaled
        // time means that the checks stand still while game time does.
        StartRoutine(async ct =>
        {
            while (!ct.IsCancellationRequested)
            {
                await World.Scheduler.Delay(CheckInterval, TimeKind.Scaled, ct);
                // Looks at the whole parent chain, so waiting for inactive is also met when a
                // parent is switched off.
                if (targetGO!.ActiveInHierarchy == isActive) DoComplete();
            }
        });
        return true;
    }
}
