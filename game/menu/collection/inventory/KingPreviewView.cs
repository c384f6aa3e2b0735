/*
 * Switches the inventory's 3D preview on and off as a unit: Show activates this view's object and
 * then enables the camera, and Hide undoes the two in reverse order. The transforms are only
 * stored here, for callers to read.
 */
using Engine;
using Engine.Rendering;

namespace Brackwyn.MainMenu.Inventory;

/// <summary>The inventory preview's scene part: where the models stand and the camera that sees only them.</summary>
public sealed class KingPreviewView : Behaviour
{
    private Transform? _previewParent;
    private Transform? _kingTransformRef;
    private Transform? _slingshotTransformRef;
    private Camera? _previewCamera;

    public Transform? PreviewParent { get => _previewParent; set => _previewParent = value; }
    public Transform? KingTransformRef { get => _kingTransformRef; set => _kingTransformRef = value; }
    public Transform? SlingshotTransformRef { get => _slingshotTransformRef; set => _slingshotTransformRef = value; }
    public Camera? PreviewCamera { get => _previewCamera; set => _previewCamera = value; }

    public void Show()
    {
        GameObject.SetActive(true);
        // Without a live camera the object is still shown; only the enabling is skipped.
        if (_previewCamera.IsAlive()) _previewCamera.Enabled = true;
    }

    public void Hide()
    {
        if (_previewCamera.IsAlive()) _previewCamera.Enabled = false;
        GameObject.SetActive(false);
    }
}
