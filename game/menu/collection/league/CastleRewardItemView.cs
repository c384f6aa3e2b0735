/*
 * Fills one castle tile from a picture and a name, either of which may be missing: a missing one
 * hides its own part and leaves the other showing.
 */
using Engine;
using Engine.UI;

namespace Brackwyn.MainMenu.LeagueProgress;

/// <summary>A castle tile of the promotion popup: its picture and name.</summary>
public sealed class CastleRewardItemView : Behaviour
{
    private Image? _icon;
    private TextLabel? _nameLabel;

    public Image? Icon { get => _icon; set => _icon = value; }
    public TextLabel? NameLabel { get => _nameLabel; set => _nameLabel = value; }

    public void SetCastle(Sprite? icon, string? displayName)
    {
        if (_icon.IsAlive())
        {
            _icon.Sprite = icon;
            _icon.Enabled = icon is not null;
        }
        if (_nameLabel.IsAlive())
        {
            var hasName = !string.IsNullOrEmpty(displayName);
            _nameLabel.GameObject.SetActive(hasName);
            // An empty name never reaches the label, which is hidden by then.
            if (hasName) _nameLabel.Text = displayName!;
        }
    }
}
