/*
 * Yields exactly one SkippableTestCase for a method marked with the skippable fact; that case's
 * own run then turns a thrown skip into a skipped result.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace MindDuel.TestSupport;

/// <summary>Makes the test cases of <see cref="SkippableFactAttribute"/>.</summary>
public sealed class SkippableFactDiscoverer(IMessageSink diagnosticMessageSink) : IXunitTestCaseDiscoverer
{
    public IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute) =>
        [new SkippableTestCase(diagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod)];
}
