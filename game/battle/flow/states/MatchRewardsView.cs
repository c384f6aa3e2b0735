/*
 * Turns amounts handed in by a caller into label text and button presses into events; it keeps no
 * amounts and grants nothing itself. MatchResultViewBuilder adds the component and assigns its
 * elements through the properties. After that, text passes through Number and Write, and
 * visibility through SetActive. The two button properties also move the click listener, so a
 * button put straight into its field would raise no event.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace Brackwyn.Battle.States;

/// <summary>
/// The result screen's rewards: coins, trophies and block points earned, the lifetime damage, and the two rewarded-ad
/// buttons (double the rewards, win the lost trophies back). Every setter skips a missing element.
/// </summary>
public sealed class MatchRewardsView : Behaviour
{
    private TextLabel? _coinsEarnedText;
    private TextLabel? _trophiesEarnedText;
    private TextLabel? _blockPointsText;
    private TextLabel? _totalDamageText;
    private GameObject? _trophiesContainer;
    private Button? _rvDoubleButton;
    private Button? _immuneButton;

    public event Action? RVDoubleClicked;
    public event Action? ImmuneClicked;

    public TextLabel? CoinsEarnedText { get => _coinsEarnedText; set => _coinsEarnedText = value; }
    public TextLabel? TrophiesEarnedText { get => _trophiesEarnedText; set => _trophiesEarnedText = value; }
    public TextLabel? BlockPointsText { get => _blockPointsText; set => _blockPointsText = value; }
    public TextLabel? TotalDamageText { get => _totalDamageText; set => _totalDamageText = value; }
    public GameObject? TrophiesContainer { get => _trophiesContainer; set => _trophiesContainer = value; }

    public Button? RVDoubleButton
    {
        get => _rvDoubleButton;
        set
        {
            // Assigning the same button again stops here, so its listener is not added twice and
            // one press raises the event once.
            if (_rvDoubleButton == value) return;
            _rvDoubleButton?.OnClick.RemoveListener(RaiseDouble);
            _rvDoubleButton = value;
            _rvDoubleButton?.OnClick.AddListener(RaiseDouble);
        }
    }

    public Button? ImmuneButton
    {
        get => _immuneButton;
        set
        {
            if (_immuneButton == value) return;
            _immuneButton?.OnClick.RemoveListener(RaiseImmune);
            _immuneButton = value;
            _immuneButton?.OnClick.AddListener(RaiseImmune);
        }
    }

    /// <summary>
    /// The plus is fixed, so 0 reads "+0" and 1500 reads "+1500", without a group separator.
    /// </summary>
    public void SetCoinsEarned(int amount) => Write(_coinsEarnedText, "+" + Number(amount));

    public void SetBlockPointsEarned(int amount) => Write(_blockPointsText, "+" + Number(amount));

    /// <summary>A plus sign before 0 and more; a negative number shows its own minus sign.</summary>
    public void SetTrophiesEarned(int amount) => Write(_trophiesEarnedText, (amount >= 0 ? "+" : "") + Number(amount));

    public void SetTotalDamage(int damage) => Write(_totalDamageText, Number(damage));

    public void SetTrophiesContainerVisible(bool visible) => SetActive(_trophiesContainer, visible);

    public void SetRVDoubleAvailable(bool available) => SetActive(_rvDoubleButton?.GameObject, available);

    public void SetImmuneAvailable(bool available) => SetActive(_immuneButton?.GameObject, available);

    /// <summary>
    /// Hides the double button, just as SetRVDoubleAvailable(false) does; a later call with true
    /// shows it again.
    /// </summary>
    public void ShowDoubledMark() => SetActive(_rvDoubleButton?.GameObject, false);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void Write(TextLabel? label, string text)
    {
        if (label.IsAlive()) label.Text = text;
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go.IsAlive()) go.SetActive(active);
    }

    private void RaiseDouble() => RVDoubleClicked?.Invoke();

    private void RaiseImmune() => ImmuneClicked?.Invoke();

    /// <summary>
    /// Clears the buttons' whole click lists, including listeners added by other code.
    /// </summary>
    protected override void OnDestroy()
    {
        _rvDoubleButton?.OnClick.RemoveAllListeners();
        _immuneButton?.OnClick.RemoveAllListeners();
    }

    protected override void OnCloned(Component original)
    {
        var doubleButton = _rvDoubleButton;
        var immune = _immuneButton;
        // The fields are emptied before the properties are set again. Otherwise the setters would
        // find the same button, return early and leave this copy's RaiseDouble and RaiseImmune
        // unattached.
        _rvDoubleButton = null;
        _immuneButton = null;
        RVDoubleButton = doubleButton;
        ImmuneButton = immune;
    }
}
