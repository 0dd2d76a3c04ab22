namespace KorvexOfUlmari_Server; internal static class Placeholder { }
