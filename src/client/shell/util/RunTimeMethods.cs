using Korvex.Engine;

namespace Korvex.Client.Shell.Util;

/// <summary>Hooks the engine calls when the game loads.</summary>
public static class RunTimeMethods
{
    /// <summary>Called once when the game loads. The desktop reads its command line itself, so there is nothing to check here.</summary>
    [RunOnLoad]
    public static void CheckServerArgumrnts()
    {
    }
}
