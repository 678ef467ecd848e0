using Xunit.Abstractions;
using Xunit.Sdk;

namespace MindDuel.TestSupport;

/// <summary>
/// A test case whose failure by a <see cref="SkipException"/> is reported as a skip: xunit 2 has no dynamic skip of
/// its own (the exception only carries the reason), so the failure message is turned into a skip on its way out.
/// </summary>
public sealed class SkippableTestCase : XunitTestCase
{
    // How the assertion library's SkipException starts its message, the reason following it.
    private const string SkipToken = "$XunitDynamicSkip$";

    [Obsolete("Called by the de-serializer; should only be called by deriving classes for de-serialization purposes")]
    public SkippableTestCase() { }

    public SkippableTestCase(IMessageSink diagnosticMessageSink, TestMethodDisplay display, TestMethodDisplayOptions displayOptions, ITestMethod testMethod)
        : base(diagnosticMessageSink, display, displayOptions, testMethod) { }

    public override async Task<RunSummary> RunAsync(IMessageSink diagnosticMessageSink, IMessageBus messageBus, object[] constructorArguments,
        ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource)
    {
        var skipping = new SkippingMessageBus(messageBus);
        var summary = await base.RunAsync(diagnosticMessageSink, skipping, constructorArguments, aggregator, cancellationTokenSource);
        summary.Failed -= skipping.Skipped;
        summary.Skipped += skipping.Skipped;
        return summary;
    }

    private sealed class SkippingMessageBus(IMessageBus inner) : IMessageBus
    {
        public int Skipped { get; private set; }

        public bool QueueMessage(IMessageSinkMessage message)
        {
            if (message is ITestFailed failed && failed.Messages.FirstOrDefault() is { } text && text.StartsWith(SkipToken, StringComparison.Ordinal))
            {
                Skipped++;
                return inner.QueueMessage(new TestSkipped(failed.Test, text[SkipToken.Length..]));
            }
            return inner.QueueMessage(message);
        }

        // The bus it passes messages to belongs to the runner.
        public void Dispose() { }
    }
}
