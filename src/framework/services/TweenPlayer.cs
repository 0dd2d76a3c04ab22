namespace Quillmere;

public static partial class TweenPlayer
{
    internal static void ResetStatics() { }
}
