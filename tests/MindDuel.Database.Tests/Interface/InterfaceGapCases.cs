/*
 * Holds interface cases in the same form as InterfaceCases, which copies them into its own table
 * so that the same test runs them. Each case is a list of steps against one location, built with
 * the InterfaceStep helpers, or with Override where the method travels in a header. Refused
 * requests are mixed with accepted ones, and a closing read often shows that only the accepted
 * writes took effect.
 */
using static MindDuel.Database.Tests.Interface.InterfaceStep;

namespace MindDuel.Database.Tests.Interface;

/// <summary>The less common request forms: method override, size limits, export options, number ranges, parameters, escapes, duplicate keys.</summary>
internal static class InterfaceGapCases
{
    /// <summary>
    /// Sends a POST whose X-HTTP-Method-Override header names the method to act as. Refused follows
    /// from the status: 400 and above also makes the test look for an error body, so a call with
    /// status 400 needs no extra flag. Headers goes in the object initializer because it is an init
    /// property and not a record parameter.
    /// </summary>
    private static InterfaceStep Override(string method, string target, string? body, int status = 200, string? answer = null) =>
        new("POST", target, body, status, answer, Refused: status >= 400) { Headers = [KeyValuePair.Create("X-HTTP-Method-Override", method)] };

    /// <summary>
    /// Step order matters, since reads state what the steps before them left behind. 1e999 lies
    /// beyond the range of a double, about 1.8e308, and is refused, while a 30-digit integer must
    /// return digit for digit. Duplicate keys are refused even when one value is null and would not
    /// be stored. PATCH paths count as equal once empty keys are dropped, so x/y and x//y are one
    /// path given twice. Override names ignore case, as the delete step shows. A timeout needs its
    /// unit: 3s passes and 3 does not.
    /// </summary>
    public static Dictionary<string, InterfaceStep[]> All { get; } = new()
    {
        ["a POST overridden to PUT, PATCH and DELETE acts as that method"] =
        [
            Override("PUT", "{p}.json", """{"a":1,"b":2}""", answer: """{"a":1,"b":2}"""),
            Override("PATCH", "{p}.json", """{"b":3}""", answer: """{"b":3}"""),
            Get("{p}.json", """{"a":1,"b":3}"""),
            Override("delete", "{p}/a.json", null, answer: "null"),
            Get("{p}.json", """{"b":3}"""),
        ],
        ["a method override other than PUT, PATCH or DELETE, or not on a POST, is refused"] =
        [
            Override("GET", "{p}.json", "1", 400),
            Override("BREW", "{p}.json", "1", 400),
            new("PUT", "{p}.json", "1", 400, null, Refused: true) { Headers = [KeyValuePair.Create("X-HTTP-Method-Override", "DELETE")] },
            Get("{p}.json", "null"),
        ],
        ["writeSizeLimit takes the hosted service's sizes"] =
        [
            Put("{p}.json?writeSizeLimit=tiny", "1", "1"),
            Put("{p}.json?writeSizeLimit=unlimited", "2", "2"),
            Refuse("PUT", "{p}.json?writeSizeLimit=huge", "3"),
            Get("{p}.json", "2"),
        ],
        ["format=export answers the value (there are no priorities) and other formats are refused"] =
        [
            Put("{p}.json", """{"a":1}"""),
            Get("{p}.json?format=export", """{"a":1}"""),
            Refuse("GET", "{p}.json?format=strict", null),
            Refuse("PUT", "{p}.json?format=export", "1"),
        ],
        ["numbers beyond a double are refused, long integers kept exactly"] =
        [
            Refuse("PUT", "{p}.json", "1e999"),
            Refuse("PUT", "{p}.json", """{"a":-1e999}"""),
            Refuse("PUT", "{p}.json", "1E400"),
            Refuse("PUT", "{p}.json", """{".sv":{"increment":1e999}}"""),
            Put("{p}.json", "123456789012345678901234567890", "123456789012345678901234567890"),
            Get("{p}.json", "123456789012345678901234567890"),
            Refuse("GET", "{p}.json?orderBy=%22%24value%22&startAt=1e999", null),
        ],
        ["an empty or repeated parameter is refused"] =
        [
            Put("{p}.json", """{"a":1}"""),
            Refuse("GET", "{p}.json?orderBy=", null),
            Refuse("GET", "{p}.json?print=", null),
            Refuse("GET", "{p}.json?print=pretty&print=silent", null),
            Refuse("GET", "{p}.json?orderBy=%22%24key%22&orderBy=%22a%22", null),
            Refuse("PUT", "{p}.json?print=silent&print=silent", "2"),
            Get("{p}.json?ns=name", """{"a":1}"""),
        ],
        ["timeout must be a positive time of at most 15 minutes"] =
        [
            Get("{p}.json?timeout=3s", "null"),
            Get("{p}.json?timeout=500ms", "null"),
            Get("{p}.json?timeout=15min", "null"),
            Refuse("GET", "{p}.json?timeout=0s", null),
            Refuse("GET", "{p}.json?timeout=16min", null),
            Refuse("GET", "{p}.json?timeout=3", null),
        ],
        ["percent-escapes in paths are UTF-8, and invalid ones are refused"] =
        [
            Put("{p}/%C3%A9t%C3%A9.json", "1"),
            Get("{p}.json", """{"été":1}"""),
            Refuse("PUT", "{p}/a%FF.json", "1"),
            Refuse("GET", "{p}/%C3.json", null),
            Get("{p}.json", """{"été":1}"""),
        ],
        ["empty keys between slashes are dropped"] = [Put("{p}//a//b.json", "1"), Get("{p}/a/b.json", "1")],
        ["a key twice in one object or a PATCH path twice is refused"] =
        [
            Refuse("PUT", "{p}.json", """{"a":1,"a":2}"""),
            Refuse("PUT", "{p}.json", """{"a":null,"b":{"c":1,"c":null}}"""),
            Refuse("PATCH", "{p}.json", """{"x":1,"x":2}"""),
            Refuse("PATCH", "{p}.json", """{"x/y":1,"x//y":2}"""),
            Get("{p}.json", "null"),
        ],
    };
}
