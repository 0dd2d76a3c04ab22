namespace KorvexGamePlayServer.Services.MatchService; internal static class Placeholder { }
