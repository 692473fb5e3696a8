using System.Diagnostics;
using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace TestSupport;

/// <summary>
/// Finds a window fact's case: one test that runs in its own process (<see cref="OwnProcess"/>) and forms a
/// collection of its own, so it plays beside every other test.
/// </summary>
public sealed class OwnProcessFactDiscoverer(IMessageSink diagnostics) : IXunitTestCaseDiscoverer
{
    public IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions options, ITestMethod testMethod, IAttributeInfo factAttribute) =>
        [new OwnProcessTestCase(diagnostics, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(), OwnProcessTestCase.Alone(testMethod, []))];
}

/// <summary>Finds a window theory's cases, one a row, each run as <see cref="OwnProcessFactDiscoverer"/> runs a fact.</summary>
public sealed class OwnProcessTheoryDiscoverer(IMessageSink diagnostics) : TheoryDiscoverer(diagnostics)
{
    protected override IEnumerable<IXunitTestCase> CreateTestCasesForDataRow(ITestFrameworkDiscoveryOptions options, ITestMethod testMethod,
        IAttributeInfo theoryAttribute, object[] dataRow)
    {
        if (!dataRow.All(OwnProcess.CanHand))
            return [new ExecutionErrorTestCase(DiagnosticMessageSink, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(), testMethod,
                "a window test's values must be strings, numbers, flags or enums to be handed to its own process")];
        return [new OwnProcessTestCase(DiagnosticMessageSink, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(),
            OwnProcessTestCase.Alone(testMethod, dataRow), dataRow)];
    }

    // Rows that cannot be listed before the run would be played here, in this process: refused instead.
    protected override IEnumerable<IXunitTestCase> CreateTestCasesForTheory(ITestFrameworkDiscoveryOptions options, ITestMethod testMethod,
        IAttributeInfo theoryAttribute) =>
        [new ExecutionErrorTestCase(DiagnosticMessageSink, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(), testMethod,
            "a window theory's rows must be known before the run (plain values) to be played in their own processes")];
}

/// <summary>A test case played by a child process; its result, output and time are the child's.</summary>
public sealed class OwnProcessTestCase : XunitTestCase
{
    /// <summary>How the collections of these cases are named; the long chains go first.</summary>
    public const string CollectionPrefix = "Own process: ";

    [Obsolete("For the runner's deserialiser")]
    public OwnProcessTestCase() { }

    public OwnProcessTestCase(IMessageSink diagnostics, TestMethodDisplay display, TestMethodDisplayOptions displayOptions, ITestMethod testMethod,
        object[]? arguments = null) : base(diagnostics, display, displayOptions, testMethod, arguments) { }

    /// <summary>The method in a collection of its own, named after it and its values.</summary>
    public static ITestMethod Alone(ITestMethod method, object[] values)
    {
        var name = $"{CollectionPrefix}{method.TestClass.Class.Name}.{method.Method.Name}({string.Join(", ", values.Select(OwnProcess.Encode))})";
        var collection = new TestCollection(method.TestClass.TestCollection.TestAssembly, null, name);
        return new TestMethod(new TestClass(collection, method.TestClass.Class), method.Method);
    }

    public override Task<RunSummary> RunAsync(IMessageSink diagnosticMessageSink, IMessageBus messageBus, object[] constructorArguments,
        ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource) =>
        new CaseRunner(this, DisplayName, SkipReason, constructorArguments, TestMethodArguments, messageBus, aggregator, cancellationTokenSource).RunAsync();

    private sealed class CaseRunner(IXunitTestCase testCase, string displayName, string skipReason, object[] constructorArguments,
        object[] testMethodArguments, IMessageBus messageBus, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource)
        : XunitTestCaseRunner(testCase, displayName, skipReason, constructorArguments, testMethodArguments, messageBus, aggregator, cancellationTokenSource)
    {
        protected override XunitTestRunner CreateTestRunner(ITest test, IMessageBus messageBus, Type testClass, object[] constructorArguments,
            MethodInfo testMethod, object[] testMethodArguments, string skipReason, IReadOnlyList<BeforeAfterTestAttribute> beforeAfterAttributes,
            ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource) =>
            new TestRunner(test, messageBus, testClass, constructorArguments, testMethod, testMethodArguments, skipReason, beforeAfterAttributes,
                aggregator, cancellationTokenSource);
    }

    private sealed class TestRunner(ITest test, IMessageBus messageBus, Type testClass, object[] constructorArguments, MethodInfo testMethod,
        object[] testMethodArguments, string skipReason, IReadOnlyList<BeforeAfterTestAttribute> beforeAfterAttributes, ExceptionAggregator aggregator,
        CancellationTokenSource cancellationTokenSource)
        : XunitTestRunner(test, messageBus, testClass, constructorArguments, testMethod, testMethodArguments, skipReason, beforeAfterAttributes,
            aggregator, cancellationTokenSource)
    {
        protected override async Task<Tuple<decimal, string>> InvokeTestAsync(ExceptionAggregator aggregator)
        {
            var clock = Stopwatch.StartNew();
            string output = "";
            await aggregator.RunAsync(async () =>
                output = await OwnProcess.Run(TestClass, TestMethod, TestMethodArguments, CancellationTokenSource.Token));
            return Tuple.Create((decimal)clock.Elapsed.TotalSeconds, output);
        }
    }
}
