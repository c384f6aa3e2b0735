using System.Reflection;
using System.Text;
using Engine;

namespace TestHost;

/// <summary>
/// Everything a test run logs as an error: error and exception lines of the engine console (which every log of the
/// game ends in) and failures of tasks nobody observed. It listens from the first test of the assembly on; each test
/// takes what came since the test before it and fails on any of it that the test did not declare (see
/// <see cref="ExpectLogErrorsAttribute"/> and <see cref="Expect"/>). A green run then means a quiet log.
/// </summary>
public static class LoggedErrors
{
    private static readonly object s_gate = new();
    private static readonly List<Problem> s_seen = new();
    private static readonly List<ExpectedScope> s_scopes = new();
    private static bool s_listening;

    /// <summary>
    /// Declares, for the code run before the returned scope ends, errors this test provokes on purpose: every error
    /// line and exception whose text contains one of <paramref name="fragments"/> is allowed while it is open.
    /// </summary>
    public static IDisposable Expect(params string[] fragments)
    {
        if (fragments.Length == 0) throw new ArgumentException("Name at least one text the expected error contains.", nameof(fragments));
        var scope = new ExpectedScope(fragments);
        lock (s_gate) s_scopes.Add(scope);
        return scope;
    }

    internal static void Listen()
    {
        lock (s_gate)
        {
            if (s_listening) return;
            s_listening = true;
        }
        LogConsole.EntryWritten += OnEntry;
        TaskScheduler.UnobservedTaskException += OnUnobserved;
    }

    /// <summary>
    /// The problems logged since the last call that <paramref name="declared"/> does not allow, as a report; null when
    /// there are none. Unobserved task failures surface only when their task is collected, so this collects first.
    /// </summary>
    internal static string? TakeUnexpected(IReadOnlyList<string> declared)
    {
        // a full collection per test would double the run (the engine's caches make a large heap); the tasks a test
        // drops are young, and one that lived long enough to be old surfaces at a later collection, named as such
        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
        GC.WaitForPendingFinalizers();
        List<Problem> problems;
        lock (s_gate)
        {
            problems = s_seen.Where(p => !p.AllowedByScope && !declared.Any(d => p.Text.Contains(d, StringComparison.Ordinal))).ToList();
            s_seen.Clear();
            s_scopes.Clear();
        }
        return problems.Count == 0 ? null : Report(problems);
    }

    private static void OnEntry(LogEntry entry)
    {
        var kind = entry.Level switch
        {
            LogLevel.Error => "error line",
            LogLevel.Exception => "exception",
            _ => null,
        };
        if (kind is null) return;
        Add(kind, entry.Context is null ? entry.Message : $"{entry.Message} (on {entry.Context})");
    }

    private static void OnUnobserved(object? sender, UnobservedTaskExceptionEventArgs e) => Add("unobserved task failure (found when its task was collected, which can be after the test that dropped it)", e.Exception.ToString());

    private static void Add(string kind, string text)
    {
        lock (s_gate)
        {
            var allowed = s_scopes.Any(s => s.IsOpen && s.Allows(text));
            s_seen.Add(new Problem(kind, text, allowed));
        }
    }

    private static string Report(List<Problem> problems)
    {
        const int shown = 8;
        var text = new StringBuilder();
        text.Append(problems.Count).Append(problems.Count == 1 ? " error was" : " errors were")
            .Append(" logged that the test does not expect (fix the fault, or declare an error it provokes on purpose with ")
            .Append("[ExpectLogErrors(\"text\")] or LoggedErrors.Expect(\"text\")):");
        foreach (var p in problems.Take(shown)) text.Append("\n- ").Append(p.Kind).Append(": ").Append(FirstLines(p.Text, 12));
        if (problems.Count > shown) text.Append("\n... and ").Append(problems.Count - shown).Append(" more");
        return text.ToString();
    }

    private static string FirstLines(string text, int count)
    {
        var lines = text.Split('\n');
        return lines.Length <= count ? text : string.Join('\n', lines.Take(count)) + "\n  ...";
    }

    private sealed record Problem(string Kind, string Text, bool AllowedByScope);

    private sealed class ExpectedScope : IDisposable
    {
        private readonly string[] _fragments;

        public ExpectedScope(string[] fragments) => _fragments = fragments;

        public bool IsOpen { get; private set; } = true;

        public bool Allows(string text) => _fragments.Any(f => text.Contains(f, StringComparison.Ordinal));

        public void Dispose()
        {
            lock (s_gate) IsOpen = false;
        }
    }

    /// <summary>The fragments the test method and its class declare with <see cref="ExpectLogErrorsAttribute"/>.</summary>
    internal static IReadOnlyList<string> DeclaredBy(MethodInfo method)
    {
        var onMethod = method.GetCustomAttributes<ExpectLogErrorsAttribute>(inherit: true);
        var onClass = method.ReflectedType?.GetCustomAttributes<ExpectLogErrorsAttribute>(inherit: true) ?? [];
        return onMethod.Concat(onClass).SelectMany(a => a.Fragments).ToArray();
    }
}
