using Engine;
using Engine.UI;
using static Brackwyn.MainMenu.Castles.CastleViewUtil;

namespace Brackwyn.MainMenu.Castles;

/// <summary>One section of the castles grid: the league's name and icon, a locked look, and the tiles' container.</summary>
public sealed class CastleLeagueSectionView : Behaviour
{
    private TextLabel? _leagueNameLabel;
    private Image? _leagueIconImage;
    private Transform? _itemsContainer;
    private GameObject? _lockedState;

    public TextLabel? LeagueNameLabel { get => _leagueNameLabel; set => _leagueNameLabel = value; }
    public Image? LeagueIconImage { get => _leagueIconImage; set => _leagueIconImage = value; }
    public Transform? ItemsContainer { get => _itemsContainer; set => _itemsContainer = value; }
    public GameObject? LockedState { get => _lockedState; set => _lockedState = value; }

    /// <summary>"#" and the name; empty text for an empty name.</summary>
    public void SetLeagueName(string? leagueName) => SetText(_leagueNameLabel, string.IsNullOrEmpty(leagueName) ? "" : "#" + leagueName);

    public void SetLeagueIcon(Sprite? icon) => SetSprite(_leagueIconImage, icon);

    public void SetLocked(bool locked) => SetActive(_lockedState, locked);
}
