/*
 * Gives each xunit test case its own game services, engine and temporary data folder, and removes
 * them when the case ends. xunit creates the framework through the assembly attribute, whose two
 * strings must match the type's full name and its assembly. Control then passes from the executor
 * through assembly, collection, class and method runners. Each exists mainly to create the next,
 * since xunit offers no shorter way to reach the single case, where the method runner wraps the
 * run in FreshServices.
 */
using System.Reflection;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Platform.Core;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("Lanefall.Game.Tests.GameTestFramework", "Lanefall.Game.Tests")]

namespace Lanefall.Game.Tests;

/// <summary>
/// The xunit framework with one change: every test case runs on fresh game services with its own empty data folder,
/// so no test sees what another left in a singleton, a cache or a seam, whatever the order (and in parallel).
/// </summary>
public sealed class GameTestFramework(IMessageSink sink) : XunitTestFramework(sink)
{
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    /// <summary>Fresh services for one test case, with its own data folder (deleted afterwards) and its own engine
    /// for what it builds without a host (a host brings its own).</summary>
    public static IDisposable FreshServices()
    {
        var services = new GameServices();
        var folder = Directory.CreateTempSubdirectory("lanefall-test-").FullName;
        // Makes the new services current for this flow before the data path is set and the engine
        // built; disposing the scope ends that.
        var scope = GameServices.Use(services);
        DataFolder.PersistentDataPath = folder;
        return new Cleanup(scope, new EngineContext(), folder);
    }

    private sealed class Cleanup(IDisposable scope, EngineContext engine, string folder) : IDisposable
    {
        /// <summary>
        /// The engine goes first, while the case's services are still current, and the folder last.
        /// A file still held open only leaves the folder behind: the failed delete does not fail
        /// the test.
        /// </summary>
        public void Dispose()
        {
            engine.Dispose();
            scope.Dispose();
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private sealed class Executor(AssemblyName name, ISourceInformationProvider source, IMessageSink sink)
        : XunitTestFrameworkExecutor(name, source, sink)
    {
        /// <summary>
        /// The base method returns void, so this can only be async void: the caller gets control
        /// back at the first await, and results arrive through the execution sink. The using keeps
        /// the runner alive until the run is over.
        /// </summary>
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink,
            ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new AssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }

    private sealed class AssemblyRunner(ITestAssembly assembly, IEnumerable<IXunitTestCase> cases, IMessageSink diagnostics,
        IMessageSink execution, ITestFrameworkExecutionOptions options)
        : XunitTestAssemblyRunner(assembly, cases, diagnostics, execution, options)
    {
        protected override Task<RunSummary> RunTestCollectionAsync(IMessageBus bus, ITestCollection collection,
            IEnumerable<IXunitTestCase> cases, CancellationTokenSource cancel) =>
            // Classes run in the order of their cases (the runner itself keeps the order they were found in).
            new CollectionRunner(collection, TestCaseOrderer.OrderTestCases(cases), DiagnosticMessageSink, bus, TestCaseOrderer, new ExceptionAggregator(Aggregator), cancel).RunAsync();
    }

    private sealed class CollectionRunner(ITestCollection collection, IEnumerable<IXunitTestCase> cases, IMessageSink diagnostics,
        IMessageBus bus, ITestCaseOrderer orderer, ExceptionAggregator aggregator, CancellationTokenSource cancel)
        : XunitTestCollectionRunner(collection, cases, diagnostics, bus, orderer, aggregator, cancel)
    {
        /// <summary>
        /// A class whose claim is refused yields an empty summary, so its cases count neither as
        /// run nor as skipped. The copied aggregator starts with the errors gathered above and
        /// keeps later ones to this class.
        /// </summary>
        protected override Task<RunSummary> RunTestClassAsync(ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> cases) =>
            !TestClaims.Claim(testClass) ? Task.FromResult(new RunSummary()) : new ClassRunner(testClass, @class, cases, DiagnosticMessageSink, MessageBus, TestCaseOrderer, new ExceptionAggregator(Aggregator),
                CancellationTokenSource, CollectionFixtureMappings).RunAsync();
    }

    private sealed class ClassRunner(ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> cases, IMessageSink diagnostics,
        IMessageBus bus, ITestCaseOrderer orderer, ExceptionAggregator aggregator, CancellationTokenSource cancel, IDictionary<Type, object> fixtures)
        : XunitTestClassRunner(testClass, @class, cases, diagnostics, bus, orderer, aggregator, cancel, fixtures)
    {
        protected override Task<RunSummary> RunTestMethodAsync(ITestMethod method, IReflectionMethodInfo info, IEnumerable<IXunitTestCase> cases,
            object[] constructorArguments) =>
            new MethodRunner(method, Class, info, cases, DiagnosticMessageSink, MessageBus, new ExceptionAggregator(Aggregator),
                CancellationTokenSource, constructorArguments).RunAsync();
    }

    private sealed class MethodRunner(ITestMethod method, IReflectionTypeInfo @class, IReflectionMethodInfo info, IEnumerable<IXunitTestCase> cases,
        IMessageSink diagnostics, IMessageBus bus, ExceptionAggregator aggregator, CancellationTokenSource cancel, object[] constructorArguments)
        : XunitTestMethodRunner(method, @class, info, cases, diagnostics, bus, aggregator, cancel, constructorArguments)
    {
        protected override async Task<RunSummary> RunTestCaseAsync(IXunitTestCase testCase)
        {
            // The await keeps the services in place until the case has finished; returning the
            // task directly would dispose them while it still ran. The test class's constructor
            // runs inside this scope, but class and collection fixtures are built earlier, outside
            // it.
            using var fresh = FreshServices();
            return await base.RunTestCaseAsync(testCase);
        }
    }
}
