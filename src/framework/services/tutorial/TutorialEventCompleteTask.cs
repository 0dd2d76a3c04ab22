/*
 * Completes a tutorial task when a .NET event, named only by strings, fires. Init walks from the
 * scene path to the object, then to the component type and its instance, and optionally on to a
 * public field whose value owns the event. A lookup that fails is logged and makes Init return
 * false with nothing subscribed. Subscribe then attaches a handler built at run time that leads to
 * OnEvent and DoComplete, and OnDestroy detaches it.
 */
using System.Reflection;
using Korvex.Engine;

namespace Quillmere;

/// <summary>Completes the first time a named event of a component on the target fires.</summary>
public sealed class TutorialEventCompleteTask : TutorialTask
{
    public string targetPath = "";
    public string targetComponentName = "";
    public string fieldName = "";
    public string eventName = "";
    private Action? _unsubscribe;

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
            var field = type.GetField(fieldName, BindingFlags.Instance | BindingFlags.Public);
            // A field that does not exist and a field that holds null both end here, so the field
            // must already be filled when Init runs.
            if (field?.GetValue(component) is not { } value)
            {
                Log.Warning($"{Where}:Init - Target field not found, targetC={component}, fieldName={fieldName}");
                return false;
            }
            source = value;
            var ev = value.GetType().GetEvent(eventName, BindingFlags.Instance | BindingFlags.Public);
            if (ev is null)
            {
                Log.Warning($"{Where}:Init - Event not found, targetC={component}, obj={value}, eventName={eventName}");
                return false;
            }
            return Subscribe(source, ev);
        }
        // The search uses the named type, not the component's runtime type, so an event declared
        // only in a subclass is not found.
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
        // Assemblies are searched one by one, so a short-name match in an earlier assembly wins
        // over a full-name match in a later one. Only the short-name match demands a Component.
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.GetType(name) is { } exact) return exact;
            Type[] types;
            // GetTypes throws when some types cannot load; the exception still carries the others,
            // with null in the failed places.
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = [.. e.Types.Where(t => t is not null).Cast<Type>()]; }
            foreach (var t in types)
                if (t.Name == name && typeof(Component).IsAssignableFrom(t)) return t;
        }
        return null;
    }

    private bool Subscribe(object source, EventInfo ev)
    {
        var handlerType = ev.EventHandlerType!;
        var invoke = handlerType.GetMethod("Invoke")!;
        // The parameters exist only to match the delegate's signature: for Action<int> the result
        // is like (int x) => OnEvent(). The delegate must return void, as OnEvent does.
        var parameters = invoke.GetParameters().Select(p => System.Linq.Expressions.Expression.Parameter(p.ParameterType)).ToArray();
        var call = System.Linq.Expressions.Expression.Call(System.Linq.Expressions.Expression.Constant(this), typeof(TutorialEventCompleteTask).GetMethod(nameof(OnEvent), BindingFlags.Instance | BindingFlags.NonPublic)!);
        var handler = System.Linq.Expressions.Expression.Lambda(handlerType, call, parameters).Compile();
        ev.AddEventHandler(source, handler);
        // Removal needs the same source and delegate that were added, so the closure keeps both.
        _unsubscribe = () => ev.RemoveEventHandler(source, handler);
        return true;
    }

    private void OnEvent() => DoComplete();

    protected override void OnDestroy() => _unsubscribe?.Invoke();
}
