namespace Sources.Common.StatesController;

/// <summary>An outcome that carries nothing.</summary>
public sealed class DummyStateResult : IStateResult
{
}
