/*
 * Fills an already built popup from one CardInfoData and reports taps as events, leaving the
 * decisions to whoever subscribes. Init wires the buttons and tabs once the widgets are assigned;
 * Show then paints the card-wide parts and passes the tier's values through SelectTier, or
 * straight to ApplyContent when there are no tabs. Clips come separately through SetMechanicClips,
 * after Show, because Show drops the ones it holds. The fields _tierClips, _selectedTier and
 * _videoSpinner together decide whether the preview shows a clip, a spinner or the card art. Hide
 * stops playback but keeps the card data.
 */
using System.Globalization;
using Brackwyn.Cards;
using Brackwyn.Core;
using Brackwyn.UI.Popups;
using Engine;
using Engine.Rendering;
using Engine.UI;
using static Brackwyn.MainMenu.Castles.CastleViewUtil;

namespace Brackwyn.MainMenu.Cards;

/// <summary>
/// The card info popup: the card's name, rarity, description and damage, its ownership marks, the upgrade progress
/// with Upgrade, the rewarded free copy, Use, and one tab per tier with that tier's art, text, damage and looping
/// mechanic clip. A tier without a clip shows its card art in the clip's place. A backdrop tap counts as Close.
/// </summary>
public sealed class CardInfoPopupView : PopupView
{
    public const float SpinnerSize = 48f;

    private TextLabel? _nameLabel;
    private TextLabel? _descriptionLabel;
    private GameObject?[]? _rarityLabels;
    private TextLabel? _kingDamageValueLabel;
    private TextLabel? _kingDamageDeltaLabel;
    private TextLabel? _blockDamageValueLabel;
    private TextLabel? _blockDamageDeltaLabel;
    private VideoPlayer? _videoPlayer;
    private RawImage? _videoPreviewArea;
    private Image? _artInClipPlace;
    private GameObject? _tierTabsRoot;
    private CardTierTabView?[]? _tierTabs;
    /// <summary>
    /// Entry i sits between tab i and tab i + 1, so three tabs use two entries. The connector
    /// labels and finished highlights below share this index.
    /// </summary>
    private GameObject?[]? _tierConnectorRoots;
    private TextLabel?[]? _tierConnectorLabels;
    private GameObject?[]? _tierFinishedHighlights;
    private Image? _contentBorder;
    private Color _finishedColor = UITheme.AccentPlay;
    private Button? _useButton;
    private GameObject? _usedLabel;
    private Button? _upgradeButton;
    private Button? _closeButton;
    private GameObject? _lockedBadge;
    private GameObject? _notFoundBadge;
    private GameObject? _upgradeReadyRoot;
    private TextLabel? _upgradeCostLabel;
    private GameObject? _upgradeProgressRoot;
    private RectTransform? _upgradeProgressFill;
    private TextLabel? _upgradeProgressLabel;
    private Button? _rvButton;
    private TextLabel? _rvProgressLabel;

    private CardInfoData? _data;
    /// <summary>
    /// Tiers count from 1, so tier n is element n - 1 of the tabs, rows and clips. Zero means the
    /// card is shown without tabs.
    /// </summary>
    private int _selectedTier;
    /// <summary>
    /// Null means the clips have not arrived and the spinner may run; an empty array means they
    /// arrived with nothing to play, and the art stays. Code here must keep the two apart.
    /// </summary>
    private VideoClip?[]? _tierClips;
    private GameObject? _videoSpinner;
    /// <summary>
    /// Each tab gets its own closure, and an event only lets go of an equal delegate, so the
    /// handlers are kept here for OnDestroy to unsubscribe.
    /// </summary>
    private readonly List<(CardTierTabView Tab, Action Handler)> _tabHandlers = new();

    public event Action? UseClicked;
    public event Action? UpgradeClicked;
    public event Action? RvClicked;
    public event Action? CloseClicked;
    public event Action<int>? TierTabClicked;

    public TextLabel? NameLabel { get => _nameLabel; set => _nameLabel = value; }
    public TextLabel? DescriptionLabel { get => _descriptionLabel; set => _descriptionLabel = value; }
    public GameObject?[]? RarityLabels { get => _rarityLabels; set => _rarityLabels = value; }
    public TextLabel? KingDamageValueLabel { get => _kingDamageValueLabel; set => _kingDamageValueLabel = value; }
    public TextLabel? KingDamageDeltaLabel { get => _kingDamageDeltaLabel; set => _kingDamageDeltaLabel = value; }
    public TextLabel? BlockDamageValueLabel { get => _blockDamageValueLabel; set => _blockDamageValueLabel = value; }
    public TextLabel? BlockDamageDeltaLabel { get => _blockDamageDeltaLabel; set => _blockDamageDeltaLabel = value; }
    public VideoPlayer? VideoPlayer { get => _videoPlayer; set => _videoPlayer = value; }
    public RawImage? VideoPreviewArea { get => _videoPreviewArea; set => _videoPreviewArea = value; }
    /// <summary>Shows the selected tier's card art where the clip would play, while that tier has no clip to show.</summary>
    public Image? ArtInClipPlace { get => _artInClipPlace; set => _artInClipPlace = value; }
    public GameObject? TierTabsRoot { get => _tierTabsRoot; set => _tierTabsRoot = value; }
    public CardTierTabView?[]? TierTabs { get => _tierTabs; set => _tierTabs = value; }
    public GameObject?[]? TierConnectorRoots { get => _tierConnectorRoots; set => _tierConnectorRoots = value; }
    public TextLabel?[]? TierConnectorLabels { get => _tierConnectorLabels; set => _tierConnectorLabels = value; }
    public GameObject?[]? TierFinishedHighlights { get => _tierFinishedHighlights; set => _tierFinishedHighlights = value; }
    public Image? ContentBorder { get => _contentBorder; set => _contentBorder = value; }
    public Color FinishedColor { get => _finishedColor; set => _finishedColor = value; }
    public Button? UseButton { get => _useButton; set => _useButton = value; }
    public GameObject? UsedLabel { get => _usedLabel; set => _usedLabel = value; }
    public Button? UpgradeButton { get => _upgradeButton; set => _upgradeButton = value; }
    public Button? CloseButton { get => _closeButton; set => _closeButton = value; }
    public GameObject? LockedBadge { get => _lockedBadge; set => _lockedBadge = value; }
    public GameObject? NotFoundBadge { get => _notFoundBadge; set => _notFoundBadge = value; }
    public GameObject? UpgradeReadyRoot { get => _upgradeReadyRoot; set => _upgradeReadyRoot = value; }
    public TextLabel? UpgradeCostLabel { get => _upgradeCostLabel; set => _upgradeCostLabel = value; }
    public GameObject? UpgradeProgressRoot { get => _upgradeProgressRoot; set => _upgradeProgressRoot = value; }
    public RectTransform? UpgradeProgressFill { get => _upgradeProgressFill; set => _upgradeProgressFill = value; }
    public TextLabel? UpgradeProgressLabel { get => _upgradeProgressLabel; set => _upgradeProgressLabel = value; }
    public Button? RvButton { get => _rvButton; set => _rvButton = value; }
    public TextLabel? RvProgressLabel { get => _rvProgressLabel; set => _rvProgressLabel = value; }

    public CardInfoData? Data => _data;
    public int SelectedTier => _selectedTier;
    public IReadOnlyList<VideoClip?>? TierClips => _tierClips;
    public bool IsSpinnerShown => _videoSpinner.IsAlive();

    public bool IsVisible => IsOpen;
    public RectTransform? UpgradeButtonRect => _upgradeButton.IsAlive() ? _upgradeButton.RectTransform : null;
    public RectTransform? UseButtonRect => _useButton.IsAlive() ? _useButton.RectTransform : null;
    public override bool BlocksTutorial => false;

    /// <summary>
    /// Call it once, after the widget properties are set: buttons still null are skipped for good,
    /// and a second call would make each tap raise its event twice.
    /// </summary>
    public void Init()
    {
        _useButton?.OnClick.AddListener(RaiseUse);
        _upgradeButton?.OnClick.AddListener(RaiseUpgrade);
        _rvButton?.OnClick.AddListener(RaiseRv);
        _closeButton?.OnClick.AddListener(RaiseClose);
        if (_tierTabs is null) return;
        for (var i = 0; i < _tierTabs.Length; i++)
        {
            var tab = _tierTabs[i];
            if (!tab.IsAlive()) continue;
            // A local declared inside the loop gives each handler its own tier; capturing i would
            // leave them all with the value it has after the loop.
            var tier = i + 1;
            Action handler = () => OnTierTabClicked(tier);
            tab.Clicked += handler;
            _tabHandlers.Add((tab, handler));
        }
    }

    /// <summary>
    /// The handlers only pass the tap on. The popup stays open and its numbers stay as they are
    /// until the owner calls Hide, or Show with new data.
    /// </summary>
    private void RaiseUse() => UseClicked?.Invoke();
    private void RaiseUpgrade() => UpgradeClicked?.Invoke();
    private void RaiseRv() => RvClicked?.Invoke();
    private void RaiseClose() => CloseClicked?.Invoke();

    protected override void OnBackdropClicked() => CloseClicked?.Invoke();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _useButton?.OnClick.RemoveAllListeners();
        _upgradeButton?.OnClick.RemoveAllListeners();
        _rvButton?.OnClick.RemoveAllListeners();
        _closeButton?.OnClick.RemoveAllListeners();
        foreach (var (tab, handler) in _tabHandlers) tab.Clicked -= handler;
        _tabHandlers.Clear();
    }

    /// <summary>
    /// Repaints everything for one card and can be called again while open to refresh it. Each call
    /// drops the clips, so after a refresh the owner must send them again through SetMechanicClips,
    /// or a tier with a clip keeps its spinner.
    /// </summary>
    public void Show(CardInfoData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // A shallow copy: replacing values in the caller's record later does not reach the popup,
        // but the Tiers array is the same object, and a tab click reads its rows again.
        _data = data with { };
        // the last card's clips go with it: until this card's arrive the popup shows its art, not another card's clip
        _tierClips = null;
        if (_videoPlayer.IsAlive())
        {
            _videoPlayer.Stop();
            _videoPlayer.Clip = null;
        }
        ShowRoot();

        if (_rarityLabels is not null)
            for (var i = 0; i < _rarityLabels.Length; i++) SetActive(_rarityLabels[i], i == (int)data.Rarity);
        SetText(_nameLabel, data.Name);
        SetActive(_lockedBadge, data.Ownership == CardOwnershipState.Locked);
        SetActive(_notFoundBadge, data.Ownership == CardOwnershipState.Discovered);

        var owned = data.Ownership == CardOwnershipState.Owned;
        // At most one of these two holds. With 10 copies required, 4 give progress, and 10 or 12
        // give ready. A requirement of 0 gives neither, which hides the progress bar, the ready
        // mark and the upgrade button.
        var ready = owned && data.CardsRequired > 0 && data.CardCount >= data.CardsRequired;
        var inProgress = owned && data.CardsRequired > 0 && data.CardCount < data.CardsRequired;
        SetActive(_upgradeReadyRoot, ready);
        SetActive(_upgradeProgressRoot, inProgress);
        // The check avoids dividing by zero. The bar is then left at its old width, which does not
        // show because inProgress is false too and its root is off.
        if (data.CardsRequired > 0) SetFill(_upgradeProgressFill, (float)data.CardCount / data.CardsRequired);
        SetText(_upgradeProgressLabel, InvariantFormat.Format("{0}/{1}", data.CardCount, data.CardsRequired));
        SetText(_upgradeCostLabel, data.UpgradeCostText);
        if (_upgradeButton.IsAlive())
        {
            SetActive(_upgradeButton.GameObject, ready || inProgress);
            _upgradeButton.Interactable = ready;
        }

        var rvShown = owned && data.RvRequired > 0;
        if (_rvButton.IsAlive())
        {
            SetActive(_rvButton.GameObject, rvShown);
            _rvButton.Interactable = rvShown && data.CanWatchRv;
        }
        SetText(_rvProgressLabel, InvariantFormat.Format("{0}/{1}", data.RvProgress, data.RvRequired));

        if (_useButton.IsAlive()) SetActive(_useButton.GameObject, owned && data.CanUse && !data.InLoadout);
        SetActive(_usedLabel, owned && data.InLoadout);

        var tiers = data.Tiers;
        var hasTabs = _tierTabs is { Length: > 0 } && tiers is { Length: > 0 };
        SetActive(_tierTabsRoot, hasTabs);

        _tierClips = null;
        LoadingSpinner.Hide(ref _videoSpinner);
        StopVideo();

        if (hasTabs)
        {
            SetUpTabs(data, tiers!);
            // Only tiers with both a row and a tab can be selected. With three of each, a
            // CurrentTier of 0 opens tier 1 and 5 opens tier 3. Opening does not raise
            // TierTabClicked, since no tab was clicked.
            var last = Math.Min(tiers!.Length, _tierTabs!.Length);
            SelectTier(Math.Clamp(data.CurrentTier, 1, last), notify: false);
        }
        else
        {
            // No tabs, so the card-wide values are used, and PlaySelectedClip falls back to
            // CurrentTier for its clip.
            _selectedTier = 0;
            ApplyContent(data.Description, data.KingDamage, data.KingDamageDelta, data.BlockDamage, data.BlockDamageDelta, data.ShowDeltas,
                data.HasMechanicVideo, data.CardArt);
        }
    }

    private void SetUpTabs(CardInfoData data, CardTierInfo[] rows)
    {
        for (var i = 0; i < _tierTabs!.Length; i++)
        {
            var tab = _tierTabs[i];
            if (!tab.IsAlive()) continue;
            var shown = i < rows.Length;
            SetActive(tab.GameObject, shown);
            if (!shown) continue;
            tab.SetTier(i + 1);
            tab.SetIcon(rows[i].CardArt ?? data.CardArt);
            tab.SetRarity(rows[i].Rarity);
            // With CurrentTier 2, indices 0 and 1 (tiers 1 and 2) count as reached and index 2
            // does not.
            tab.SetReached(i < data.CurrentTier);
        }
        if (_tierConnectorRoots is not null)
            for (var i = 0; i < _tierConnectorRoots.Length; i++) SetActive(_tierConnectorRoots[i], i + 1 < rows.Length);
        if (_tierConnectorLabels is null) return;
        for (var i = 0; i < _tierConnectorLabels.Length && i < rows.Length - 1; i++)
        {
            var label = _tierConnectorLabels[i];
            if (!label.IsAlive()) continue;
            label.Text = InvariantFormat.Format("{0}/{1}", rows[i].CardsCollected, rows[i].CardsRequiredForNext);
            // A requirement of 0 must not count as finished, though 0 of 0 would pass the second
            // comparison.
            if (_tierFinishedHighlights is not null && i < _tierFinishedHighlights.Length)
                SetActive(_tierFinishedHighlights[i], rows[i].CardsRequiredForNext > 0 && rows[i].CardsCollected >= rows[i].CardsRequiredForNext);
        }
    }

    private void OnTierTabClicked(int tier)
    {
        var tiers = _data?.Tiers;
        // Clicks on the selected tab are ignored, so its clip does not restart and TierTabClicked
        // is not raised again.
        if (tiers is null || tiers.Length < tier || tier == _selectedTier) return;
        SelectTier(tier, notify: true);
    }

    /// <summary>
    /// Needs _data with Tiers set and a tier from 1 to Tiers.Length; the callers check this, and
    /// nothing here does.
    /// </summary>
    private void SelectTier(int tier, bool notify)
    {
        _selectedTier = tier;
        if (_tierTabs is not null)
            for (var i = 0; i < _tierTabs.Length; i++)
                if (_tierTabs[i].IsAlive()) _tierTabs[i]!.SetSelected(i + 1 == tier);
        var data = _data!;
        var row = data.Tiers![tier - 1];
        ApplyContent(row.Description, row.KingDamage, row.KingDamageDelta, row.BlockDamage, row.BlockDamageDelta, data.ShowDeltas, row.HasMechanicVideo,
            row.CardArt ?? data.CardArt);
        // Raised after the content is in place, so a subscriber reading SelectedTier gets the new
        // tier.
        if (notify) TierTabClicked?.Invoke(tier);
        // At CurrentTier 2, tiers 1 and 2 take the finished colour and tier 3 takes white.
        if (_contentBorder.IsAlive()) _contentBorder.Color = tier > data.CurrentTier ? Color.White : _finishedColor;
    }

    private void ApplyContent(string? description, int kingDamage, int kingDelta, int blockDamage, int blockDelta, bool showDeltas, bool hasVideo, Sprite? art)
    {
        SetText(_descriptionLabel, description);
        SetText(_kingDamageValueLabel, kingDamage.ToString(CultureInfo.InvariantCulture));
        SetText(_blockDamageValueLabel, blockDamage.ToString(CultureInfo.InvariantCulture));
        SetDelta(_kingDamageDeltaLabel, showDeltas, kingDelta);
        SetDelta(_blockDamageDeltaLabel, showDeltas, blockDelta);
        // Must come before StopVideo, which turns the art on only if the image has a sprite.
        SetSprite(_artInClipPlace, art);

        if (!hasVideo)
        {
            LoadingSpinner.Hide(ref _videoSpinner);
            StopVideo();
            return;
        }
        if (_tierClips is not null)
        {
            PlaySelectedClip();
            return;
        }
        // Still waiting for the clips: the art stands in, and switching tabs in the meantime keeps
        // the spinner already there instead of adding another.
        StopVideo();
        if (!_videoSpinner.IsAlive()) _videoSpinner = LoadingSpinner.Show(_videoPreviewArea.IsAlive() ? _videoPreviewArea.RectTransform : null, SpinnerSize);
    }

    /// <summary>Text of a damage change: "+4" for a gain, the plain negative number for a loss.</summary>
    public static string FormatDelta(int delta) => delta > 0
        ? InvariantFormat.Format("+{0}", delta)
        : delta.ToString(CultureInfo.InvariantCulture);

    internal static void SetDelta(TextLabel? label, bool shown, int delta)
    {
        if (!label.IsAlive()) return;
        SetActive(label.GameObject, shown && delta != 0);
        label.Text = FormatDelta(delta);
    }

    /// <summary>
    /// Element n - 1 is the clip for tier n, and a null element means that tier has none. Call it
    /// after Show and with the clips of the card on display, as they carry no card to compare. Null
    /// input is stored as an empty array: kept as null, it would bring the spinner back on the next
    /// tab change.
    /// </summary>
    public void SetMechanicClips(VideoClip?[]? clips)
    {
        _tierClips = clips ?? Array.Empty<VideoClip?>();
        LoadingSpinner.Hide(ref _videoSpinner);
        PlaySelectedClip();
    }

    private void PlaySelectedClip()
    {
        // The ?? belongs to the last branch: a selected tier wins, else the card's CurrentTier,
        // else 0. Tier 0 or one past the array gives no clip, so a short array is fine.
        var tier = _selectedTier > 0 ? _selectedTier : _data?.CurrentTier ?? 0;
        var clip = _tierClips is not null && tier >= 1 && tier <= _tierClips.Length ? _tierClips[tier - 1] : null;
        if (clip is null)
        {
            StopVideo();
            return;
        }
        if (_videoPreviewArea.IsAlive()) _videoPreviewArea.Enabled = true;
        if (_artInClipPlace.IsAlive()) _artInClipPlace.Enabled = false;
        if (!_videoPlayer.IsAlive()) return;
        _videoPlayer.IsLooping = true;
        _videoPlayer.Clip = clip;
        _videoPlayer.Play();
    }

    /// <summary>
    /// Swaps the preview surface for the art; if the image has no sprite, both stay off. The player
    /// keeps its Clip, which Show clears and PlaySelectedClip replaces.
    /// </summary>
    private void StopVideo()
    {
        if (_videoPreviewArea.IsAlive()) _videoPreviewArea.Enabled = false;
        if (_videoPlayer.IsAlive()) _videoPlayer.Stop();
        if (_artInClipPlace.IsAlive()) _artInClipPlace.Enabled = _artInClipPlace.Sprite is not null;
    }

    public void Hide()
    {
        LoadingSpinner.Hide(ref _videoSpinner);
        if (_videoPlayer.IsAlive()) _videoPlayer.Stop();
        HideRoot();
    }
}
