using Xunit.Sdk;

namespace MindDuel.TestSupport;

/// <summary>
/// A fact that can find out while it runs that it cannot run here (a window test without Xvfb, a keyring test
/// without the keyring's tools): it calls <see cref="Skip.Unless"/>, and the runner reports it as skipped, with the
/// reason, instead of as passed.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
[XunitTestCaseDiscoverer("MindDuel.TestSupport.SkippableFactDiscoverer", "MindDuel.TestSupport")]
public sealed class SkippableFactAttribute : FactAttribute;
