/*
 * Presents a finished card upgrade and reports when the player continues. Init hooks up the button
 * once; after that each celebration runs Show, then SetVideo when the clip has loaded, then Hide.
 * Show leaves the clip's place with the upgraded card's art and, if a clip is expected, a spinner,
 * and SetVideo replaces these with the playing clip. The view loads nothing and does not close
 * itself: Continued only tells the owner, which calls Hide.
 */
using System.Globalization;
using Brackwyn.Cards;
using Engine;
using Engine.UI;
using static Brackwyn.MainMenu.Castles.CastleViewUtil;

namespace Brackwyn.MainMenu.Cards;

/// <summary>
/// The upgrade celebration: the card before and after its upgrade side by side, the damage it now deals and by how
/// much more, and the upgraded card's mechanic clip. Open until Continue; not a popup of the coordinator.
/// </summary>
public sealed class CardUpgradeCelebrationView : Behaviour
{
    /// <summary>The scene references of one card panel.</summary>
    public sealed class CardPanel
    {
        public Image? Icon;
        public TextLabel? NameLabel;
        public TextLabel? TierLabel;
        public Image?[]? Stars;
        public Image? Back;
        public Sprite?[]? RarityBackSprites;
    }

    private GameObject? _root;
    private Button? _continueButton;
    private CardPanel? _currentCard;
    private CardPanel? _upgradedCard;
    private TextLabel? _kingDamageValueLabel;
    private TextLabel? _kingDamageDeltaLabel;
    private TextLabel? _blockDamageValueLabel;
    private TextLabel? _blockDamageDeltaLabel;
    private VideoPlayer? _videoPlayer;
    private RawImage? _videoSurface;
    private Image? _clipPlaceArt;
    /// <summary>
    /// Filled by Show when a clip is expected. It goes to LoadingSpinner.Hide by ref, so the helper
    /// can change the field itself.
    /// </summary>
    private GameObject? _videoSpinner;

    public event Action? Continued;

    public GameObject? Root { get => _root; set => _root = value; }
    public Button? ContinueButton { get => _continueButton; set => _continueButton = value; }
    public CardPanel? CurrentCard { get => _currentCard; set => _currentCard = value; }
    public CardPanel? UpgradedCard { get => _upgradedCard; set => _upgradedCard = value; }
    public TextLabel? KingDamageValueLabel { get => _kingDamageValueLabel; set => _kingDamageValueLabel = value; }
    public TextLabel? KingDamageDeltaLabel { get => _kingDamageDeltaLabel; set => _kingDamageDeltaLabel = value; }
    public TextLabel? BlockDamageValueLabel { get => _blockDamageValueLabel; set => _blockDamageValueLabel = value; }
    public TextLabel? BlockDamageDeltaLabel { get => _blockDamageDeltaLabel; set => _blockDamageDeltaLabel = value; }
    public VideoPlayer? VideoPlayer { get => _videoPlayer; set => _videoPlayer = value; }
    public RawImage? VideoSurface { get => _videoSurface; set => _videoSurface = value; }
    /// <summary>Shows the upgraded card's art where the clip plays, while no clip plays.</summary>
    public Image? ClipPlaceArt { get => _clipPlaceArt; set => _clipPlaceArt = value; }

    public bool IsVisible => _root.IsAlive() && _root.ActiveSelf;
    public bool IsSpinnerShown => _videoSpinner.IsAlive();

    /// <summary>
    /// Needs ContinueButton to be assigned already. Each call adds a listener, so call it once or a
    /// single click raises Continued more than once.
    /// </summary>
    public void Init() => _continueButton?.OnClick.AddListener(RaiseContinued);

    private void RaiseContinued() => Continued?.Invoke();

    protected override void OnDestroy() => _continueButton?.OnClick.RemoveAllListeners();

    public void Show(CardUpgradeRevealData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        SetActive(_root, true);
        Fill(_currentCard, data.CurrentArt, data.CurrentName, data.CurrentStars, data.CurrentRarity);
        Fill(_upgradedCard, data.UpgradedArt, data.UpgradedName, data.UpgradedStars, data.UpgradedRarity);
        // The caller passes the base tier's damage as the value and the upgraded card's gain over
        // it as the delta: 100 with a delta of 30 stands for an upgraded card that deals 130.
        SetText(_kingDamageValueLabel, data.KingDamage.ToString(CultureInfo.InvariantCulture));
        SetText(_blockDamageValueLabel, data.BlockDamage.ToString(CultureInfo.InvariantCulture));
        CardInfoPopupView.SetDelta(_kingDamageDeltaLabel, true, data.KingDamageDelta);
        CardInfoPopupView.SetDelta(_blockDamageDeltaLabel, true, data.BlockDamageDelta);

        // An earlier celebration may have left its clip on the surface, so surface, player and
        // spinner are reset before the new state is decided.
        if (_videoSurface.IsAlive()) _videoSurface.Enabled = false;
        if (_videoPlayer.IsAlive()) _videoPlayer.Stop();
        SetSprite(_clipPlaceArt, data.UpgradedArt);
        LoadingSpinner.Hide(ref _videoSpinner);
        // Whoever passes true here has to call SetVideo afterwards, with null if the load brought
        // nothing, because that call takes the spinner down.
        if (data.HasUpgradedMechanicVideo)
            _videoSpinner = LoadingSpinner.Show(_videoSurface.IsAlive() ? _videoSurface.RectTransform : null, CardInfoPopupView.SpinnerSize);
    }

    private static void Fill(CardPanel? panel, Sprite? art, string? name, int stars, CardRarity rarity)
    {
        if (panel is null) return;
        SetSprite(panel.Icon, art);
        SetText(panel.NameLabel, name);
        StarTierVisuals.Apply(panel.TierLabel, stars, panel.Stars);
        var index = (int)rarity;
        // The back changes only when the rarity's numeric value lies inside the sprite array;
        // otherwise it keeps the sprite it had.
        if (panel.Back.IsAlive() && index >= 0 && panel.RarityBackSprites is not null && index < panel.RarityBackSprites.Length)
            panel.Back.Sprite = panel.RarityBackSprites[index];
    }

    public void SetVideo(VideoClip? clip)
    {
        LoadingSpinner.Hide(ref _videoSpinner);
        // Without a clip the surface goes dark and the player stops, while the card art is left as
        // Show set it.
        if (clip is null)
        {
            if (_videoSurface.IsAlive()) _videoSurface.Enabled = false;
            if (_videoPlayer.IsAlive()) _videoPlayer.Stop();
            return;
        }
        // Surface and art share one place, so one is switched on as the other goes off.
        if (_videoSurface.IsAlive()) _videoSurface.Enabled = true;
        if (_clipPlaceArt.IsAlive()) _clipPlaceArt.Enabled = false;
        if (!_videoPlayer.IsAlive()) return;
        // The clip has to be assigned before Play, and looping keeps it running until Hide or the
        // next Show stops it.
        _videoPlayer.IsLooping = true;
        _videoPlayer.Clip = clip;
        _videoPlayer.Play();
    }

    public void Hide()
    {
        LoadingSpinner.Hide(ref _videoSpinner);
        // Playback is stopped explicitly, so it does not depend on what deactivating the root does
        // to the player.
        if (_videoPlayer.IsAlive()) _videoPlayer.Stop();
        SetActive(_root, false);
    }
}
