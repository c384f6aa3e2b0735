namespace Sources.Core.Common.UI;

/// <summary>A full-screen view of the older set.</summary>
public class Screen : View, IScreen
{
}
