/*
 * Writes the values it is given straight into labels and images. It keeps no copy of them, so a
 * setter can be called again at any time, as PlayerStatsPresenter does on each tick of its counts.
 * Texts pass through Set and numbers first through Number; a widget that is missing or gone is
 * skipped, so a partly wired panel still works.
 */
using System.Globalization;
using Brackwyn.Core.UI;
using Engine;
using Engine.UI;

namespace Brackwyn.MainMenu.LeagueProgress;

/// <summary>The panel beside the leaderboard: name, avatar, league icon, rank, trophies, damage, wins and losses.</summary>
public sealed class PlayerStatsView : Behaviour
{
    private Image? _avatarImage;
    private TextLabel? _playerNameText;
    private Image? _leagueIconImage;
    private TextLabel? _rankText;
    private TextLabel? _trophiesText;
    private TextLabel? _totalDamageText;
    private TextLabel? _winsText;
    private TextLabel? _lossesText;

    public Image? AvatarImage { get => _avatarImage; set => _avatarImage = value; }
    public TextLabel? PlayerNameText { get => _playerNameText; set => _playerNameText = value; }
    public Image? LeagueIconImage { get => _leagueIconImage; set => _leagueIconImage = value; }
    public TextLabel? RankText { get => _rankText; set => _rankText = value; }
    public TextLabel? TrophiesText { get => _trophiesText; set => _trophiesText = value; }
    public TextLabel? TotalDamageText { get => _totalDamageText; set => _totalDamageText = value; }
    public TextLabel? WinsText { get => _winsText; set => _winsText = value; }
    public TextLabel? LossesText { get => _lossesText; set => _lossesText = value; }

    public void SetName(string playerName) => Set(_playerNameText, playerName);

    public void SetAvatar(Sprite? avatar)
    {
        // A null avatar leaves the previous picture in place instead of blanking it.
        if (!_avatarImage.IsAlive() || avatar is null) return;
        AvatarPreviewLayout.ApplyRank(_avatarImage);
        _avatarImage.Sprite = avatar;
        // Runs after the assignment so that it works on the new sprite, not the one before.
        AvatarAlphaCentering.ApplyTo(_avatarImage);
    }

    public void SetTrophies(int trophies) => Set(_trophiesText, Number(trophies));
    public void SetTotalDamage(int damage) => Set(_totalDamageText, Number(damage));
    public void SetWins(int wins) => Set(_winsText, "Wins: " + Number(wins));
    public void SetLosses(int losses) => Set(_lossesText, "Loses: " + Number(losses));
    /// <summary>
    /// Rank 12 shows as "Rank: #12"; the value is printed as given, with no range check.
    /// </summary>
    public void SetRank(int rank) => Set(_rankText, "Rank: #" + Number(rank));

    public void SetLeagueIcon(Sprite? icon)
    {
        // As with the avatar, null keeps the icon already shown.
        if (_leagueIconImage.IsAlive() && icon is not null) _leagueIconImage.Sprite = icon;
    }

    /// <summary>
    /// The invariant culture gives the same digits on every device, without group separators: 12500
    /// becomes "12500".
    /// </summary>
    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void Set(TextLabel? label, string text)
    {
        if (label.IsAlive()) label.Text = text ?? "";
    }
}
