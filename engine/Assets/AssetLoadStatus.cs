/*
 * Outcome of one catalogue load, changed once from None.
 */
namespace Engine.Assets;

public enum AssetLoadStatus
{
    /// <summary>Still loading.</summary>
    None = 0,
    Succeeded = 1,
    Failed = 2,
}
