namespace Quillmere;

/// <summary>Three whole numbers, such as a width, a height and a depth.</summary>
public readonly record struct Vector3Int(int X, int Y, int Z);
