/*
 * Writes one leaderboard entry into a row's labels, avatar and player marks. SetData is the way in
 * and may be called repeatedly on the same row, so it sets the marks both on and off. Each part is
 * written only if it is alive, so a row may lack some of them.
 */
using System.Globalization;
using Brackwyn.Configs;
using Brackwyn.Core.UI;
using Engine;
using Engine.UI;

namespace Brackwyn.MainMenu.Home;

/// <summary>One pooled row of the leaderboard: place, avatar, name, trophies and damage, and the player's own marks.</summary>
public sealed class LeaderboardRowView : UIBehaviour
{
    private TextLabel? _rankText;
    private Image? _avatarImage;
    private TextLabel? _playerNameText;
    private TextLabel? _trophyText;
    private TextLabel? _totalDamageText;
    private List<GameObject> _playerObjects = new();

    public TextLabel? RankText { get => _rankText; set => _rankText = value; }
    public Image? AvatarImage { get => _avatarImage; set => _avatarImage = value; }
    public TextLabel? PlayerNameText { get => _playerNameText; set => _playerNameText = value; }
    public TextLabel? TrophyText { get => _trophyText; set => _trophyText = value; }
    public TextLabel? TotalDamageText { get => _totalDamageText; set => _totalDamageText = value; }
    /// <summary>
    /// Null becomes an empty list, so the loop in SetData needs no null check.
    /// </summary>
    public List<GameObject> PlayerObjects { get => _playerObjects; set => _playerObjects = value ?? new List<GameObject>(); }

    /// <summary>The row last shown.</summary>
    public LeaderboardEntryData Data { get; private set; }

    public void SetData(LeaderboardEntryData data)
    {
        Data = data;
        if (_rankText.IsAlive()) _rankText.Text = data.Rank.ToString(CultureInfo.InvariantCulture);
        if (_playerNameText.IsAlive()) _playerNameText.Text = data.PlayerName ?? "";
        if (_trophyText.IsAlive()) _trophyText.Text = data.TrophyCount.ToString(CultureInfo.InvariantCulture);
        if (_totalDamageText.IsAlive()) _totalDamageText.Text = data.TotalDamage.ToString(CultureInfo.InvariantCulture);
        if (_avatarImage.IsAlive() && InventoryConfigLocator.Resolve() is { } cosmetics
            && MenuSprites.Get(cosmetics.GetKingIconOrDefault(data.AvatarKingId)) is { } icon)
        {
            AvatarPreviewLayout.ApplyRankLeaderboard(_avatarImage);
            if (!ReferenceEquals(_avatarImage.Sprite, icon)) _avatarImage.Sprite = icon;
            // Centring comes after the sprite is assigned, so it is applied with the entry's own
            // icon in place.
            AvatarAlphaCentering.ApplyTo(_avatarImage);
        }
        // A row that showed the player and now shows a rival has its marks switched off here;
        // objects already in the right state are left alone.
        foreach (var go in _playerObjects)
            if (go.IsAlive() && go.ActiveSelf != data.IsPlayer) go.SetActive(data.IsPlayer);
    }
}
