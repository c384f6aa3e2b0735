using System.Reflection;
using Xunit.Sdk;

namespace TestHost;

/// <summary>
/// Put on a test assembly, it fails every test that logged an error it did not declare (see <see cref="LoggedErrors"/>).
/// </summary>
/// <remarks>
/// xunit runs this after the test's body and before its class is disposed; what a test class logs while it is
/// constructed or disposed is judged with the next test (tests run one at a time).
/// </remarks>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class FailOnLoggedErrorsAttribute : BeforeAfterTestAttribute
{
    // xunit makes its attributes before it constructs the test class, so listening starts before the first test does
    public FailOnLoggedErrorsAttribute() => LoggedErrors.Listen();

    public override void Before(MethodInfo methodUnderTest) => LoggedErrors.Listen();

    public override void After(MethodInfo methodUnderTest)
    {
        if (LoggedErrors.TakeUnexpected(LoggedErrors.DeclaredBy(methodUnderTest)) is { } report) throw new UnexpectedLogErrorsException(report);
    }
}

/// <summary>A test logged errors it did not declare.</summary>
public sealed class UnexpectedLogErrorsException : XunitException
{
    public UnexpectedLogErrorsException(string message) : base(message) { }
}
