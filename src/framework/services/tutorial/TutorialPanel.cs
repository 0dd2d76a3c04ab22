namespace Quillmere.UI;

public sealed partial class TutorialPanel : Panel
{
    internal static void ResetShared() { }
}
