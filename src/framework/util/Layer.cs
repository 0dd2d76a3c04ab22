/*
 * Keeps a layer number as a small value that converts to and from int, and writes layers to whole
 * scene subtrees. Layer pairs the number with a fixed name table and a bit mask, while LayerUtils
 * walks an object's tree and sets the number on the objects it visits. Equality and hash rest on
 * the number alone.
 */
using System.Collections.Immutable;
using Korvex.Engine;

namespace Quillmere;

/// <summary>A layer number from 0 to 31.</summary>
public struct Layer : IEquatable<Layer>
{
    private static readonly ImmutableArray<string> Names = ["Default", "TransparentFX", "Ignore Raycast", "", "Water", "UI"];
    private int m_LayerIndex;

    public int layerIndex
    {
        readonly get => m_LayerIndex;
        set => Set(value);
    }

    /// <summary>
    /// An index outside 0 to 31 is logged and the old number stays; 32 layers are as many as the
    /// bits of an int mask.
    /// </summary>
    public void Set(int index)
    {
        if (index is >= 0 and <= 31) m_LayerIndex = index;
        else Log.Error($"Cannot set layer. Layer index '{index}' is out of bounds of Layer Array");
    }

    public readonly int mask => 1 << m_LayerIndex;

    public readonly string GetLayerName() => LayerName(m_LayerIndex);

    public static string LayerName(int index) => index >= 0 && index < Names.Length ? Names[index] : "";

    /// <summary>
    /// Gives -1 for a name that is not in the table.
    /// </summary>
    public static int NameToLayer(string name) => Names.IndexOf(name);

    public static implicit operator int(Layer layer) => layer.m_LayerIndex;
    public static implicit operator Layer(int index) => new() { m_LayerIndex = index };

    public readonly bool Equals(Layer other) => m_LayerIndex == other.m_LayerIndex;
    public override readonly bool Equals(object? obj) => obj is Layer l && Equals(l);
    public override readonly int GetHashCode() => m_LayerIndex;
    public static bool operator ==(Layer a, Layer b) => a.Equals(b);
    public static bool operator !=(Layer a, Layer b) => !a.Equals(b);
}

public static class LayerUtils
{
    public static void SetLayerRecursively(SceneObject o, int layer) => o.Walk(x => x.Layer = layer);
    public static void SetLayerRecursively(SceneObject o, string layerName) => SetLayerRecursively(o, Layer.NameToLayer(layerName));

    public static void SetLayerRecursivelyInclude<T>(SceneObject o, int layer) where T : class =>
        o.Walk(x => { if (x.Get<T>() is not null) x.Layer = layer; });

    public static void SetLayerRecursivelyExclude<T>(SceneObject o, int layer) where T : class =>
        o.Walk(x => { if (x.Get<T>() is null) x.Layer = layer; });

    /// <summary>
    /// Mask 5 holds layers 0 and 2. Layer 31 is the sign bit, so the masked result can be negative
    /// and is tested with != rather than &gt;.
    /// </summary>
    public static bool ContainsLayer(int mask, int layerIndex) => (mask & (1 << layerIndex)) != 0;
}
