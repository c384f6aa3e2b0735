namespace Sources.Common.Tasks;

/// <summary>The outcome of a state operation. The framework only ever reports success; failures travel as exceptions.</summary>
public readonly record struct Result(bool succeed, string? message)
{
    public static Result Success() => new(true, null);
}
