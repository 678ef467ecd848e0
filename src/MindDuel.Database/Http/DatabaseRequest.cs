using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using MindDuel.Database.Queries;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Http;

/// <summary>
/// A request to a database location ("/path.json"), with its answer options, its query and its
/// conditions. ns= is accepted and ignored; auth= is read by access control (Rules.IdentityReader).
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

    /// <summary>The filter of a GET (orderBy= and the rest), or null for the whole value.</summary>
    public TreeQuery? Query { get; private init; }

    /// <summary>The ETags of an If-None-Match header: a GET whose value still has one of them is answered 304.</summary>
    public string? IfNoneMatch { get; private init; }

    /// <summary>The largest body the write accepts by its writeSizeLimit=, or null when it gives none.</summary>
    public long? WriteSizeLimit { get; private init; }

    /// <summary>The file name a browser should save the answer as (download=), or null to show it.</summary>
    public string? DownloadName { get; private init; }

    /// <summary>How long a read may take in all (timeout=), or null for no limit of its own.</summary>
    public TimeSpan? Timeout { get; private init; }

    /// <summary>Whether the GET asks for a stream of events (Accept: text/event-stream).</summary>
    public bool Streams { get; private init; }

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
        var path = TreePath.FromUrl(rawPath.AsSpan(0, rawPath.Length - JsonSuffix.Length));
        var parameters = request.Query;
        ParameterRules.Check(parameters);
        CheckExportOptions(method, parameters);
        var shallow = ParseShallow(parameters["shallow"]);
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
        var print = ParsePrint(parameters["print"]);
        var query = QueryParameters.Parse(parameters);
        var ifNoneMatch = request.Headers.IfNoneMatch.ToString();
        var streams = method == DatabaseMethod.Get && Streaming.EventStreamResponder.IsAsked(request);
        CheckReadOptions(method, shallow, print, query, ifNoneMatch, streams);
        return new DatabaseRequest(method, path, print, shallow, wantsETag || ifNoneMatch.Length > 0, ifMatch.Length > 0 ? ifMatch : null)
        {
            Query = query,
            IfNoneMatch = ifNoneMatch.Length > 0 ? ifNoneMatch : null,
            Streams = streams,
            Timeout = ReadTimeout.Parse(parameters["timeout"]),
            WriteSizeLimit = Http.WriteSizeLimit.Parse(parameters["writeSizeLimit"]),
            DownloadName = parameters["download"],
        };
    }

    /// <summary>
    /// format=export asks for priorities along with the values; this database stores none, so the
    /// answer is the plain one. Both it and download= belong to reads.
    /// </summary>
    private static void CheckExportOptions(DatabaseMethod method, IQueryCollection parameters)
    {
        if (parameters.TryGetValue("format", out var format) && format != "export")
        {
            throw DatabaseRequestException.BadRequest("format= must be export.");
        }
        if (method != DatabaseMethod.Get && (parameters.ContainsKey("format") || parameters.ContainsKey("download")))
        {
            throw DatabaseRequestException.BadRequest("format= and download= can only be used with GET.");
        }
    }

    /// <summary>The parts only a GET may carry: a query, If-None-Match, and the wish for a stream.</summary>
    private static void CheckReadOptions(DatabaseMethod method, bool shallow, PrintMode print, TreeQuery? query, string ifNoneMatch, bool streams)
    {
        if (method != DatabaseMethod.Get && (query is not null || ifNoneMatch.Length > 0))
        {
            throw DatabaseRequestException.BadRequest(query is not null
                ? "Queries (orderBy= and the rest) can only be used with GET."
                : "If-None-Match can only be used with GET.");
        }
        if (query is not null && shallow)
        {
            throw DatabaseRequestException.BadRequest("shallow=true cannot be mixed with other query parameters.");
        }
        if (streams && (shallow || print == PrintMode.Silent))
        {
            throw DatabaseRequestException.BadRequest("A stream (Accept: text/event-stream) cannot be shallow or silent.");
        }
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
        null => PrintMode.Compact,
        "pretty" => PrintMode.Pretty,
        "silent" => PrintMode.Silent,
        _ => throw DatabaseRequestException.BadRequest("print= must be pretty or silent."),
    };

    private static bool ParseShallow(string? shallow) => shallow switch
    {
        null or "false" => false,
        "true" => true,
        _ => throw DatabaseRequestException.BadRequest("shallow= must be true or false."),
    };
}
