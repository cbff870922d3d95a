using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Rollway.TestKit;

/// <summary>
/// xunit as it is, plus two things a person waiting on `dotnet test` needs: lines that say how far
/// the run is (the assembly starting and ending, a count every few seconds, the slow tests by
/// name), and the long collections started first so the suite does not end on them alone.
/// The lines are diagnostic messages, which the console logger shows as they come.
/// </summary>
public sealed class ProgressTestFramework(IMessageSink diagnostics) : XunitTestFramework(diagnostics)
{
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor(AssemblyName name, ISourceInformationProvider source, IMessageSink diagnostics)
        : XunitTestFrameworkExecutor(name, source, diagnostics)
    {
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            var cases = testCases.ToList();
            using var progress = new Progress(DiagnosticMessageSink, executionMessageSink, cases.Count, executionOptions.MaxParallelThreadsOrDefault());
            using var runner = new LongestFirstRunner(TestAssembly, cases, DiagnosticMessageSink, progress, executionOptions);
            await runner.RunAsync();
        }
    }

    /// <summary>
    /// Collections marked [Trait("Speed", "slow")] (on any of their classes) start first; a slow
    /// one left for the end would be the whole tail of the run.
    /// </summary>
    private sealed class LongestFirstRunner(ITestAssembly assembly, IEnumerable<IXunitTestCase> cases, IMessageSink diagnostics, IMessageSink execution, ITestFrameworkExecutionOptions options)
        : XunitTestAssemblyRunner(assembly, cases, diagnostics, execution, options)
    {
        protected override Task<RunSummary> RunTestCollectionsAsync(IMessageBus messageBus, CancellationTokenSource cancellationTokenSource)
        {
            var slow = TestCases.Where(Progress.IsSlow).GroupBy(c => c.TestMethod.TestClass.TestCollection.UniqueID).ToDictionary(g => g.Key, g => g.Count());
            TestCollectionOrderer = new SlowFirst(TestCollectionOrderer, slow);
            return base.RunTestCollectionsAsync(messageBus, cancellationTokenSource);
        }
    }

    private sealed class SlowFirst(ITestCollectionOrderer inner, Dictionary<Guid, int> slowTests) : ITestCollectionOrderer
    {
        public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> collections) =>
            inner.OrderTestCollections(collections).OrderByDescending(c => slowTests.GetValueOrDefault(c.UniqueID));
    }

    /// <summary>Watches the execution messages on their way to the runner and says what it sees.</summary>
    private sealed class Progress : LongLivedMarshalByRefObject, IMessageSink, IDisposable
    {
        // Tests that run longer than this are named even when not marked slow.
        private static readonly TimeSpan Named = TimeSpan.FromSeconds(10);
        private static readonly TimeSpan Every = TimeSpan.FromSeconds(10);

        private readonly IMessageSink diagnostics, next;
        private readonly int total, threads;
        private readonly Stopwatch clock = new();
        // Named when it starts: by the time a progress line is written a test's case may be torn down.
        private readonly ConcurrentDictionary<ITest, (long Started, bool Announced, string Name)> running = new();
        private readonly Timer timer;
        private int done, failed, skipped;

        public Progress(IMessageSink diagnostics, IMessageSink next, int total, int threads)
        {
            this.threads = threads;
            this.diagnostics = diagnostics;
            this.next = next;
            this.total = total;
            timer = new Timer(_ => Tick(), null, Timeout.Infinite, Timeout.Infinite);
        }

        private static readonly ConcurrentDictionary<Guid, bool> SlowCollections = new();

        /// <summary>Marked [Trait("Speed", "slow")] on its class or on its collection's definition.</summary>
        public static bool IsSlow(ITestCase c)
        {
            if (c.Traits.TryGetValue("Speed", out var v) && v.Contains("slow", StringComparer.OrdinalIgnoreCase)) return true;
            var collection = c.TestMethod.TestClass.TestCollection;
            return SlowCollections.GetOrAdd(collection.UniqueID, _ => collection.CollectionDefinition?.GetCustomAttributes(typeof(TraitAttribute))
                .Any(t => t.GetConstructorArguments().Select(a => a as string).SequenceEqual(new[] { "Speed", "slow" })) ?? false);
        }

        private void Say(string text) => diagnostics.OnMessage(new DiagnosticMessage(text));

        // Without the namespace: the assembly's name already leads every line.
        private static string Name(ITest t)
        {
            string full = t.TestCase.TestMethod.TestClass.Class.Name;
            int dot = full.LastIndexOf('.');
            return dot >= 0 && t.DisplayName.StartsWith(full, StringComparison.Ordinal) ? t.DisplayName[(dot + 1)..] : t.DisplayName;
        }

        public bool OnMessage(IMessageSinkMessage message)
        {
            switch (message)
            {
                case ITestAssemblyStarting:
                    clock.Start();
                    Say($"{total} tests starting, up to {threads} at a time");
                    timer.Change(Every, Every);
                    break;
                case ITestStarting s:
                    bool slow = IsSlow(s.TestCase);
                    string name = Name(s.Test);
                    running[s.Test] = (clock.ElapsedTicks, slow, name);
                    if (slow) Say($"started  {name}");
                    break;
                case ITestFailed f:
                    Interlocked.Increment(ref failed);
                    Say($"FAILED   {Name(f.Test)} ({f.ExecutionTime:0.0} s)");
                    break;
                case ITestSkipped:
                    Interlocked.Increment(ref skipped);
                    break;
                case ITestFinished f:
                    Interlocked.Increment(ref done);
                    if (running.TryRemove(f.Test, out var r) && (r.Announced || (decimal)Named.TotalSeconds <= f.ExecutionTime))
                        Say($"finished {r.Name} ({f.ExecutionTime:0.0} s)");
                    break;
                case ITestAssemblyFinished:
                    timer.Change(Timeout.Infinite, Timeout.Infinite);
                    Say($"{done} of {total} tests ran in {clock.Elapsed.TotalSeconds:0} s, {failed} failed, {skipped} skipped");
                    break;
            }
            return next.OnMessage(message);
        }

        // On a timer thread, where an exception would take the whole test run down: a progress line
        // that cannot be written is left out.
        private void Tick()
        {
            try { Report(); }
            catch (Exception e) { Say($"progress line left out: {e.GetType().Name}: {e.Message}"); }
        }

        private void Report()
        {
            long now = clock.ElapsedTicks;
            var longest = running.OrderBy(r => r.Value.Started).Take(3)
                .Select(r => $"{r.Value.Name} ({(now - r.Value.Started) / (double)Stopwatch.Frequency:0} s)").ToList();
            foreach (var (test, r) in running)
                if (!r.Announced && now - r.Started >= Named.TotalSeconds * Stopwatch.Frequency && running.TryUpdate(test, (r.Started, true, r.Name), r))
                    Say($"running  {r.Name} (for {(now - r.Started) / (double)Stopwatch.Frequency:0} s)");
            Say($"{clock.Elapsed.TotalSeconds:0} s: {Volatile.Read(ref done)} of {total} done, {Volatile.Read(ref failed)} failed"
                + (longest.Count > 0 ? "; longest running: " + string.Join(", ", longest) : ""));
        }

        public void Dispose() => timer.Dispose();
    }
}
