using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// The battle's coaching overlay: a toast with one line of text and the pointer hands. It shows what the presenter
/// tells it; the toast sits at its authored place except under the drag hint, which may move it by an offset.
/// </summary>
public sealed class TutorialOverlayView : Behaviour
{
    private GameObject? _root;
    private TextLabel? _messageText;
    private RectTransform? _toastRoot;
    private Vector2 _toastRootBaseAnchored;
    private bool _toastRootBaseCached;
    private GameObject? _stage1DragHandRoot;
    private FtueHandDragLoop? _stage1DragHand;
    private Vector3 _dragSlingshotToastOffset;
    private GameObject? _playButtonHandRoot;
    private FtueHandTapLoop? _playButtonHand;

    public GameObject? Root { get => _root; set => _root = value; }
    public TextLabel? MessageText { get => _messageText; set => _messageText = value; }
    public RectTransform? ToastRoot { get => _toastRoot; set => _toastRoot = value; }
    public GameObject? DragHandRoot { get => _stage1DragHandRoot; set => _stage1DragHandRoot = value; }
    public FtueHandDragLoop? DragHand { get => _stage1DragHand; set => _stage1DragHand = value; }
    public Vector3 DragSlingshotToastOffset { get => _dragSlingshotToastOffset; set => _dragSlingshotToastOffset = value; }
    public GameObject? PlayButtonHandRoot { get => _playButtonHandRoot; set => _playButtonHandRoot = value; }
    public FtueHandTapLoop? PlayButtonHand { get => _playButtonHand; set => _playButtonHand = value; }

    public bool IsShown => _root.IsAlive() && _root.ActiveSelf;

    /// <summary>A hint with the drag hand at the slingshot's launch point (none: the toast alone).</summary>
    public void ShowHint(FtueHintType hintType, string message, Transform? worldLaunchPoint, Camera? worldCamera)
    {
        SetText(message);
        StopHands();
        SetActive(_root, true);
        PlaceToast(hintType);
        if (_stage1DragHand.IsAlive() && worldLaunchPoint.IsAlive()) _stage1DragHand.SetWorldTarget(worldLaunchPoint, worldCamera);
        SetActive(_stage1DragHandRoot, true);
        if (_stage1DragHand.IsAlive())
        {
            // off and on again: the loop stops and, with play-on-enable, starts over from its start point
            _stage1DragHand.GameObject.SetActive(false);
            _stage1DragHand.GameObject.SetActive(true);
        }
    }

    public void ShowMessage(string message)
    {
        SetText(message);
        PlaceToast(FtueHintType.None);
        StopHands();
        SetActive(_root, true);
    }

    public void Hide()
    {
        PlaceToast(FtueHintType.None);
        StopHands();
        SetActive(_root, false);
    }

    private void SetText(string message)
    {
        if (_messageText.IsAlive()) _messageText.Text = message;
    }

    private void StopHands()
    {
        if (_stage1DragHand.IsAlive()) _stage1DragHand.Stop();
        if (_playButtonHand.IsAlive()) _playButtonHand.Stop();
        SetActive(_stage1DragHandRoot, false);
        SetActive(_playButtonHandRoot, false);
    }

    private void PlaceToast(FtueHintType hintType)
    {
        if (!_toastRoot.IsAlive()) return;
        if (!_toastRootBaseCached)
        {
            _toastRootBaseAnchored = _toastRoot.AnchoredPosition;
            _toastRootBaseCached = true;
        }
        var offset = hintType == FtueHintType.DragSlingshot && _dragSlingshotToastOffset.Length() > 0f
            ? new Vector2(_dragSlingshotToastOffset.X, _dragSlingshotToastOffset.Y)
            : Vector2.Zero;
        _toastRoot.AnchoredPosition = _toastRootBaseAnchored + offset;
    }

    private static void SetActive(GameObject? target, bool active)
    {
        if (target.IsAlive()) target.SetActive(active);
    }
}
