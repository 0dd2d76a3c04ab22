namespace Quillmere;

/// <summary>The framework's priority levels, taken by time-scale requests and transitions.</summary>
public enum Priority
{
    None = -1,
    Lowest = 0,
    Low = 3,
    Medium = 6,
    High = 9,
    Highest = 12,
}
