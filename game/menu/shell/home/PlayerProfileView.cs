/*
 * Writes the values it is given straight into four targets that HomeStateViewBuilder assigns. It
 * keeps no copy of them, so a value set while its target is missing is lost and has to be set
 * again. Numbers use the invariant culture, so the device's language does not change how they
 * look. HomeStateView.Validate runs this Validate as part of its own check.
 */
using System.Globalization;
using Brackwyn.Core.UI;
using Engine;
using Engine.UI;

namespace Brackwyn.MainMenu.Home;

/// <summary>Home's profile panel: the player's name, trophies, level and king avatar. Each setter skips a missing target.</summary>
public sealed class PlayerProfileView : Behaviour
{
    private Image? _avatarImage;
    private TextLabel? _playerNameText;
    private TextLabel? _trophyCountText;
    private TextLabel? _levelText;

    public Image? AvatarImage { get => _avatarImage; set => _avatarImage = value; }
    public TextLabel? PlayerNameText { get => _playerNameText; set => _playerNameText = value; }
    public TextLabel? TrophyCountText { get => _trophyCountText; set => _trophyCountText = value; }
    public TextLabel? LevelText { get => _levelText; set => _levelText = value; }

    public void SetPlayerName(string name)
    {
        if (_playerNameText.IsAlive()) _playerNameText.Text = name ?? "";
    }

    public void SetTrophyCount(int trophies)
    {
        if (_trophyCountText.IsAlive()) _trophyCountText.Text = trophies.ToString(CultureInfo.InvariantCulture);
    }

    public void SetLevel(int level)
    {
        if (_levelText.IsAlive()) _levelText.Text = string.Format(CultureInfo.InvariantCulture, "LVL {0}", level);
    }

    public void SetAvatar(Sprite? sprite)
    {
        // A null sprite keeps the avatar already shown instead of clearing it.
        if (!_avatarImage.IsAlive() || sprite is null) return;
        AvatarPreviewLayout.ApplyMenu(_avatarImage);
        _avatarImage.Sprite = sprite;
        _avatarImage.Enabled = true;
        // This call receives only the image, so the new sprite has to be on it first.
        AvatarAlphaCentering.ApplyTo(_avatarImage);
    }

    /// <summary>The authoring check: a missing name label is one error line.</summary>
    public bool Validate()
    {
        if (_playerNameText.IsAlive()) return true;
        LogConsole.Error("[PlayerProfileView] PlayerNameText is not assigned on " + Name + "!");
        return false;
    }
}
