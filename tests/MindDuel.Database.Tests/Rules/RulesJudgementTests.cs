/*
 * Starts a server for each test with its own small rules text and, where needed, a starting tree,
 * then sends a list of requests with the status each must get. A refusal by the rules is
 * Unauthorized, while BadRequest marks a request that is malformed in itself. Where writes are
 * judged, TreeAsync afterwards shows what was really stored. The lists depend on their order,
 * because accepted writes change the data that later requests are judged against.
 */
using MindDuel.Database.Tests.Support;
using static System.Net.HttpStatusCode;

namespace MindDuel.Database.Tests.Rules;

/// <summary>Reads and writes judged by rules, request by request, against the real server.</summary>
public sealed class RulesJudgementTests
{
    /// <summary>
    /// Put directly after the "?" of a path; further parameters have to bring their own "&amp;".
    /// </summary>
    private const string Admin = "auth=" + RunningServer.AdminToken;

    [Fact]
    public async Task Read_and_write_grants_cascade_down_and_are_never_taken_back()
    {
        // "closed" says false below a true, to show that the lower rule does not withdraw the
        // grant. "mine" has a write rule only on its children, so nothing grants a write to "mine"
        // itself. The comment inside the text also shows that rules may contain comments.
        await using var server = await RulesServer.StartAsync("""
            {
              // a grant high up covers everything below it
              "rules": {
                "open": { ".read": true, ".write": true, "closed": { ".read": false, ".write": false } },
                "mixed": { "shown": { ".read": true }, "hidden": {} },
                "mine": { "$key": { ".write": "$key === 'me'" } }
              }
            }
            """, """{"open": {"closed": {"x": 1}}, "mixed": {"shown": 1, "hidden": 2}}""");

        // A location without any rule, such as "nowhere", is refused and not answered with null,
        // since access needs a grant.
        await server.AssertAnswersAsync(
            ("GET", "open.json", null, OK),
            ("GET", "open/closed.json", null, OK),
            ("PUT", "open/closed/x.json", "2", OK),
            ("GET", "mixed/shown.json", null, OK),
            // Rules are not filters: one unreadable child refuses the whole read.
            ("GET", "mixed.json", null, Unauthorized),
            ("GET", "mixed/hidden.json", null, Unauthorized),
            ("GET", ".json", null, Unauthorized),
            ("GET", "nowhere.json", null, Unauthorized),
            ("PUT", "mine/me.json", "1", OK),
            ("PUT", "mine/you.json", "1", Unauthorized),
            // A write needs a grant at its location or above: the rules below it do not grant it.
            ("PUT", "mine.json", """{"me": 1}""", Unauthorized),
            ("DELETE", ".json", null, Unauthorized),
            ("POST", "mine.json", "1", Unauthorized),
            ("GET", "open.json?shallow=true", null, OK));
    }

    [Fact]
    public async Task Variables_and_auth_decide_who_writes_and_the_administrator_bypasses_the_rules()
    {
        await using var server = await RulesServer.StartAsync("""
            {"rules": {"users": {
              "public": { ".write": true },
              "$uid": { ".read": "auth != null", ".write": "auth != null && auth.uid === $uid && auth.token.email.endsWith('@example.org')" }
            }}}
            """);
        // Has the administrator's request judged as the user ann with an example.org address, in
        // percent-encoded JSON. It begins with "&" because it follows Admin; the case that sends
        // it without Admin cuts that character off with ann[1..].
        const string ann = "&auth_variable_override=" + "%7B%22uid%22%3A%22ann%22%2C%22token%22%3A%7B%22email%22%3A%22ann%40example.org%22%7D%7D";

        // As ann, writing bob fails because auth.uid is not the $uid of the path, yet reading bob
        // passes, since reading only asks for some auth. An override of null gives up the
        // administrator's bypass and is judged as not signed in. The PUT at the root passes
        // without any write rule there, and it replaces everything written before it.
        await server.AssertAnswersAsync(
            ("PUT", "users/ann.json?" + Admin + ann, "1", OK),
            ("PUT", "users/bob.json?" + Admin + ann, "1", Unauthorized),
            ("GET", "users/bob.json?" + Admin + ann, null, OK),
            // A named key is matched before the $ key beside it.
            ("PUT", "users/public.json", "1", OK),
            ("PUT", "users/ann.json?" + Admin + "&auth_variable_override=null", "1", Unauthorized),
            ("GET", "users/ann.json?" + Admin + "&auth_variable_override=null", null, Unauthorized),
            ("GET", "users/ann.json", null, Unauthorized),
            ("PUT", ".json?" + Admin, """{"users": {"ann": 2}}""", OK),
            ("GET", ".json?" + Admin, null, OK),
            // Unknown credentials are refused, and only the administrator may be judged as another.
            ("GET", "users/ann.json?auth=forged", null, Unauthorized),
            ("GET", "users/ann.json" + "?" + ann[1..], null, Unauthorized),
            ("GET", "users/ann.json?" + Admin + "&auth_variable_override=%5B1%5D", null, BadRequest));

        // Sent apart from the list because it needs a header and its body is checked too. An
        // unknown bearer token is refused outright.
        var bearer = await server.Client.SendAsync(HttpMethod.Get, ".json", headers: [new("Authorization", "Bearer someone-else")]);
        Assert.Equal(Unauthorized, bearer.Status);
        Assert.Equal("""{"error":"Permission denied"}""", bearer.Body);
        // Only the administrator's root write is left: it removed users/public and set ann to 2.
        Assert.Equal("""{"users":{"ann":2}}""", await server.TreeAsync());
    }

    [Fact]
    public async Task Validate_rules_judge_every_written_location_after_the_write_and_skip_deletions()
    {
        // The write grant on $id covers everything below it, so each refusal in this test comes
        // from a validate rule. $other matches the keys that are neither "n" nor "tags", and its
        // false forbids them.
        await using var server = await RulesServer.StartAsync("""
            {"rules": {"items": {"$id": {
              ".write": true,
              ".validate": "newData.hasChildren(['n'])",
              "n": { ".validate": "newData.isNumber() && newData.val() < 10" },
              "tags": { "$tag": { ".validate": "newData.val() === true" } },
              "$other": { ".validate": false }
            }}}}
            """, """{"items": {"kept": {"n": 1, "tags": {"a": true}}}}""");

        // The four refused writes to items/x break one rule each: 50 is not below 10, the tag 7 is
        // not true, "extra" falls to $other, and the last has no "n". The write to
        // items/new/tags/c is valid as a tag, but it would create an item without "n", so the rule
        // on $id refuses it.
        await server.AssertAnswersAsync(
            ("PUT", "items/x.json", """{"n": 5, "tags": {"b": true}}""", OK),
            ("PUT", "items/x.json", """{"n": 50}""", Unauthorized),
            ("PUT", "items/x.json", """{"n": 5, "tags": {"b": 7}}""", Unauthorized),
            ("PUT", "items/x.json", """{"n": 5, "extra": 1}""", Unauthorized),
            ("PUT", "items/x.json", """{"tags": {"b": true}}""", Unauthorized),
            // A member written alone is judged with the document it lands in.
            ("PUT", "items/kept/n.json", "9", OK),
            ("PUT", "items/new/tags/c.json", "true", Unauthorized),
            ("PATCH", "items/kept.json", """{"n": 3, "tags/z": true}""", OK),
            ("PATCH", "items/kept.json", """{"n": 3, "tags/z": false}""", Unauthorized),
            // Deleting a member the document needs leaves the document without it: refused.
            ("DELETE", "items/kept/n.json", null, Unauthorized),
            // A deletion itself is not validated.
            ("DELETE", "items/kept/tags.json", null, OK),
            ("DELETE", "items/x.json", null, OK));

        // "n" went from 1 to 9 and then to 3, the tags were deleted, and items/x was removed by
        // the last request.
        Assert.Equal("""{"items":{"kept":{"n":3}}}""", await server.TreeAsync());
    }

    [Fact]
    public async Task A_multi_path_update_is_refused_whole_when_one_of_its_paths_is_refused()
    {
        // The two refusals have different causes: b/y lacks a write grant, while a/z has one but
        // fails validation because it is text. The third update keeps a/x as it was and gives a/z
        // a number, and passes.
        await using var server = await RulesServer.StartAsync("""
            {"rules": {"a": {".write": true, "$k": {".validate": "newData.isNumber()"}}, "b": {".write": false}}}
            """, """{"a": {"x": 1}, "b": {"y": 2}}""");

        await server.AssertAnswersAsync(
            ("PATCH", ".json", """{"a/x": 10, "b/y": 20}""", Unauthorized),
            ("PATCH", ".json", """{"a/x": 10, "a/z": "text"}""", Unauthorized),
            ("PATCH", ".json", """{"a/x": 10, "a/z": 30}""", OK));

        Assert.Equal("""{"a":{"x":10,"z":30},"b":{"y":2}}""", await server.TreeAsync());
    }

    /// <summary>Each expression guards the read of its own location; the tree below is what they look at.</summary>
    [Theory]
    [InlineData("root.child('d/s').val() === 'Hello World'", true)]
    [InlineData("root.child('d').child('s').val().length === 11", true)]
    [InlineData("root.child('d/s').val().contains('lo W') && root.child('d/s').val().beginsWith('Hell') && root.child('d/s').val().endsWith('rld')", true)]
    [InlineData("root.child('d/s').val().replace('o', '0') === 'Hell0 W0rld'", true)]
    [InlineData("root.child('d/s').val().toLowerCase() === 'hello world' && root.child('d/s').val().toUpperCase() === 'HELLO WORLD'", true)]
    [InlineData("root.child('d/s').val().matches(/^hello w/i)", true)]
    [InlineData("root.child('d/s').val().matches(/^hello w/)", false)]
    [InlineData("root.child('d/n').isNumber() && root.child('d/s').isString() && root.child('d/t').isBoolean()", true)]
    [InlineData("root.child('d/n').isString() || root.child('d/s').isNumber() || root.child('d/n').isBoolean()", false)]
    [InlineData("root.child('d').hasChild('o/k') && root.child('d').hasChildren(['s', 'n']) && root.child('d').hasChildren()", true)]
    [InlineData("root.child('d').hasChildren(['s', 'missing'])", false)]
    [InlineData("root.child('d/s').hasChildren()", false)]
    [InlineData("root.child('d/o/k').parent().parent().child('n').val() === 5", true)]
    [InlineData("root.child('d/missing').exists() || data.exists()", false)]
    [InlineData("root.child('d').getPriority() === null && root.child('d/missing').val() === null", true)]
    [InlineData("root.child('d/n').val() * 2 - 4 / 2 + 7 % 4 === 11 && -root.child('d/n').val() === -5", true)]
    [InlineData("'#' + root.child('d/n').val() === '#5' && 'a' + 'b' == 'ab'", true)]
    [InlineData("2 <= 2 && 3 >= 4 || 1 !== 2", true)]
    [InlineData("root.child('d/t').val() ? 'yes' === 'yes' : false", true)]
    [InlineData("now > 1600000000000 && auth === null", true)]
    // A failure while evaluating (a member of null, a type mismatch, a non-boolean) is false, negated or not.
    [InlineData("root.child('d/missing').val().length > 0", false)]
    [InlineData("!(root.child('d/missing').val().length > 0)", false)]
    [InlineData("!(root.child('d/s').val() > 5)", false)]
    [InlineData("!root.child('d/n').val()", false)]
    [InlineData("root.child('d/n').val()", false)]
    public async Task Expressions_evaluate_snapshots_strings_and_operators(string expression, bool grants)
    {
        // Serializing the expression escapes its quotes, so that it forms a valid JSON string
        // inside the rules. The tree has no "probe", so data.exists() is false there and a granted
        // read still answers OK; the status alone tells how the expression came out. In the
        // arithmetic case, 5 * 2 - 4 / 2 + 7 % 4 is 10 - 2 + 3 = 11.
        var rules = "{\"rules\": {\"probe\": {\".read\": " + System.Text.Json.JsonSerializer.Serialize(expression) + "}}}";
        await using var server = await RulesServer.StartAsync(rules, """{"d": {"s": "Hello World", "n": 5, "t": true, "o": {"k": 1}}}""");

        // A false expression and one that fails while evaluating look the same from outside: both
        // refuse the read.
        await server.AssertAnswersAsync(("GET", "probe.json", null, grants ? OK : Unauthorized));
    }

    [Fact]
    public async Task A_read_rule_sees_the_query_of_the_read()
    {
        await using var server = await RulesServer.StartAsync("""
            {"rules": {"board": {
              ".read": "query.orderByChild === 'score' && query.limitToLast <= 10",
              ".indexOn": "score"
            }}}
            """, """{"board": {"ann": {"score": 3}}}""");

        // A limit of 10 is the largest the rule lets through. Ordering by $key does not set
        // orderByChild to 'score', and a read without a query meets neither condition, so both are
        // refused.
        await server.AssertAnswersAsync(
            ("GET", "board.json?orderBy=%22score%22&limitToLast=10", null, OK),
            ("GET", "board.json?orderBy=%22score%22&limitToLast=11", null, Unauthorized),
            ("GET", "board.json?orderBy=%22%24key%22&limitToLast=5", null, Unauthorized),
            ("GET", "board.json", null, Unauthorized));
    }

    [Fact]
    public async Task A_query_by_a_child_without_an_index_answers_and_warns_once_per_location()
    {
        var log = new CapturedLog();
        await using var server = await RulesServer.StartAsync("""
            {"rules": {".read": true, "indexed": {".indexOn": ["score", ".value"]}}}
            """, """{"indexed": {"a": {"score": 1}}, "plain": {"a": {"score": 1}}}""", log);

        // The first two requests order the same location by the same child and must share one
        // warning. "indexed" lists both score and .value, which cover its two queries, and
        // ordering by key needs no index.
        await server.AssertAnswersAsync(
            ("GET", "plain.json?orderBy=%22score%22", null, OK),
            ("GET", "plain.json?orderBy=%22score%22&limitToFirst=1", null, OK),
            ("GET", "indexed.json?orderBy=%22score%22", null, OK),
            ("GET", "indexed.json?orderBy=%22%24value%22", null, OK),
            ("GET", "plain.json?orderBy=%22%24key%22", null, OK));

        var warnings = log.Entries.Select(entry => entry.Line).Where(line => line.Contains("unspecified index", StringComparison.Ordinal)).ToList();
        // Comparing the whole list fails on a repeated warning, on a missing one and on one for
        // another location.
        Assert.Equal(["Using an unspecified index: add \".indexOn\": \"score\" at /plain to the rules (a hosted database refuses such a query)"], warnings);
    }
}
