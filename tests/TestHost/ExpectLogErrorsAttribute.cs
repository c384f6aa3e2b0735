namespace TestHost;

/// <summary>
/// Declares errors a test (or every test of a class) provokes on purpose, a broken file or a bad-input table: any
/// error line or exception whose text contains one of the fragments is allowed. Keep the fragments specific, so that
/// a different fault still fails the test; for errors that only part of a test provokes, use
/// <see cref="LoggedErrors.Expect"/> around that part instead.
/// </summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class ExpectLogErrorsAttribute : Attribute
{
    public ExpectLogErrorsAttribute(params string[] fragments)
    {
        if (fragments.Length == 0) throw new ArgumentException("Name at least one text the expected error contains.", nameof(fragments));
        Fragments = fragments;
    }

    public IReadOnlyList<string> Fragments { get; }
}
