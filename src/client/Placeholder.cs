namespace Korvex.Client; internal static class Placeholder { }
