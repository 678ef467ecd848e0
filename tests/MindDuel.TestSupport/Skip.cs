using Xunit.Sdk;

namespace MindDuel.TestSupport;

/// <summary>Ends a <see cref="SkippableFactAttribute"/> test as skipped.</summary>
public static class Skip
{
    /// <summary>Skips the rest of the test with <paramref name="reason"/> unless <paramref name="condition"/> holds.</summary>
    public static void Unless(bool condition, string reason)
    {
        if (!condition)
        {
            throw SkipException.ForSkip(reason);
        }
    }
}
