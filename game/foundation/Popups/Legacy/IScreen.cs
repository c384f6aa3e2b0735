namespace Sources.Core.Common.UI;

/// <summary>Marks a full screen of the older view set.</summary>
public interface IScreen
{
}
