/*
 * Lets a running test turn itself into a skip under xunit. The two attributes name their
 * discoverers by string, and the discoverers build test cases that differ from the stock ones only
 * in RunAsync. There the message bus is wrapped in a SkippingBus, which rewrites a failure caused
 * by SkipException as a skip and counts it. After the run that count corrects the summary, so
 * messages and totals agree.
 */
using Xunit;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace BubbleRescue.TestSupport;

/// <summary>A fact that <see cref="Needs"/> may skip while it runs.</summary>
[XunitTestCaseDiscoverer("BubbleRescue.TestSupport.NeedsFactDiscoverer", "BubbleRescue.TestSupport")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class NeedsFactAttribute : FactAttribute;

/// <summary>A theory whose rows <see cref="Needs"/> may skip while they run.</summary>
[XunitTestCaseDiscoverer("BubbleRescue.TestSupport.NeedsTheoryDiscoverer", "BubbleRescue.TestSupport")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class NeedsTheoryAttribute : TheoryAttribute;

public sealed class NeedsFactDiscoverer(IMessageSink diagnostics) : FactDiscoverer(diagnostics)
{
    /// <summary>
    /// Kept so that CreateTestCase can hand the same sink to each case it builds.
    /// </summary>
    private readonly IMessageSink _diagnostics = diagnostics;

    protected override IXunitTestCase CreateTestCase(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute) =>
        new NeedsTestCase(_diagnostics, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod);
}

public sealed class NeedsTheoryDiscoverer(IMessageSink diagnostics) : TheoryDiscoverer(diagnostics)
{
    /// <summary>
    /// Used when the theory's rows are known at discovery: each row becomes a case of its own and
    /// can be skipped alone.
    /// </summary>
    protected override IEnumerable<IXunitTestCase> CreateTestCasesForDataRow(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo theoryAttribute, object[] dataRow) =>
        [new NeedsTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod, dataRow)];

    /// <summary>
    /// Used when the rows can't be listed at discovery; one case then reads and runs them all.
    /// </summary>
    protected override IEnumerable<IXunitTestCase> CreateTestCasesForTheory(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo theoryAttribute) =>
        [new NeedsTheoryTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod)];
}

public sealed class NeedsTestCase : XunitTestCase
{
    /// <summary>
    /// xunit creates a case through this constructor when it deserialises one, then fills in its
    /// state, so it must stay public and without parameters.
    /// </summary>
    [Obsolete("For deserialisation only.")]
    public NeedsTestCase()
    {
    }

    public NeedsTestCase(IMessageSink diagnostics, TestMethodDisplay display, TestMethodDisplayOptions options, ITestMethod method, object[]? arguments = null)
        : base(diagnostics, display, options, method, arguments)
    {
    }

    public override async Task<RunSummary> RunAsync(IMessageSink diagnosticMessageSink, IMessageBus messageBus, object[] constructorArguments, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource)
    {
        // A new bus for each run keeps the count to this case. It is not disposed here, because
        // that would close the caller's bus too.
        var bus = new SkippingBus(messageBus);
        var summary = await base.RunAsync(diagnosticMessageSink, bus, constructorArguments, aggregator, cancellationTokenSource);
        return bus.Adjust(summary);
    }
}

public sealed class NeedsTheoryTestCase : XunitTheoryTestCase
{
    [Obsolete("For deserialisation only.")]
    public NeedsTheoryTestCase()
    {
    }

    public NeedsTheoryTestCase(IMessageSink diagnostics, TestMethodDisplay display, TestMethodDisplayOptions options, ITestMethod method)
        : base(diagnostics, display, options, method)
    {
    }

    public override async Task<RunSummary> RunAsync(IMessageSink diagnosticMessageSink, IMessageBus messageBus, object[] constructorArguments, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource)
    {
        // All rows of the theory share this bus, so the count may exceed one.
        var bus = new SkippingBus(messageBus);
        var summary = await base.RunAsync(diagnosticMessageSink, bus, constructorArguments, aggregator, cancellationTokenSource);
        return bus.Adjust(summary);
    }
}

/// <summary>Turns a failure by <see cref="SkipException"/> into a skip with its reason.</summary>
internal sealed class SkippingBus(IMessageBus inner) : IMessageBus
{
    /// <summary>
    /// Failure messages carry exception types as text, so the comparison needs the full name.
    /// </summary>
    private static readonly string SkipType = typeof(SkipException).FullName!;

    public int Skipped { get; private set; }

    public bool QueueMessage(IMessageSinkMessage message)
    {
        // Only the first, outermost exception type counts; a SkipException wrapped in another
        // exception stays a failure.
        if (message is ITestFailed failed && failed.ExceptionTypes.FirstOrDefault() == SkipType)
        {
            Skipped++;
            return inner.QueueMessage(new TestSkipped(failed.Test, failed.Messages.FirstOrDefault() ?? "skipped"));
        }
        return inner.QueueMessage(message);
    }

    public RunSummary Adjust(RunSummary summary)
    {
        // The base run has already counted these tests as failed. With 3 failed and 2 of them
        // skips, the result is 1 failed and 2 skipped; the total stays as it is.
        summary.Failed -= Skipped;
        summary.Skipped += Skipped;
        return summary;
    }

    public void Dispose() => inner.Dispose();
}
