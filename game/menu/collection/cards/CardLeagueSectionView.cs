/*
 * Holds the widgets of one section header and writes the league's name and icon into them,
 * skipping a widget that is missing or destroyed.
 */
using Engine;
using Engine.UI;

namespace Brackwyn.MainMenu.Cards;

/// <summary>A section header of the collection grid: the league's name and icon, and the parent of its tiles.</summary>
public sealed class CardLeagueSectionView : Behaviour
{
    private TextLabel? _leagueNameLabel;
    private Image? _leagueIconImage;
    private Transform? _itemsContainer;

    public TextLabel? LeagueNameLabel { get => _leagueNameLabel; set => _leagueNameLabel = value; }
    public Image? LeagueIconImage { get => _leagueIconImage; set => _leagueIconImage = value; }
    public Transform? ItemsContainer { get => _itemsContainer; set => _itemsContainer = value; }

    /// <summary>
    /// "Bronze" becomes "#Bronze"; a null or empty name gives a blank label rather than a lone "#".
    /// </summary>
    public void SetLeagueName(string? name)
    {
        if (_leagueNameLabel.IsAlive()) _leagueNameLabel.Text = string.IsNullOrEmpty(name) ? "" : "#" + name;
    }

    public void SetLeagueIcon(Sprite? icon)
    {
        if (!_leagueIconImage.IsAlive()) return;
        _leagueIconImage.Sprite = icon;
        // Without an icon the image is switched off, so it draws nothing in that place.
        _leagueIconImage.Enabled = icon is not null;
    }
}
