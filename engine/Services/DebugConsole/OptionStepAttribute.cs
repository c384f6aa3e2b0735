namespace Engine.Services.DebugConsole;

/// <summary>The step of the debug console's number editor for an integer option (1 when absent).</summary>
[AttributeUsage(AttributeTargets.Property, AllowMultiple = false)]
public sealed class OptionStepAttribute : Attribute
{
    public OptionStepAttribute(int step) => Step = step;

    public int Step { get; }
}
