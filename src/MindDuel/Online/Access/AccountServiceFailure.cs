using System.Text.Json;
using MindDuel.Platform.Net;

namespace MindDuel.Online.Access;

/// <summary>
/// Why the account service did not do what was asked: its error code ("EMAIL_EXISTS", "TOO_MANY_ATTEMPTS_TRY_LATER",
/// ...), or no answer at all. <see cref="LogLine"/> names neither a password nor a token.
/// </summary>
public sealed class AccountServiceFailure
{
    private AccountServiceFailure(string? code, bool unreachable, string logLine)
    {
        Code = code;
        IsUnreachable = unreachable;
        LogLine = logLine;
    }

    /// <summary>The service's error code without its explanation (the part before " : "); null when it did not answer.</summary>
    public string? Code { get; }

    /// <summary>True when no answer came (no connection, a time-out, a server error).</summary>
    public bool IsUnreachable { get; }

    public string LogLine { get; }

    /// <summary>The password was wrong or no account has the address.</summary>
    public bool IsWrongCredentials => Code is "INVALID_LOGIN_CREDENTIALS" or "INVALID_PASSWORD" or "EMAIL_NOT_FOUND" or "USER_NOT_FOUND";

    public bool IsTooManyAttempts => Code == "TOO_MANY_ATTEMPTS_TRY_LATER";

    /// <summary>A sign-up found the address taken: the name has an account.</summary>
    public bool IsAddressTaken => Code == "EMAIL_EXISTS";

    /// <summary>The new password is too short for the service.</summary>
    public bool IsWeakPassword => Code == "WEAK_PASSWORD";

    /// <summary>The credential is no longer taken: expired, revoked by a password change, or its account is gone.</summary>
    public bool IsCredentialRefused => Code is "INVALID_REFRESH_TOKEN" or "TOKEN_EXPIRED" or "INVALID_ID_TOKEN" or "USER_NOT_FOUND"
        or "USER_DISABLED" or "CREDENTIAL_TOO_OLD_LOGIN_AGAIN";

    public static AccountServiceFailure From(string operation, HttpFailure failure)
    {
        if (failure.IsUnreachable)
        {
            return new AccountServiceFailure(null, true, $"The account service did not answer {operation}: {failure.StatusCode?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "no connection"}");
        }
        var code = CodeOf(failure.Body);
        return new AccountServiceFailure(code, false, $"The account service refused {operation}: HTTP {failure.StatusCode} {code ?? "(no error code)"}");
    }

    public static AccountServiceFailure Unusable(string operation) =>
        new(null, true, $"The account service's answer to {operation} could not be read");

    private static string? CodeOf(string body)
    {
        try
        {
            using var answer = JsonDocument.Parse(body);
            if (answer.RootElement.ValueKind == JsonValueKind.Object && answer.RootElement.TryGetProperty("error", out var error)
                && error.ValueKind == JsonValueKind.Object && error.TryGetProperty("message", out var message)
                && message.ValueKind == JsonValueKind.String)
            {
                var text = message.GetString()!;
                return text.Split(" : ", 2)[0].Trim();
            }
        }
        catch (JsonException)
        {
        }
        return null;
    }
}
