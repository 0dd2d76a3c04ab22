namespace Quillmere; internal static class Placeholder { }
