namespace MindDuel.Database.Accounts;

/// <summary>A refusal of the account service, answered as <c>{"error": {"code": 400, "message": "EMAIL_EXISTS"}}</c>.</summary>
internal sealed class AccountError(string message, int code = 400) : Exception(message)
{
    public int Code { get; } = code;

    public const string WeakPassword = "WEAK_PASSWORD : Password should be at least 6 characters";
}
