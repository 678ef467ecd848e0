namespace MindDuel.Database.Tests.Interface;

/// <summary>
/// One request of an interface case and what must come back. "{p}" in the target, body and answer
/// stands for the case's own top-level location. A null answer is not checked; a refused step
/// expects an {"error": ...} body.
/// </summary>
public sealed record InterfaceStep(string Method, string Target, string? Body, int Status, string? Answer, bool Refused = false)
{
    /// <summary>Headers the request carries besides the client's own.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; init; } = [];

    public static InterfaceStep Get(string target, string answer) => new("GET", target, null, 200, answer);

    public static InterfaceStep Put(string target, string body, string? answer = null) => new("PUT", target, body, 200, answer);

    public static InterfaceStep Patch(string target, string body, string? answer = null) => new("PATCH", target, body, 200, answer);

    public static InterfaceStep Delete(string target) => new("DELETE", target, null, 200, "null");

    public static InterfaceStep Refuse(string method, string target, string? body, int status = 400) =>
        new(method, target, body, status, null, Refused: true);

    public override string ToString() => $"{Method} {Target}";
}
