using System.Text.Json;
using System.Text.Json.Nodes;
using MindDuel.Platform.Net;

namespace MindDuel.Online.Access;

/// <summary>
/// The ways the online services reach the database: record read, text read, query read, record write,
/// member write and a multi-path update. Every call returns at once; later exactly one of its two continuations runs
/// on the frame thread. Paths are given with their ".json" suffix, e.g. "Users/" + name + ".json".
/// Keeps no state between requests: no cache, no queue, no retry. Conditional reads and writes carry the
/// stored value's ETag, so a read-modify-write can refuse to overwrite a change made in between.
/// </summary>
public sealed class DatabaseAccess
{
    private readonly HttpService http;
    private readonly string baseUrl;

    // A query of the base URL (a local emulator's "?ns=name") goes after each document's path.
    private readonly string baseQuery;

    /// <param name="baseUrl">The database base URL; its path must end in "/" (a query may follow).</param>
    public DatabaseAccess(HttpService http, string baseUrl)
    {
        var queryAt = baseUrl.IndexOf('?');
        this.baseUrl = queryAt < 0 ? baseUrl : baseUrl[..queryAt];
        baseQuery = queryAt < 0 ? "" : baseUrl[queryAt..];
        if (!this.baseUrl.EndsWith('/'))
        {
            throw new ArgumentException("The database base URL must end in \"/\"", nameof(baseUrl));
        }
        this.http = http;
        BaseUrl = baseUrl;
    }

    /// <summary>
    /// Raised on the frame thread, with the request's path, for every request that the database's security rules
    /// refused (401), before that request's own failure continuation runs.
    /// </summary>
    public event Action<string, DatabaseFailure>? RefusedByRules;

    /// <summary>The base URL as given, its query (if any) included.</summary>
    public string BaseUrl { get; }

    /// <summary>
    /// Where the signed-in player's ID token comes from, sent as <c>?auth=</c> with every request while there is one;
    /// null (and a source without a token) sends none, as with accounts kept in the tree.
    /// </summary>
    public IIdTokenSource? Credentials { get; set; }

    /// <summary>
    /// The URL of a path: each segment is percent-encoded, so accented names work and no character of a
    /// name can add a query, a fragment or another path segment.
    /// </summary>
    public string UrlOf(string path) => PathUrl(path) + Query(Credentials?.IdToken);

    /// <summary>The URL of a path that carries <paramref name="idToken"/> as its credential, whatever <see cref="Credentials"/> holds.</summary>
    public string UrlWithCredential(string path, string idToken) => PathUrl(path) + Query(idToken);

    /// <summary>The URL of a path with query parameters (already encoded) after the base URL's own.</summary>
    public string UrlOf(string path, string query)
    {
        var url = UrlOf(path);
        return url + (url.Contains('?') ? "&" : "?") + query;
    }

    private string PathUrl(string path) => baseUrl + string.Join('/', path.Split('/').Select(Uri.EscapeDataString));

    private string Query(string? idToken) => idToken is { Length: > 0 }
        ? baseQuery + (baseQuery.Length == 0 ? "?" : "&") + "auth=" + Uri.EscapeDataString(idToken)
        : baseQuery;

    /// <summary>
    /// What the connection check asks: the names at the root, a documented read that any database of this kind answers
    /// cheaply. Rules that refuse it answer 401, which proves the database there all the same.
    /// </summary>
    public string ProbeUrl => UrlOf(".json", "shallow=true");

    /// <summary>
    /// GET of the path as a new record of <typeparamref name="T"/>. Fails with <see cref="DatabaseFailure.IsNoDocument"/>
    /// when nothing is stored there, and as a failed request when the answer is not a JSON object that fits the record.
    /// </summary>
    public void ReadRecord<T>(string path, Action<T> onSuccess, Action<DatabaseFailure> onFailure)
    {
        http.Get(UrlOf(path), result =>
        {
            var failure = TryReadRecord(path, result.Body, out T? record);
            if (failure is null)
            {
                onSuccess(record!);
            }
            else
            {
                onFailure(failure);
            }
        }, failure => onFailure(Failed(path, failure)));
    }

    /// <summary>The ETag of a location where nothing is stored: a conditional write with it only creates.</summary>
    public const string NoDocumentTag = "null_etag";

    /// <summary>
    /// GET of the path as a record together with its ETag; the record is null (and the ETag <see cref="NoDocumentTag"/>)
    /// when nothing is stored there.
    /// </summary>
    public void ReadTagged<T>(string path, Action<T?, string> onSuccess, Action<DatabaseFailure> onFailure) where T : class =>
        http.Send(HttpMethod.Get, UrlOf(path), null, result =>
        {
            if (result.ETag is not { } etag)
            {
                onFailure(DatabaseFailure.Unusable(path, "the answer carries no ETag"));
            }
            else if (TryReadTagged(path, result.Body, out T? record) is { } failure)
            {
                onFailure(failure);
            }
            else
            {
                onSuccess(record, etag);
            }
        }, failure => onFailure(Failed(path, failure)), new RequestConditions(WantETag: true));

    /// <summary>
    /// PUT of the record only while the stored value still has <paramref name="etag"/> (<see cref="NoDocumentTag"/>: only
    /// where nothing is stored). When something else was written meanwhile, <paramref name="onConflict"/> gets the value
    /// stored now (null when none) and its ETag.
    /// </summary>
    public void WriteIfUnchanged<T>(string path, T record, string etag, Action onSuccess, Action<T?, string> onConflict,
        Action<DatabaseFailure> onFailure) where T : class =>
        http.Send(HttpMethod.Put, UrlOf(path), RecordJson.Serialize(record), _ => onSuccess(), failure =>
        {
            if (failure.StatusCode == 412 && failure.ETag is { } current && TryReadTagged(path, failure.Body, out T? stored) is null)
            {
                onConflict(stored, current);
            }
            else
            {
                onFailure(Failed(path, failure));
            }
        }, new RequestConditions(WantETag: true, IfMatch: etag));

    /// <summary>
    /// PUT of a JSON text (which may hold server values) only while the stored value still has <paramref name="etag"/>;
    /// <paramref name="onConflict"/> gets the ETag stored now when something else was written meanwhile.
    /// </summary>
    public void WriteJsonIfUnchanged(string path, string json, string etag, Action onSuccess, Action<string> onConflict,
        Action<DatabaseFailure> onFailure) =>
        SendIfUnchanged(HttpMethod.Put, path, json, etag, onSuccess, onConflict, onFailure);

    /// <summary>DELETE of the path only while the stored value still has <paramref name="etag"/>.</summary>
    public void DeleteIfUnchanged(string path, string etag, Action onSuccess, Action<string> onConflict, Action<DatabaseFailure> onFailure) =>
        SendIfUnchanged(HttpMethod.Delete, path, null, etag, onSuccess, onConflict, onFailure);

    /// <summary>GET of the path as text: the answer's body, "null" when nothing is stored there.</summary>
    public void ReadText(string path, Action<string> onSuccess, Action<DatabaseFailure> onFailure) =>
        http.Get(UrlOf(path), result => onSuccess(result.Body), failure => onFailure(Failed(path, failure)));

    /// <summary>
    /// GET of a filtering query of the path as text, e.g. <c>orderBy=%22PlayerScore%22&amp;limitToLast=20</c>. A database
    /// that cannot answer queries (no index for them, or none at all) fails it with status 400.
    /// </summary>
    public void ReadQuery(string path, string query, Action<string> onSuccess, Action<DatabaseFailure> onFailure) =>
        http.Get(UrlOf(path, query), result => onSuccess(result.Body), failure => onFailure(Failed(path, failure)));

    /// <summary>
    /// GET of the names of the children stored under the path, without their contents (a shallow read); none when
    /// nothing is stored there.
    /// </summary>
    public void ReadKeys(string path, Action<IReadOnlyList<string>> onSuccess, Action<DatabaseFailure> onFailure)
    {
        http.Get(UrlOf(path, "shallow=true"), result =>
        {
            var keys = TryReadKeys(result.Body);
            if (keys is null)
            {
                onFailure(DatabaseFailure.Unusable(path, "not a shallow answer"));
            }
            else
            {
                onSuccess(keys);
            }
        }, failure => onFailure(Failed(path, failure)));
    }

    /// <summary>PUT of the record's compact JSON: replaces everything stored under the path.</summary>
    public void WriteRecord<T>(string path, T record, Action onSuccess, Action<DatabaseFailure> onFailure) =>
        Put(path, RecordJson.Serialize(record), onSuccess, onFailure);

    /// <summary>PUT of a JSON text made earlier (e.g. kept in the outbox): replaces everything stored under the path.</summary>
    public void WriteJson(string path, string json, Action onSuccess, Action<DatabaseFailure> onFailure) =>
        Put(path, json, onSuccess, onFailure);

    /// <summary>PUT of one member's new value alone, as a JSON number.</summary>
    public void WriteMember(string path, int value, Action onSuccess, Action<DatabaseFailure> onFailure) =>
        Put(path, RecordJson.SerializeValue(value), onSuccess, onFailure);

    /// <summary>PUT of one member's new value alone, as a JSON string.</summary>
    public void WriteMember(string path, string value, Action onSuccess, Action<DatabaseFailure> onFailure) =>
        Put(path, RecordJson.SerializeValue(value), onSuccess, onFailure);

    /// <summary>
    /// PATCH at the path with several members at once, each under its path relative to <paramref name="path"/>
    /// (e.g. "Users/Ann/Score" at "/.json"). The database applies them together; members not named stay as
    /// they are, and a null value removes what is stored there. Use <see cref="RecordJson.ToNode{T}"/> for records.
    /// </summary>
    public void Patch(string path, IReadOnlyList<KeyValuePair<string, JsonNode?>> members, Action onSuccess, Action<DatabaseFailure> onFailure)
    {
        var body = new JsonObject();
        foreach (var (member, value) in members)
        {
            body[member] = value?.DeepClone();
        }
        http.Patch(UrlOf(path), body.ToJsonString(RecordJson.Options), _ => onSuccess(), failure => onFailure(Failed(path, failure)));
    }

    /// <summary>PATCH of a JSON object made earlier (e.g. kept in the outbox), its members named by paths below the path.</summary>
    public void PatchJson(string path, string json, Action onSuccess, Action<DatabaseFailure> onFailure) =>
        http.Patch(UrlOf(path), json, _ => onSuccess(), failure => onFailure(Failed(path, failure)));

    private void SendIfUnchanged(HttpMethod method, string path, string? json, string etag, Action onSuccess, Action<string> onConflict,
        Action<DatabaseFailure> onFailure) =>
        http.Send(method, UrlOf(path), json, _ => onSuccess(), failure =>
        {
            if (failure.StatusCode == 412 && failure.ETag is { } current)
            {
                onConflict(current);
            }
            else
            {
                onFailure(Failed(path, failure));
            }
        }, new RequestConditions(WantETag: true, IfMatch: etag));

    private void Put(string path, string json, Action onSuccess, Action<DatabaseFailure> onFailure) =>
        http.Put(UrlOf(path), json, _ => onSuccess(), failure => onFailure(Failed(path, failure)));

    private DatabaseFailure Failed(string path, HttpFailure answer)
    {
        var failure = DatabaseFailure.From(answer);
        if (failure.IsRefusedByRules)
        {
            RefusedByRules?.Invoke(path, failure);
        }
        return failure;
    }

    private static List<string>? TryReadKeys(string body)
    {
        try
        {
            using var answer = JsonDocument.Parse(body);
            return answer.RootElement.ValueKind switch
            {
                JsonValueKind.Null => [],
                JsonValueKind.Object => [.. answer.RootElement.EnumerateObject().Select(member => member.Name)],
                _ => null,
            };
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static DatabaseFailure? TryReadTagged<T>(string path, string body, out T? record) where T : class
    {
        var failure = TryReadRecord(path, body, out record);
        return failure is { IsNoDocument: true } ? null : failure;
    }

    private static DatabaseFailure? TryReadRecord<T>(string path, string body, out T? record)
    {
        record = default;
        try
        {
            using var answer = JsonDocument.Parse(body);
            return answer.RootElement.ValueKind switch
            {
                JsonValueKind.Null => DatabaseFailure.NoDocument(path),
                JsonValueKind.Object => RecordJson.TryRead(answer.RootElement, out record)
                    ? null
                    : DatabaseFailure.Unusable(path, $"it does not fit a {typeof(T).Name}"),
                _ => DatabaseFailure.Unusable(path, "not a JSON object"),
            };
        }
        catch (JsonException)
        {
            return DatabaseFailure.Unusable(path, "not JSON");
        }
    }
}
