using System.Text.RegularExpressions;
using MindDuel.Database.Rules.Expressions;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Rules;

/// <summary>One .read, .write or .validate rule: a constant, or a compiled expression that holds only when it evaluates to true.</summary>
internal sealed class RuleCondition
{
    private readonly RuleCode? code;
    private readonly bool constant;

    private RuleCondition(RuleCode? code, bool constant)
    {
        this.code = code;
        this.constant = constant;
    }

    public static RuleCondition Always { get; } = new(null, true);

    public static RuleCondition Never { get; } = new(null, false);

    public static RuleCondition Compiled(RuleCode code) => new(code, false);

    /// <summary>An expression that fails while evaluated (a method of null, a type mismatch, a bad child path) counts as false.</summary>
    public bool Holds(RuleScope scope)
    {
        if (code is null)
        {
            return constant;
        }
        try
        {
            return code(scope) is true;
        }
        catch (Exception failure) when (failure is RuleEvaluationException or RefusedDataException or RegexMatchTimeoutException)
        {
            return false;
        }
    }
}
