using KorvexOfUlmari_Server;

namespace Korvex.Server.Clans;

/// <summary>
/// What one clan action came to: the answer's code and payload, and the steps that follow its commit in order
/// (news on the clan hub, and players' hub connections moving between clan groups).
/// </summary>
public sealed class ClanOutcome
{
    private ClanOutcome(ResponseCodes code, object? payload)
    {
        Code = code;
        Payload = payload;
    }

    public ResponseCodes Code { get; }
    public object? Payload { get; }
    public List<ClanStep> Steps { get; } = [];

    public bool Succeeded => Code == ResponseCodes.Success;

    public static ClanOutcome Ok(object? payload = null) => new(ResponseCodes.Success, payload ?? "ok");

    public static ClanOutcome Refuse(ResponseCodes code) => new(code, null);

    /// <summary>News to every member of <paramref name="clan"/> and to the accounts named beside them.</summary>
    public ClanOutcome News(string method, ClanSocketMessageItem message, string clan, params string[] alsoAccounts)
    {
        Steps.Add(new ClanStep.News(method, message, clan, alsoAccounts));
        return this;
    }

    /// <summary>The account's hub connections leave <paramref name="from"/>'s group and join <paramref name="to"/>'s.</summary>
    public ClanOutcome Move(string account, string? from, string? to)
    {
        Steps.Add(new ClanStep.Move(account, from, to));
        return this;
    }
}

/// <summary>One thing to do after an action's commit.</summary>
public abstract record ClanStep
{
    public sealed record News(string Method, ClanSocketMessageItem Message, string Clan, IReadOnlyList<string> AlsoAccounts) : ClanStep;

    public sealed record Move(string Account, string? From, string? To) : ClanStep;
}
