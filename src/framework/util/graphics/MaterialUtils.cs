using Korvex.Engine;

namespace Quillmere;

/// <summary>Copies shader keywords and illumination flags between materials.</summary>
public static class MaterialUtils
{
    /// <summary>Each keyword both materials declare is on in <paramref name="mat"/> when it is on in the other; nothing is added.</summary>
    public static void CopyShaderKeywordsFromMaterial(Material mat, Material otherMaterial)
    {
        ArgumentNullException.ThrowIfNull(mat);
        ArgumentNullException.ThrowIfNull(otherMaterial);
        foreach (var keyword in mat.Keywords.Distinct().ToArray())
            if (otherMaterial.Keywords.Contains(keyword)) mat.SetKeyword(keyword, otherMaterial.IsKeywordEnabled(keyword));
    }

    public static void CopyShaderGIPropertiesFromMaterial(Material mat, Material otherMaterial)
    {
        ArgumentNullException.ThrowIfNull(mat);
        ArgumentNullException.ThrowIfNull(otherMaterial);
        mat.GlobalIlluminationFlags = otherMaterial.GlobalIlluminationFlags;
    }

    public static void CopyAllShaderDataFromMaterial(Material mat, Material otherMaterial)
    {
        CopyShaderKeywordsFromMaterial(mat, otherMaterial);
        CopyShaderGIPropertiesFromMaterial(mat, otherMaterial);
    }

    /// <summary>Materials here carry no other shader properties to copy.</summary>
    public static void CopyShaderPropertiesFromMaterial(Material mat, Material otherMaterial) { }
}
