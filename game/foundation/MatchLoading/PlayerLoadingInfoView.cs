/*
 * Holds the widgets of one player's card and writes values into them. The references are set from
 * outside after the component is created, and a missing or destroyed widget is skipped, so a card
 * may carry only some of them.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace Brackwyn.Core;

/// <summary>One player's card on the match loading overlay: avatar, name, trophies and total damage.</summary>
public sealed class PlayerLoadingInfoView : Behaviour
{
    private Image? _avatarImage;
    private TextLabel? _nameText;
    private TextLabel? _trophyCountText;
    private TextLabel? _totalDamageText;

    public Image? AvatarImage { get => _avatarImage; set => _avatarImage = value; }
    public TextLabel? NameText { get => _nameText; set => _nameText = value; }
    public TextLabel? TrophyCountText { get => _trophyCountText; set => _trophyCountText = value; }
    public TextLabel? TotalDamageText { get => _totalDamageText; set => _totalDamageText = value; }

    /// <summary>
    /// Numbers are written in the invariant culture without group separators: 12500 shows as
    /// "12500" on any device.
    /// </summary>
    public void SetData(string? playerName, int trophies, int totalDamage)
    {
        Write(_nameText, playerName ?? "");
        Write(_trophyCountText, trophies.ToString(CultureInfo.InvariantCulture));
        Write(_totalDamageText, totalDamage.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Without an avatar the previous picture stays.</summary>
    public void SetAvatar(Sprite? avatar)
    {
        // Returning early on null keeps the placeholder visible on a fresh card, whose avatar
        // image starts disabled.
        if (!_avatarImage.IsAlive() || avatar is null) return;
        _avatarImage.Sprite = avatar;
        _avatarImage.Enabled = true;
    }

    /// <summary>
    /// Disables the avatar as well as clearing it, which returns the card to its state before any
    /// data was set.
    /// </summary>
    public void Clear()
    {
        if (_avatarImage.IsAlive())
        {
            _avatarImage.Sprite = null;
            _avatarImage.Enabled = false;
        }
        Write(_nameText, "");
        Write(_trophyCountText, "");
        Write(_totalDamageText, "");
    }

    /// <summary>
    /// The shared liveness check that lets callers pass a label that was never assigned.
    /// </summary>
    private static void Write(TextLabel? label, string text)
    {
        if (label.IsAlive()) label.Text = text;
    }
}
