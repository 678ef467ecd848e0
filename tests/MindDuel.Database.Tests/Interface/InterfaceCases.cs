/*
 * Builds the table of requests and expected answers that the interface test replays, keyed by a
 * case name that also labels the test. Each case is an array of InterfaceStep values run in order
 * against one location: writes set the state, reads check it, and refused requests are often
 * followed by a read proving that nothing changed. Build fills the fixed cases first, then
 * generates one case per forbidden body character and per forbidden path key, and last copies in
 * InterfaceGapCases.All. Deep30 must be ready before All, whose initializer calls Build.
 */
using static MindDuel.Database.Tests.Interface.InterfaceStep;

namespace MindDuel.Database.Tests.Interface;

/// <summary>The table of interface cases: how the database must answer what the game and REST clients send.</summary>
internal static class InterfaceCases
{
    /// <summary>
    /// Joins 29 keys d, so {p}/Deep30 is 30 levels deep, counting {p} as one. Adding a makes 31,
    /// which is stored, and a/b makes 32, which is refused whether the last level comes from the
    /// path or from the body. Static initializers run in textual order, so this field has to stay
    /// above All: below it, Build would see null, the paths would collapse to {p}//a.json, and the
    /// depth cases would no longer reach the limit.
    /// </summary>
    private static readonly string Deep30 = string.Join('/', Enumerable.Repeat("d", 29));

    public static IReadOnlyDictionary<string, InterfaceStep[]> All { get; } = Build();

    /// <summary>
    /// Entries are set through the indexer, so a repeated name replaces the earlier case without an
    /// error and that case silently stops running. A new case needs a name of its own, also across
    /// InterfaceGapCases.
    /// </summary>
    private static Dictionary<string, InterfaceStep[]> Build()
    {
        // Braces need care here: {p} stays literal in plain and raw strings, is written {{p}} in $
        // strings, and in $$ raw strings only doubled braces interpolate. Expected answers are
        // exact text, so they pin key order and array form. The keys b, B, 10, 9, -1, a, 07 come
        // back as -1, 9, 10, 07, B, a, b, because 07 with its leading zero sorts as text. Keys 1
        // and 2 fill two of three slots and read back as [null,"a","b"], while 0 and 5 fill two of
        // six and stay an object.
        var cases = new Dictionary<string, InterfaceStep[]>
        {
            ["nothing stored reads as null"] = [Get("{p}.json", "null")],
            ["base URL answers the probe"] = [new("GET", "/", null, 200, null)],
            ["key order: integers by number, then others by character"] =
            [
                Put("{p}.json", """{"b":1,"B":2,"10":3,"9":4,"-1":5,"a":6,"07":7}""", """{"-1":5,"9":4,"10":3,"07":7,"B":2,"a":6,"b":1}"""),
                Get("{p}.json", """{"-1":5,"9":4,"10":3,"07":7,"B":2,"a":6,"b":1}"""),
            ],
            ["match documents read back in the order the game parses"] =
            [
                Put("{p}/Matches/bob.json", """{"userName":"bob","gameTypeID":3,"myScore":0,"otherScore":5,"myCount":1}"""),
                Put("{p}/Matches/Al.json", """{"userName":"Al","gameTypeID":0,"myScore":2,"otherScore":0,"myCount":0}"""),
                Get("{p}/Matches/.json",
                    """{"Al":{"gameTypeID":0,"myCount":0,"myScore":2,"otherScore":0,"userName":"Al"},"bob":{"gameTypeID":3,"myCount":1,"myScore":0,"otherScore":5,"userName":"bob"}}"""),
            ],
            ["arrays round-trip with their gaps"] =
            [
                Put("{p}.json", """[1,"two",null,{"x":true}]""", """[1,"two",null,{"x":true}]"""),
                Get("{p}.json", """[1,"two",null,{"x":true}]"""),
                Get("{p}/3.json", """{"x":true}"""),
            ],
            ["mostly filled integer keys read back as an array"] =
                [Put("{p}.json", """{"2":"b","1":"a"}"""), Get("{p}.json", """[null,"a","b"]""")],
            ["sparse integer keys read back as an object"] =
                [Put("{p}.json", """{"0":"a","5":"b"}"""), Get("{p}.json", """{"0":"a","5":"b"}""")],
            ["a negative key keeps an object"] =
                [Put("{p}.json", """{"0":"a","-1":"b"}"""), Get("{p}.json", """{"-1":"b","0":"a"}""")],
            ["nulls and empty containers are not stored"] =
            [
                Put("{p}.json", """{"a":null,"b":{},"c":[],"d":{"e":{}},"f":1}""", """{"f":1}"""),
                Get("{p}.json", """{"f":1}"""),
                Get("{p}/d.json", "null"),
            ],
            ["writing an empty object deletes"] =
                [Put("{p}.json", """{"a":1}"""), Put("{p}.json", "{}", "null"), Get("{p}.json", "null")],
            ["writing null deletes"] =
                [Put("{p}/a.json", "1"), Put("{p}/a.json", "null", "null"), Get("{p}.json", "null")],
            ["PUT replaces everything below the location"] =
                [Put("{p}.json", """{"a":1,"b":{"c":2}}"""), Put("{p}.json", """{"b":3}"""), Get("{p}.json", """{"b":3}""")],
            ["PUT below a primitive replaces it"] =
            [
                Put("{p}/a.json", "5"),
                Put("{p}/a/b/c.json", "\"x\""),
                Get("{p}.json", """{"a":{"b":{"c":"x"}}}"""),
            ],
            ["DELETE below a primitive leaves it"] =
                [Put("{p}/a.json", "5"), Delete("{p}/a/b.json"), Get("{p}/a.json", "5")],
            ["DELETE removes the subtree and answers null"] =
                [Put("{p}.json", """{"a":{"b":1},"c":2}"""), Delete("{p}/a.json"), Get("{p}.json", """{"c":2}""")],
            ["siblings whose keys share a beginning stay apart"] =
            [
                Put("{p}/ann.json", "1"),
                Put("{p}/ann-2.json", "2"),
                Put("{p}/ann%203.json", "3"),
                Get("{p}/ann.json", "1"),
                Delete("{p}/ann.json"),
                Get("{p}.json", """{"ann 3":3,"ann-2":2}"""),
            ],
            ["a slash before .json names the same location"] =
                [Put("{p}/a/b.json", "1"), Get("{p}/a/.json", """{"b":1}""")],
            ["percent-encoded keys are decoded"] =
                [Put("{p}/h%C3%A9llo%20w.json", "\"x\""), Get("{p}.json", """{"héllo w":"x"}""")],
            ["PATCH replaces only the named children, paths included"] =
            [
                Put("{p}.json", """{"a":1,"b":{"c":2,"d":3}}"""),
                Patch("{p}.json", """{"a":10,"b/c":20,"e":{"f":1}}""", """{"a":10,"b/c":20,"e":{"f":1}}"""),
                Get("{p}.json", """{"a":10,"b":{"c":20,"d":3},"e":{"f":1}}"""),
            ],
            ["PATCH with null deletes that child"] =
            [
                Put("{p}.json", """{"a":1,"b":2}"""),
                Patch("{p}.json", """{"b":null}""", """{"b":null}"""),
                Get("{p}.json", """{"a":1}"""),
            ],
            ["multi-path PATCH at the root"] =
            [
                Put("{p}/Users/ann/Matches/bob/myCount.json", "1"),
                Patch("/.json", """{"{p}/Users/ann/Matches/bob/myCount":0,"{p}/Leaderboard/ann":{"PlayerName":"ann","PlayerScore":4}}"""),
                Get("{p}.json", """{"Leaderboard":{"ann":{"PlayerName":"ann","PlayerScore":4}},"Users":{"ann":{"Matches":{"bob":{"myCount":0}}}}}"""),
            ],
            ["shallow lists children, branches as true"] =
            [
                Put("{p}.json", """{"a":{"x":1},"b":2,"c":"s"}"""),
                Get("{p}.json?shallow=true", """{"a":true,"b":2,"c":"s"}"""),
            ],
            ["shallow of a primitive is the primitive"] =
                [Put("{p}.json", "5"), Get("{p}.json?shallow=true", "5")],
            ["print=silent answers 204 without a body"] =
            [
                new("PUT", "{p}.json?print=silent", "1", 204, ""),
                new("GET", "{p}.json?print=silent", null, 204, ""),
                Get("{p}.json", "1"),
            ],
            ["print=pretty indents"] =
                [Put("{p}.json", """{"a":{"b":1}}"""), Get("{p}.json?print=pretty", "{\n  \"a\": {\n    \"b\": 1\n  }\n}")],
            ["ns= and auth= are ignored"] =
                [Put("{p}.json?ns=game&auth=token", "1"), Get("{p}.json?ns=other", "1")],
            ["numbers keep their text"] =
            [
                Put("{p}.json", """{"i":5,"n":-3,"big":12345678901,"f":1.5,"e":2.5e3,"z":0}"""),
                Get("{p}.json", """{"big":12345678901,"e":2.5e3,"f":1.5,"i":5,"n":-3,"z":0}"""),
            ],
            ["strings keep every character"] =
            [
                Put("{p}.json", "\"Ünő ñ 😀 \\\"q\\\" \\\\ <b>\\n\\u0001\""),
                Get("{p}.json", "\"Ünő ñ 😀 \\\"q\\\" \\\\ <b>\\n\\u0001\""),
            ],
            ["booleans"] = [Put("{p}.json", """[true,false]"""), Get("{p}.json", "[true,false]")],
            ["a body that is not JSON changes nothing"] =
            [
                Put("{p}.json", "1"),
                new("PUT", "{p}.json", "{x", 400, """{"error":"Invalid data; couldn't parse JSON object, array, or value."}"""),
                Refuse("PUT", "{p}.json", "1 2"),
                Refuse("PUT", "{p}.json", ""),
                Refuse("PATCH", "{p}.json", "{\"a\":"),
                Get("{p}.json", "1"),
            ],
            ["a key of 768 bytes is stored, one of 769 refused"] =
            [
                Put("{p}.json", $$"""{"{{new string('k', 768)}}":1}"""),
                Refuse("PUT", "{p}.json", $$"""{"{{new string('k', 769)}}":1}"""),
                Refuse("PUT", $"{{p}}/{new string('k', 769)}.json", "1"),
            ],
            ["31 levels are stored, 32 refused"] =
            [
                Put($"{{p}}/{Deep30}/a.json", "1"),
                Put($"{{p}}/{Deep30}.json", """{"a":2}"""),
                Refuse("PUT", $"{{p}}/{Deep30}/a/b.json", "1"),
                Refuse("PUT", $"{{p}}/{Deep30}.json", """{"a":{"b":1}}"""),
                Refuse("GET", $"{{p}}/{Deep30}/a/b.json", null),
                Get($"{{p}}/{Deep30}.json", """{"a":2}"""),
            ],
            ["a write over the size limit changes nothing"] =
            [
                Put("{p}.json", "1"),
                Refuse("PUT", "{p}.json", "\"" + new string('x', 70_000) + "\""),
                Get("{p}.json", "1"),
            ],
            ["PATCH paths that overlap are refused and change nothing"] =
            [
                Put("{p}.json", """{"a":1}"""),
                Refuse("PATCH", "{p}.json", """{"a":2,"a/b":3}"""),
                Refuse("PATCH", "{p}.json", """{"b":2,"":3}"""),
                Get("{p}.json", """{"a":1}"""),
            ],
            ["PATCH needs an object"] = [Refuse("PATCH", "{p}.json", "5"), Refuse("PATCH", "{p}.json", "[1]")],
            ["other methods are not allowed"] = [Refuse("OPTIONS", "{p}.json", null, 405), Refuse("HEAD", "/", null, 405)],
            ["a query answers the children it picks"] =
                [Put("{p}.json", """{"b":2,"a":1,"c":3}"""), Get("{p}.json?orderBy=%22%24key%22&limitToFirst=2", """{"a":1,"b":2}""")],
            ["shallow is for GET only"] = [Refuse("PUT", "{p}.json?shallow=true", "1")],
            ["unknown print mode is refused"] = [Refuse("GET", "{p}.json?print=loud", null)],
            ["a location must end in .json"] = [Refuse("GET", "{p}", null, 404)],
        };
        foreach (var character in new[] { ".", "$", "#", "[", "]", "/", "\\u0001", "\\u007f" })
        {
            // For the dot the body is {"a.b":2}. The 1 stored first must still be there
            // afterwards, which shows that the refused PUT neither replaced nor deleted it.
            cases[$"a body key with {character} is refused"] =
                [Put("{p}.json", "1"), Refuse("PUT", "{p}.json", $$"""{"a{{character}}b":2}"""), Get("{p}.json", "1")];
        }
        // The same kinds of character, now in the URL. A bare # would start a fragment and a bare
        // / would split the key in two, so they are percent-encoded, and %2F has to arrive as one
        // key containing a slash. The entry .. gives the path {p}/...json, whose last key is two
        // dots.
        foreach (var encoded in new[] { "a$b", "a%2Eb", "a%23b", "a%5Bb", "a%5Db", "a%2Fb", "a%01b", "..", "%7F" })
        {
            // Reads are held to the same key rules as writes, so GET answers 400 here and not the
            // null of a location where nothing is stored.
            cases[$"a path key {encoded} is refused"] = [Refuse("PUT", $"{{p}}/{encoded}.json", "1"), Refuse("GET", $"{{p}}/{encoded}.json", null)];
        }
        // Merged last, so one theory runs both tables. InterfaceGapCases does not use this class,
        // so reading it during this static initializer creates no cycle.
        foreach (var (name, steps) in InterfaceGapCases.All)
        {
            cases[name] = steps;
        }
        return cases;
    }
}
