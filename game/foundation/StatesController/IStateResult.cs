namespace Sources.Common.StatesController;

/// <summary>Marker of the outcome type of a state that finishes on its own with a result.</summary>
public interface IStateResult
{
}
