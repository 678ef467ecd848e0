using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Http;

/// <summary>
/// A request to a database location ("/path.json"), with its answer options and its condition.
/// ns= and auth= are accepted and ignored; queries that would filter the answer are refused
/// rather than silently answered unfiltered.
/// </summary>
internal sealed record DatabaseRequest(
    DatabaseMethod Method,
    TreePath Path,
    PrintMode Print,
    bool Shallow,
    bool WantsETag,
    string? IfMatch)
{
    public const string JsonSuffix = ".json";

    private static readonly string[] UnsupportedQueries =
        ["orderBy", "limitToFirst", "limitToLast", "startAt", "startAfter", "endAt", "endBefore", "equalTo"];

    /// <summary>The path part of the request target, still percent-encoded, so an encoded '/' stays inside its key.</summary>
    public static string RawPath(HttpContext context)
    {
        var target = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? "";
        var queryStart = target.IndexOf('?');
        var path = queryStart < 0 ? target : target[..queryStart];
        return path.StartsWith('/') ? path : context.Request.Path.Value ?? "/";
    }

    public static DatabaseRequest Parse(DatabaseMethod method, string rawPath, HttpRequest request)
    {
        var path = TreePath.FromUrl(rawPath[..^JsonSuffix.Length]);
        var query = request.Query;
        foreach (var name in UnsupportedQueries)
        {
            if (query.ContainsKey(name))
            {
                throw DatabaseRequestException.BadRequest($"Queries ({name}=) are not supported by this database.");
            }
        }
        var shallow = ParseShallow(query["shallow"]);
        if (shallow && method != DatabaseMethod.Get)
        {
            throw DatabaseRequestException.BadRequest("shallow=true can only be used with GET.");
        }
        var ifMatch = request.Headers.IfMatch.ToString();
        if (ifMatch.Length > 0 && method is not (DatabaseMethod.Put or DatabaseMethod.Delete))
        {
            throw DatabaseRequestException.BadRequest("if-match can only be used with PUT and DELETE.");
        }
        var wantsETag = string.Equals(request.Headers["X-Firebase-ETag"], "true", StringComparison.OrdinalIgnoreCase);
        return new DatabaseRequest(method, path, ParsePrint(query["print"]), shallow, wantsETag, ifMatch.Length > 0 ? ifMatch : null);
    }

    public static DatabaseMethod? ParseMethod(string method) => method switch
    {
        "GET" => DatabaseMethod.Get,
        "PUT" => DatabaseMethod.Put,
        "PATCH" => DatabaseMethod.Patch,
        "POST" => DatabaseMethod.Post,
        "DELETE" => DatabaseMethod.Delete,
        _ => null,
    };

    private static PrintMode ParsePrint(string? print) => print switch
    {
        null or "" => PrintMode.Compact,
        "pretty" => PrintMode.Pretty,
        "silent" => PrintMode.Silent,
        _ => throw DatabaseRequestException.BadRequest("print= must be pretty or silent."),
    };

    private static bool ParseShallow(string? shallow) => shallow switch
    {
        null or "" or "false" => false,
        "true" => true,
        _ => throw DatabaseRequestException.BadRequest("shallow= must be true or false."),
    };
}
