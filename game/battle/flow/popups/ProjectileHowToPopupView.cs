using Engine;
using Engine.UI;

namespace Brackwyn.Battle.Popups;

/// <summary>
/// The battle's how-to popup: a card's name and description over a looping clip of its mechanic, closed by the
/// acknowledge button or a tap on the backdrop. Open exactly while its root is active. A spinner stands on the clip's
/// area until the clip arrives.
/// </summary>
public sealed class ProjectileHowToPopupView : Behaviour
{
    private GameObject? _root;
    private TextLabel? _nameLabel;
    private TextLabel? _descriptionLabel;
    private VideoPlayer? _videoPlayer;
    private RawImage? _videoPreviewArea;
    private Button? _gotItButton;
    private Button? _backdropButton;

    private GameObject? _videoSpinner;

    /// <summary>The player closed the popup (after it hid itself).</summary>
    public event Action? Closed;

    public GameObject? Root { get => _root; set => _root = value; }
    public TextLabel? NameLabel { get => _nameLabel; set => _nameLabel = value; }
    public TextLabel? DescriptionLabel { get => _descriptionLabel; set => _descriptionLabel = value; }
    public VideoPlayer? VideoPlayer { get => _videoPlayer; set => _videoPlayer = value; }
    public RawImage? VideoPreviewArea { get => _videoPreviewArea; set => _videoPreviewArea = value; }
    /// <summary>The acknowledge button (optional); it closes the popup from the moment it is set.</summary>
    public Button? GotItButton { get => _gotItButton; set => Rewire(ref _gotItButton, value); }

    /// <summary>The backdrop button (optional); a tap on it closes the popup like the acknowledge button.</summary>
    public Button? BackdropButton { get => _backdropButton; set => Rewire(ref _backdropButton, value); }

    /// <summary>The loading spinner on the clip's area while it waits for its clip (none otherwise).</summary>
    public GameObject? VideoSpinner => _videoSpinner;

    public bool IsOpen => _root.IsAlive() && _root.ActiveSelf;

    /// <summary>Fills the texts, puts the spinner on the empty clip area and opens the popup.</summary>
    public void Show(string? cardName, string? description)
    {
        if (_nameLabel.IsAlive()) _nameLabel.Text = cardName ?? "";
        if (_descriptionLabel.IsAlive()) _descriptionLabel.Text = description ?? "";
        PlayClip(null);
        LoadingSpinner.Hide(ref _videoSpinner);
        if (_videoPreviewArea.IsAlive()) _videoSpinner = LoadingSpinner.Show(_videoPreviewArea.RectTransform, LoadingSpinner.DefaultSize);
        if (_root.IsAlive()) _root.SetActive(true);
    }

    /// <summary>The clip has arrived (or none did): the spinner goes and the clip loops.</summary>
    public void SetClip(VideoClip? clip)
    {
        LoadingSpinner.Hide(ref _videoSpinner);
        PlayClip(clip);
    }

    public void Hide()
    {
        LoadingSpinner.Hide(ref _videoSpinner);
        if (_videoPlayer.IsAlive()) _videoPlayer.Stop();
        if (_root.IsAlive()) _root.SetActive(false);
    }

    private void PlayClip(VideoClip? clip)
    {
        // an empty area is hidden rather than showing the last clip's frame
        if (_videoPreviewArea.IsAlive()) _videoPreviewArea.Enabled = clip is not null;
        if (!_videoPlayer.IsAlive()) return;
        if (clip is null)
        {
            _videoPlayer.Stop();
            return;
        }
        _videoPlayer.Clip = clip;
        _videoPlayer.IsLooping = true;
        _videoPlayer.Play();
    }

    private void Rewire(ref Button? field, Button? button)
    {
        if (field == button) return;
        field?.OnClick.RemoveListener(OnButtonClicked);
        field = button;
        field?.OnClick.AddListener(OnButtonClicked);
    }

    /// <summary>The back key (Escape): an open popup closes as a tap on its backdrop closes it.</summary>
    public void PressBack()
    {
        if (IsOpen) OnButtonClicked();
    }

    private void OnButtonClicked()
    {
        Hide();
        Closed?.Invoke();
    }

    protected override void OnDestroy()
    {
        LoadingSpinner.Hide(ref _videoSpinner);
        _gotItButton?.OnClick.RemoveListener(OnButtonClicked);
        _backdropButton?.OnClick.RemoveListener(OnButtonClicked);
    }

    protected override void OnCloned(Component original)
    {
        // the copy's buttons are the copy's own, with fresh click events: hook them again
        var gotIt = _gotItButton;
        var backdrop = _backdropButton;
        _gotItButton = null;
        _backdropButton = null;
        GotItButton = gotIt;
        BackdropButton = backdrop;
        _videoSpinner = null;
    }
}
