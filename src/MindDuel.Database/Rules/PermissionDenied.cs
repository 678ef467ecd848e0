using Microsoft.AspNetCore.Http;
using MindDuel.Database.Http;

namespace MindDuel.Database.Rules;

/// <summary>The one answer to every request the rules refuse, as the hosted service gives it.</summary>
internal static class PermissionDenied
{
    public const string Message = "Permission denied";

    public static DatabaseRequestException Exception() => new(StatusCodes.Status401Unauthorized, Message);
}
