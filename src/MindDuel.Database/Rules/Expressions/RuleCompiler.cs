/*
 * Turns the text of one expression into nested closures by recursive descent. Compile has the text
 * split into tokens, then Conditional calls down through Or, And, Equality, Relational, Additive,
 * Multiplicative, Unary, Postfix and Primary, so an operator handled further down binds tighter.
 * These methods share the cursor next and must take tokens in reading order. The closures they
 * return hold compiled parts and constants, not the cursor, and later work on a RuleScope through
 * RuleValues and RuleMethods.
 */
using System.Text.RegularExpressions;

namespace MindDuel.Database.Rules.Expressions;

/// <summary>
/// Compiles one rule expression into a <see cref="RuleCode"/>, once, when the rules are loaded. Every
/// name is checked then: an unknown variable or method is a <see cref="RuleSyntaxException"/> naming
/// its place, never a rule that quietly fails later.
/// </summary>
internal sealed class RuleCompiler
{
    private static readonly TimeSpan MatchTimeout = TimeSpan.FromMilliseconds(100);

    /// <summary>
    /// Ends with an End token, so Peek stays in range: the two places that can take End, Primary
    /// and the name after a dot, throw at once.
    /// </summary>
    private readonly List<RuleToken> tokens;
    /// <summary>
    /// An index into this list is later used on RuleScope.Variables, so both must keep the same
    /// order.
    /// </summary>
    private readonly IReadOnlyList<string> variables;
    private readonly RuleKind kind;
    private int next;

    private RuleCompiler(string text, IReadOnlyList<string> variables, RuleKind kind)
    {
        // The whole text is tokenized first, so a bad character late in it is reported before a
        // grammar mistake earlier on.
        tokens = RuleLexer.Tokenize(text);
        this.variables = variables;
        this.kind = kind;
    }

    /// <param name="variables">The <c>$</c> names of the levels down to the rule's location, outermost first.</param>
    public static RuleCode Compile(string text, IReadOnlyList<string> variables, RuleKind kind)
    {
        var compiler = new RuleCompiler(text, variables, kind);
        var code = compiler.Conditional();
        // Conditional stops at the first token it cannot use. Without this check "true false"
        // would compile as "true" and the rest would be dropped silently.
        if (compiler.Peek.Kind != RuleTokenKind.End)
        {
            throw compiler.Mistake(compiler.Peek, $"Unexpected '{compiler.Peek.Text}'");
        }
        return code;
    }

    private RuleToken Peek => tokens[next];

    private RuleToken Take() => tokens[next++];

    /// <summary>
    /// Moves the cursor only on a match. Is also checks the token's kind, so a quoted "(" is not
    /// taken for a parenthesis.
    /// </summary>
    private bool TakeIf(string symbol)
    {
        if (!Peek.Is(symbol))
        {
            return false;
        }
        next++;
        return true;
    }

    private void Expect(string symbol)
    {
        if (!TakeIf(symbol))
        {
            throw Mistake(Peek, Peek.Kind == RuleTokenKind.End ? $"Expected '{symbol}' at the end" : $"Expected '{symbol}', found '{Peek.Text}'");
        }
    }

    /// <summary>
    /// Positions count from 0 and messages from 1.
    /// </summary>
    private RuleSyntaxException Mistake(RuleToken at, string message) => new($"{message} (character {at.Position + 1}).");

    /// <summary>
    /// Both branches recurse here, so the operator groups to the right: a ? b : c ? d : e means a ?
    /// b : (c ? d : e). Only the chosen branch is evaluated, so a failure in the other one does not
    /// surface.
    /// </summary>
    private RuleCode Conditional()
    {
        var condition = Or();
        if (!TakeIf("?"))
        {
            return condition;
        }
        var whenTrue = Conditional();
        Expect(":");
        var whenFalse = Conditional();
        return scope => RuleValues.Truth(condition(scope)) ? whenTrue(scope) : whenFalse(scope);
    }

    private RuleCode Or()
    {
        var left = And();
        while (TakeIf("||"))
        {
            // The copy is needed because a lambda captures the variable, not its value. Without it
            // the new closure would read the reassigned left, which is itself, and recurse without
            // end. The other operator loops copy for the same reason.
            var first = left;
            var right = And();
            // The right side runs only when the left is false, so its type mismatch goes unnoticed
            // otherwise: true || 1 is true, while false || 1 throws.
            left = scope => RuleValues.Truth(first(scope)) || RuleValues.Truth(right(scope));
        }
        return left;
    }

    private RuleCode And()
    {
        var left = Equality();
        while (TakeIf("&&"))
        {
            var first = left;
            var right = Equality();
            // Stops at a false left side, which lets a check such as auth != null guard the member
            // access after it.
            left = scope => RuleValues.Truth(first(scope)) && RuleValues.Truth(right(scope));
        }
        return left;
    }

    private RuleCode Equality()
    {
        var left = Relational();
        while (Peek.Is("==") || Peek.Is("===") || Peek.Is("!=") || Peek.Is("!=="))
        {
            // True for == and ===, which mean the same here, and false for != and !==. Comparing
            // the result with it does the negation: for 1 != 2, AreEqual gives false, and false ==
            // false is true.
            var equal = Take().Text.StartsWith('=');
            var first = left;
            var right = Relational();
            left = scope => RuleValues.AreEqual(first(scope), right(scope)) == equal;
        }
        return left;
    }

    private RuleCode Relational()
    {
        var left = Additive();
        while (Peek.Is("<") || Peek.Is("<=") || Peek.Is(">") || Peek.Is(">="))
        {
            var symbol = Take().Text;
            var first = left;
            var right = Additive();
            // The operator is chosen once, while compiling. The loop admits four symbols, so the
            // last arm can only be >=.
            Func<int, bool> holds = symbol switch
            {
                "<" => order => order < 0,
                "<=" => order => order <= 0,
                ">" => order => order > 0,
                _ => order => order >= 0,
            };
            left = scope => holds(RuleValues.Compare(first(scope), right(scope)));
        }
        return left;
    }

    private RuleCode Additive()
    {
        var left = Multiplicative();
        while (Peek.Is("+") || Peek.Is("-"))
        {
            var adds = Take().Text == "+";
            var first = left;
            var right = Multiplicative();
            // Grouping is to the left: 5 - 2 - 1 is (5 - 2) - 1 = 2. Plus goes through Add and may
            // join strings; minus takes numbers only.
            left = adds
                ? scope => RuleValues.Add(first(scope), right(scope))
                : scope => RuleValues.Number(first(scope)) - RuleValues.Number(right(scope));
        }
        return left;
    }

    private RuleCode Multiplicative()
    {
        var left = Unary();
        while (Peek.Is("*") || Peek.Is("/") || Peek.Is("%"))
        {
            var symbol = Take().Text;
            var first = left;
            var right = Unary();
            // Operands are doubles, so dividing by zero gives an infinity or NaN rather than an
            // exception, and a remainder takes the sign of the left side: -5 % 3 is -2.
            Func<double, double, double> operation = symbol switch
            {
                "*" => (a, b) => a * b,
                "/" => (a, b) => a / b,
                _ => (a, b) => a % b,
            };
            left = scope => operation(RuleValues.Number(first(scope)), RuleValues.Number(right(scope)));
        }
        return left;
    }

    /// <summary>
    /// Recursing allows repeated signs such as !!a. Postfix is applied first, so !data.exists()
    /// negates the result of the call.
    /// </summary>
    private RuleCode Unary()
    {
        if (TakeIf("!"))
        {
            var operand = Unary();
            return scope => !RuleValues.Truth(operand(scope));
        }
        if (TakeIf("-"))
        {
            var operand = Unary();
            return scope => -RuleValues.Number(operand(scope));
        }
        return Postfix(Primary());
    }

    private RuleCode Postfix(RuleCode target)
    {
        while (true)
        {
            if (TakeIf("["))
            {
                // Copied for the same reason as in the operator loops: target is reassigned on the
                // next line.
                var owner = target;
                var key = Conditional();
                Expect("]");
                target = scope => RuleMethods.Member(owner(scope), key(scope));
                continue;
            }
            if (!TakeIf("."))
            {
                return target;
            }
            var name = Take();
            if (name.Kind != RuleTokenKind.Name)
            {
                throw Mistake(name, "Expected a name after '.'");
            }
            // A parenthesis after the name makes it a method call; otherwise it is a member. The
            // result becomes the new target, so chains such as data.child('a').val() build up from
            // left to right.
            target = Peek.Is("(") ? Call(target, name) : Member(target, name.Text);
        }
    }

    /// <summary>
    /// Member names cannot be checked while compiling, since they may be keys of data. An object
    /// without the key gives null; a member of null throws during evaluation.
    /// </summary>
    private static RuleCode Member(RuleCode owner, string name) => scope => RuleMethods.Member(owner(scope), name);

    private RuleCode Call(RuleCode owner, RuleToken name)
    {
        Expect("(");
        var arguments = new List<RuleCode>();
        if (!TakeIf(")"))
        {
            do
            {
                arguments.Add(Conditional());
            }
            while (TakeIf(","));
            Expect(")");
        }
        // Checked once the arguments are parsed, because their count is part of the check. The
        // owner's type is known only at evaluation, so a string method on a snapshot compiles and
        // fails there.
        if (RuleMethods.CheckCall(name.Text, arguments.Count) is { } mistake)
        {
            throw Mistake(name, mistake);
        }
        var method = name.Text;
        var compiled = arguments.ToArray();
        return scope =>
        {
            var target = owner(scope);
            // A new array for each evaluation, so the compiled closure keeps no state between
            // calls. Arguments run from left to right, after the owner.
            var values = new object?[compiled.Length];
            for (var index = 0; index < compiled.Length; index++)
            {
                values[index] = compiled[index](scope);
            }
            return RuleMethods.Call(target, method, values);
        };
    }

    private RuleCode Primary()
    {
        var token = Take();
        switch (token.Kind)
        {
            case RuleTokenKind.Number:
                // Boxed once here, so evaluating the constant does not allocate.
                object number = token.Number;
                return _ => number;
            case RuleTokenKind.String:
                var text = token.Text;
                return _ => text;
            case RuleTokenKind.Regex:
                var pattern = CompileRegex(token);
                return _ => pattern;
            case RuleTokenKind.Name:
                return Name(token);
            case RuleTokenKind.Symbol when token.Text == "(":
                // Starts again at the loosest operator, which is how parentheses override
                // precedence.
                var inner = Conditional();
                Expect(")");
                return inner;
            case RuleTokenKind.Symbol when token.Text == "[":
                return List();
            case RuleTokenKind.End:
                throw Mistake(token, "The expression ends too early");
            default:
                throw Mistake(token, $"Unexpected '{token.Text}'");
        }
    }

    /// <summary>
    /// Reached only where an operand is expected; a bracket after an operand is an index, handled
    /// in Postfix. An empty list is allowed, but a trailing comma is not, as another item must
    /// follow it.
    /// </summary>
    private RuleCode List()
    {
        var items = new List<RuleCode>();
        if (!TakeIf("]"))
        {
            do
            {
                items.Add(Conditional());
            }
            while (TakeIf(","));
            Expect("]");
        }
        var compiled = items.ToArray();
        return scope => Array.ConvertAll(compiled, item => item(scope));
    }

    private RuleCode Name(RuleToken token)
    {
        switch (token.Text)
        {
            case "true":
                return _ => true;
            case "false":
                return _ => false;
            case "null":
                return _ => null;
            case "auth":
                return scope => scope.Auth;
            case "now":
                return scope => scope.Now;
            case "root":
                return scope => scope.Root;
            case "data":
                return scope => scope.Data;
            // The guarded cases must precede the plain ones below, which are then reached only for
            // the wrong kind of rule and give a more precise message than "Unknown variable".
            case "newData" when kind != RuleKind.Read:
                return scope => scope.NewData;
            case "query" when kind == RuleKind.Read:
                return scope => scope.Query;
            case ['$', ..]:
                // Resolved to an index while compiling: with levels $room and $user, $user becomes
                // 1. The scope must therefore hold at least that many matched keys when the rule
                // is evaluated.
                var index = LastIndexOf(token.Text);
                if (index < 0)
                {
                    throw Mistake(token, $"Unknown variable '{token.Text}'");
                }
                return scope => scope.Variables[index];
            case "newData":
                throw Mistake(token, "newData is only known in .write and .validate rules");
            case "query":
                throw Mistake(token, "query is only known in .read rules");
            default:
                throw Mistake(token, $"Unknown variable '{token.Text}'");
        }
    }

    /// <summary>The innermost level of that name: a nested level may reuse an outer level's name.</summary>
    private int LastIndexOf(string name)
    {
        // Searched from the end: for $id, $x, $id the name $id gives 2, not 0.
        for (var index = variables.Count - 1; index >= 0; index--)
        {
            if (variables[index] == name)
            {
                return index;
            }
        }
        return -1;
    }

    /// <summary>
    /// Without backtracking, so no written value can make a match run long; the timeout is a second
    /// guard. Constructs that need backtracking (back-references, look-arounds) are refused as the rules load.
    /// </summary>
    private Regex CompileRegex(RuleToken token)
    {
        // CultureInvariant keeps case-insensitive matching independent of the server's culture.
        var options = RegexOptions.NonBacktracking | RegexOptions.CultureInvariant;
        foreach (var flag in token.Flags)
        {
            options |= flag == 'i' ? RegexOptions.IgnoreCase : throw Mistake(token, $"Unknown regular expression flag '{flag}'");
        }
        try
        {
            return new Regex(token.Text, options, MatchTimeout);
        }
        catch (Exception failure) when (failure is ArgumentException or NotSupportedException)
        {
            throw Mistake(token, $"Invalid regular expression /{token.Text}/: {failure.Message}");
        }
    }
}
