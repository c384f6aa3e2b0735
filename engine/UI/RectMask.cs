namespace Engine.UI;

/// <summary>
/// Clips everything below this element to its rectangle, for drawing and for pointer input: a child outside
/// the rectangle is neither seen nor hit. Masks nest (their areas intersect).
/// </summary>
public sealed class RectMask : UIBehaviour
{
}
