using Microsoft.AspNetCore.Http;

namespace MindDuel.Database.Http;

/// <summary>
/// X-HTTP-Method-Override on a POST makes it a PUT, PATCH or DELETE, for clients that can send only
/// GET and POST. A browser page cannot send the header to another origin without a preflight.
/// </summary>
internal static class MethodOverride
{
    public const string HeaderName = "X-HTTP-Method-Override";

    public static DatabaseMethod Apply(HttpRequest request, DatabaseMethod method)
    {
        var header = request.Headers[HeaderName];
        if (header.Count == 0)
        {
            return method;
        }
        if (method != DatabaseMethod.Post)
        {
            throw DatabaseRequestException.BadRequest($"{HeaderName} can only be used with POST.");
        }
        return header.Count == 1 ? header[0]?.ToUpperInvariant() switch
        {
            "PUT" => DatabaseMethod.Put,
            "PATCH" => DatabaseMethod.Patch,
            "DELETE" => DatabaseMethod.Delete,
            _ => throw DatabaseRequestException.BadRequest($"{HeaderName} must be PUT, PATCH or DELETE."),
        } : throw DatabaseRequestException.BadRequest($"{HeaderName} must be PUT, PATCH or DELETE.");
    }
}
