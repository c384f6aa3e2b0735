namespace Sources.Common.Tasks;

/// <summary>An outcome with a value.</summary>
public readonly record struct Result<T>(bool succeed, string? message, T value)
{
    /// <summary>The plain outcome, without the value.</summary>
    public Result Get() => new(succeed, message);
}
