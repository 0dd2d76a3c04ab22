/*
 * Turns a member name into a component of a scene object and delegates that read or write that
 * member. FindFloat tries the registered floats first, then splits the name into type and member;
 * FindMember, which the colour and sprite lookups use, goes by member name and value type alone.
 * Both paths reach Setter or Getter, which compile an expression over the member that Access picks
 * and keep it in one static cache.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using SkiaSharp;

namespace Korvex.Engine;

/// <summary>
/// How clips reach values of components: floats named "Type.Member", colours and sprites. Register a float
/// with <see cref="Register{T}"/>; otherwise a public float property or field of that name is found once per
/// type and compiled, so that playing never reflects.
/// </summary>
public static class PropertyBindings
{
    /// <summary>
    /// Keys are case-sensitive, and registering a name again replaces its binding for later
    /// lookups.
    /// </summary>
    private static readonly ConcurrentDictionary<string, FloatBinding> Floats = new(StringComparer.Ordinal);
    /// <summary>
    /// A null result is kept too, so a type without the member is searched by reflection once and
    /// not on every lookup.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Delegate?> Compiled = new();

    /// <summary>A float of a component that clips may animate as "<paramref name="name"/>".</summary>
    public static void Register<T>(string name, Func<T, float> get, Action<T, float> set) where T : class =>
        Floats[name] = new FloatBinding(typeof(T), c => get((T)c), (c, v) => set((T)c, v));

    internal sealed record FloatBinding(Type Type, Func<object, float> Get, Action<object, float> Set);

    /// <summary>The component of <paramref name="o"/> that carries <paramref name="name"/> ("Type.Member"), with its setter.</summary>
    internal static (Component Component, Action<object, float> Set)? FindFloat(SceneObject o, string name)
    {
        // A registered name is decided here alone: with no matching component the answer is null,
        // and the split below is not tried.
        if (Floats.TryGetValue(name, out var reg))
        {
            // Components of derived types match a registration, unlike the fallback, which
            // compares the exact runtime type's name.
            foreach (var c in o.Components)
                if (reg.Type.IsInstanceOfType(c)) return (c, reg.Set);
            return null;
        }
        var dot = name.LastIndexOf('.');
        // "Light.Alpha" has its dot at 5 and splits into "Light" and "Alpha"; "Alpha" (-1) and
        // ".Alpha" (0) name no type and give null.
        if (dot <= 0) return null;
        var typeName = name[..dot];
        var member = name[(dot + 1)..];
        foreach (var c in o.Components)
        {
            if (c.GetType().Name != typeName) continue;
            if (Setter<float>(c.GetType(), member) is Action<object, float> set) return (c, set);
        }
        return null;
    }

    /// <summary>The first component of <paramref name="o"/> with a settable <paramref name="member"/> of type <typeparamref name="TValue"/>.</summary>
    internal static (Component Component, Func<object, TValue> Get, Action<object, TValue> Set)? FindMember<TValue>(SceneObject o, string member)
    {
        foreach (var c in o.Components)
        {
            // A component must offer both setter and getter, so one with a read-only member is
            // passed over for the next.
            if (Setter<TValue>(c.GetType(), member) is not Action<object, TValue> set) continue;
            if (Getter<TValue>(c.GetType(), member) is not Func<object, TValue> get) continue;
            return (c, get, set);
        }
        return null;
    }

    internal static (Component, Func<object, SKColor>, Action<object, SKColor>)? FindColor(SceneObject o) => FindMember<SKColor>(o, "Color");

    internal static (Component, Func<object, Sprite?>, Action<object, Sprite?>)? FindSprite(SceneObject o) => FindMember<Sprite?>(o, "Sprite");

    /// <summary>
    /// The value type is part of the key, as in "set:Single:Alpha", so lookups of one member as
    /// different types stay apart. The static lambda captures nothing and recovers the name after
    /// the last colon.
    /// </summary>
    private static Delegate? Setter<TValue>(Type type, string member) =>
        Compiled.GetOrAdd((type, "set:" + typeof(TValue).Name + ":" + member), static key =>
        {
            var (t, m) = key;
            var name = m[(m.LastIndexOf(':') + 1)..];
            var target = Expression.Parameter(typeof(object));
            var value = Expression.Parameter(typeof(TValue));
            var access = Access(t, typeof(TValue), name, Expression.Convert(target, t), writable: true);
            if (access is null) return null;
            return Expression.Lambda<Action<object, TValue>>(Expression.Assign(access, value), target, value).Compile();
        });

    private static Delegate? Getter<TValue>(Type type, string member) =>
        Compiled.GetOrAdd((type, "get:" + typeof(TValue).Name + ":" + member), static key =>
        {
            var (t, m) = key;
            var name = m[(m.LastIndexOf(':') + 1)..];
            var target = Expression.Parameter(typeof(object));
            var access = Access(t, typeof(TValue), name, Expression.Convert(target, t), writable: false);
            if (access is null) return null;
            return Expression.Lambda<Func<object, TValue>>(access, target).Compile();
        });

    private static MemberExpression? Access(Type type, Type valueType, string name, Expression instance, bool writable)
    {
        var prop = type.GetProperty(name, BindingFlags.Public | BindingFlags.Instance);
        // Types must match exactly, as no conversion is compiled: an int property never serves as
        // a float.
        if (prop is not null && prop.PropertyType == valueType && (writable ? prop.SetMethod is { IsPublic: true } : prop.CanRead))
            return Expression.Property(instance, prop);
        var field = type.GetField(name, BindingFlags.Public | BindingFlags.Instance);
        // A readonly field can be read but is refused for writing, since Expression.Assign would
        // throw on it.
        if (field is not null && field.FieldType == valueType && (!writable || !field.IsInitOnly)) return Expression.Field(instance, field);
        return null;
    }
}
