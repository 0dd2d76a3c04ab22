namespace Korvex.Engine; internal static class Placeholder { }
