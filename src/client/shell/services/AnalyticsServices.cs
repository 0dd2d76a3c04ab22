namespace Korvex.Client.Shell.Services;

/// <summary>The primary analytics service: progression, resource, design, business and advert events.</summary>
public interface IPrimaryAnalytics
{
    void SetCustomDimension01(string value);
    void Initialize();
    void Design(string eventId, float? value);
    void Resource(string flow, string currency, float amount, string itemType, string itemId);
    void Progression(string status, string first, string? second, string? third, int? score);
    void Business(string currency, int amount, string itemType, string itemId, string cartType);
    void Advert(string action, string type, string service, string placement);
}

/// <summary>The secondary analytics service: events by slug with text parameters, and revenue.</summary>
public interface ISecondaryAnalytics
{
    void Event(string slug, IReadOnlyDictionary<string, string> parameters);
    void Revenue(string slug, double amount, int currencyCode, string orderId);
}

/// <summary>Drops every event; the services in use until the host hands in real ones.</summary>
public sealed class NoAnalytics : IPrimaryAnalytics, ISecondaryAnalytics
{
    public static readonly NoAnalytics Instance = new();
    public void SetCustomDimension01(string value) { }
    public void Initialize() { }
    public void Design(string eventId, float? value) { }
    public void Resource(string flow, string currency, float amount, string itemType, string itemId) { }
    public void Progression(string status, string first, string? second, string? third, int? score) { }
    public void Business(string currency, int amount, string itemType, string itemId, string cartType) { }
    public void Advert(string action, string type, string service, string placement) { }
    public void Event(string slug, IReadOnlyDictionary<string, string> parameters) { }
    public void Revenue(string slug, double amount, int currencyCode, string orderId) { }
}
