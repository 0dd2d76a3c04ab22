namespace Korvex.Engine;

/// <summary>
/// Declares the components a component cannot do without on its object. The engine does not add them for it; tools
/// read the declaration, for instance to tell whether a component may be removed while another still needs it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequireComponentAttribute(Type required, params Type[] more) : Attribute
{
    /// <summary>The first required type, which the checks test.</summary>
    public Type Required { get; } = required;

    /// <summary>The further required types.</summary>
    public IReadOnlyList<Type> More { get; } = more;
}
