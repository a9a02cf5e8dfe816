using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("Ridgeline.Tests.Harness.ParallelCasesFramework", "Ridgeline.Tests")]

namespace Ridgeline.Tests.Harness;

/// <summary>
/// Marks a test class whose cases may run at the same time as each other. xunit runs the cases of one class one after
/// another; a class of many heavy cases (every level booted, every clip rendered) then holds the whole run up. A marked
/// class's cases share nothing but what is safe to share (each case builds its own World, so its frame state is its
/// own), and they start together. Nothing else about them changes: the same cases, the same checks, the same reports.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ParallelCasesAttribute : Attribute { }

/// <summary>xunit's own framework, with the class runner below: runs a <see cref="ParallelCasesAttribute"/> class's cases at once.</summary>
public sealed class ParallelCasesFramework(IMessageSink messageSink) : XunitTestFramework(messageSink)
{
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName)
        => new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    sealed class Executor(AssemblyName name, ISourceInformationProvider source, IMessageSink diagnostics)
        : XunitTestFrameworkExecutor(name, source, diagnostics)
    {
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new AssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }

    sealed class AssemblyRunner(ITestAssembly assembly, IEnumerable<IXunitTestCase> cases, IMessageSink diagnostics, IMessageSink execution, ITestFrameworkExecutionOptions options)
        : XunitTestAssemblyRunner(assembly, cases, diagnostics, execution, options)
    {
        Workers _workers;

        // xunit's limit on threads, kept; only the order in which waiting work is taken changes (see Workers).
        protected override void SetupSyncContext(int maxParallelThreads)
        {
            if (maxParallelThreads <= 0) return;
            _workers = new Workers(maxParallelThreads);
            SynchronizationContext.SetSynchronizationContext(_workers);
        }

        protected override Task<RunSummary> RunTestCollectionAsync(IMessageBus messageBus, ITestCollection testCollection, IEnumerable<IXunitTestCase> testCases, CancellationTokenSource cancellationTokenSource)
            => new CollectionRunner(testCollection, testCases, DiagnosticMessageSink, messageBus, TestCaseOrderer, new ExceptionAggregator(Aggregator), cancellationTokenSource).RunAsync();

        public override void Dispose()
        {
            _workers?.Dispose();
            base.Dispose();
        }
    }

    /// <summary>
    /// A fixed number of threads that run the tests. Work handed over by a test thread (a marked class's cases, a
    /// test's own continuations) is taken before work handed over from outside (the start of each class): classes
    /// already running finish first, so the heavy classes ordered first are not left with cases to run at the end.
    /// </summary>
    sealed class Workers : SynchronizationContext, IDisposable
    {
        readonly object _gate = new();
        readonly Queue<(SendOrPostCallback, object, ExecutionContext)> _inside = new(), _outside = new();
        readonly List<Thread> _threads = new();
        bool _stopped;
        [ThreadStatic] static bool _isWorker;

        public Workers(int count)
        {
            for (int i = 0; i < count; i++)
            {
                var thread = new Thread(Work) { IsBackground = true, Name = $"test worker {i + 1}" };
                _threads.Add(thread);
                thread.Start();
            }
        }

        public override void Post(SendOrPostCallback d, object state)
        {
            var item = (d, state, ExecutionContext.Capture());
            lock (_gate)
            {
                (_isWorker ? _inside : _outside).Enqueue(item);
                Monitor.Pulse(_gate);
            }
        }

        public override void Send(SendOrPostCallback d, object state) => d(state);

        public override SynchronizationContext CreateCopy() => this;

        void Work()
        {
            _isWorker = true;
            SetSynchronizationContext(this);
            while (true)
            {
                (SendOrPostCallback d, object state, ExecutionContext context) item;
                lock (_gate)
                {
                    while (!_stopped && _inside.Count == 0 && _outside.Count == 0) Monitor.Wait(_gate);
                    if (_stopped) return;
                    item = _inside.Count > 0 ? _inside.Dequeue() : _outside.Dequeue();
                }
                if (item.context == null) item.d(item.state);
                else ExecutionContext.Run(item.context, s => item.d(s), item.state);
            }
        }

        public void Dispose()
        {
            lock (_gate)
            {
                _stopped = true;
                Monitor.PulseAll(_gate);
            }
        }
    }

    sealed class CollectionRunner(ITestCollection collection, IEnumerable<IXunitTestCase> cases, IMessageSink diagnostics, IMessageBus bus, ITestCaseOrderer orderer, ExceptionAggregator aggregator, CancellationTokenSource cancel)
        : XunitTestCollectionRunner(collection, cases, diagnostics, bus, orderer, aggregator, cancel)
    {
        protected override Task<RunSummary> RunTestClassAsync(ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> testCases)
            => new ClassRunner(testClass, @class, testCases, DiagnosticMessageSink, MessageBus, TestCaseOrderer, new ExceptionAggregator(Aggregator), CancellationTokenSource, CollectionFixtureMappings).RunAsync();
    }

    sealed class ClassRunner(ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> cases, IMessageSink diagnostics, IMessageBus bus, ITestCaseOrderer orderer, ExceptionAggregator aggregator, CancellationTokenSource cancel, IDictionary<Type, object> collectionFixtures)
        : XunitTestClassRunner(testClass, @class, cases, diagnostics, bus, orderer, aggregator, cancel, collectionFixtures)
    {
        // Each case gets its own constructor arguments (an output helper serves one test at a time). The methods are
        // handed to the test threads (see Workers), which take them before any class not yet started; a method's cases
        // start together inside its one method run, so the runner hears of each method starting and finishing once.
        protected override async Task<RunSummary> RunTestMethodsAsync()
        {
            // Without the test threads (a run told to use one thread) the cases run one after another, as xunit runs them.
            if (!Class.Type.IsDefined(typeof(ParallelCasesAttribute), false) || SynchronizationContext.Current is not Workers)
                return await base.RunTestMethodsAsync();
            var scheduler = TaskScheduler.FromCurrentSynchronizationContext();
            var runs = TestCaseOrderer.OrderTestCases(TestCases)
                .GroupBy(c => c.TestMethod.Method.Name)
                .Select(g => Task.Factory.StartNew(
                    () => CancellationTokenSource.IsCancellationRequested
                        ? Task.FromResult(new RunSummary())
                        : new MethodRunner(g.First().TestMethod, Class, (IReflectionMethodInfo)g.First().TestMethod.Method, g.ToList(), DiagnosticMessageSink, MessageBus, new ExceptionAggregator(Aggregator), CancellationTokenSource, CreateTestClassConstructorArguments, scheduler).RunAsync(),
                    CancellationToken.None, TaskCreationOptions.DenyChildAttach | TaskCreationOptions.HideScheduler, scheduler).Unwrap())
                .ToList();
            var summary = new RunSummary();
            foreach (var s in await Task.WhenAll(runs)) summary.Aggregate(s);
            return summary;
        }
    }

    sealed class MethodRunner : XunitTestMethodRunner
    {
        readonly IReadOnlyList<IXunitTestCase> _cases;
        readonly IMessageSink _diagnostics;
        readonly Func<object[]> _arguments;
        readonly TaskScheduler _scheduler;

        public MethodRunner(ITestMethod method, IReflectionTypeInfo @class, IReflectionMethodInfo info, IReadOnlyList<IXunitTestCase> cases, IMessageSink diagnostics, IMessageBus bus, ExceptionAggregator aggregator, CancellationTokenSource cancel, Func<object[]> arguments, TaskScheduler scheduler)
            : base(method, @class, info, cases, diagnostics, bus, aggregator, cancel, arguments())
        {
            _cases = cases;
            _diagnostics = diagnostics;
            _arguments = arguments;
            _scheduler = scheduler;
        }

        protected override async Task<RunSummary> RunTestCasesAsync()
        {
            var runs = _cases.Select(c => Task.Factory.StartNew(
                    () => CancellationTokenSource.IsCancellationRequested
                        ? Task.FromResult(new RunSummary())
                        : c.RunAsync(_diagnostics, MessageBus, _arguments(), new ExceptionAggregator(Aggregator), CancellationTokenSource),
                    CancellationToken.None, TaskCreationOptions.DenyChildAttach | TaskCreationOptions.HideScheduler, _scheduler).Unwrap())
                .ToList();
            var summary = new RunSummary();
            foreach (var s in await Task.WhenAll(runs)) summary.Aggregate(s);
            return summary;
        }
    }
}
