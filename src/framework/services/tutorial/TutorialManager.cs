namespace Quillmere;

public static partial class TutorialManager
{
    internal static void ResetStatics() { }
}
