/*
 * Shows the configured clip, effects and flat settings in labels, and turns button presses into
 * calls to PulsewrensPlayer. Start fills the labels and hooks the four buttons to the public Play
 * methods, and OnDestroy unhooks them. The Play methods read the public fields at the moment of
 * the press, so a field changed after Start alters what is played but not what its label shows.
 * Labels and buttons may be left null; each one is checked before use.
 */
using System.Globalization;
using System.Text;
using Engine;
using Engine.Assets;
using Engine.UI;

namespace Pulsewrens.Samples;

/// <summary>
/// The haptic-clip package's sample screen: plays its clip file, a predefined effect, a flat buzz and a simple tap
/// from four buttons, and shows what each plays in its labels (each filled by appending to the label's text).
/// </summary>
public sealed class UIManager : Behaviour
{
    public TextLabel? _pulsewrenFileNameText;
    public TextLabel? _selectedPredefinedText;
    public TextLabel? _selectedUIKitText;
    public TextLabel? _enteredFlatDurationText;
    public TextLabel? _enteredFlatIntensityText;
    public TextLabel? _enteredFlatSharpnessText;
    public Button? _playPulsewrenButton;
    public Button? _playPredefinedButton;
    public Button? _playFlatButton;
    public Button? _playSimpleTapButton;
    public TextAsset? _pulsewrenFile;
    public AndroidPredefinedEffect _predefinedEffect = AndroidPredefinedEffect.Click;
    public iOSPredefinedEffect _uiKitEffect = iOSPredefinedEffect.ImpactLight;
    public float _flatDuration = 0.5f;
    public float _flatIntensity = 0.5f;
    public float _flatSharpness = 0.5f;

    protected override void Start()
    {
        if (_pulsewrenFileNameText is not null)
        {
            // Without a file the message replaces the label's text, while a file's name is added
            // after whatever text the label already holds.
            if (_pulsewrenFile is null) _pulsewrenFileNameText.Text = "No Pulsewren File Selected";
            else _pulsewrenFileNameText.Text += _pulsewrenFile.Name;
        }
        Append(_selectedPredefinedText, SpaceWords(_predefinedEffect.ToString()));
        Append(_selectedUIKitText, SpaceWords(_uiKitEffect.ToString()));
        // The raised value is written back to the field before the label is filled, so label and
        // playback agree: 0.02 becomes 0.1 and shows as "0.10".
        if (_flatDuration <= 0.1f) _flatDuration = 0.1f;
        Append(_enteredFlatDurationText, _flatDuration.ToString("F2", CultureInfo.InvariantCulture));
        Append(_enteredFlatIntensityText, _flatIntensity.ToString("F2", CultureInfo.InvariantCulture));
        Append(_enteredFlatSharpnessText, _flatSharpness.ToString("F2", CultureInfo.InvariantCulture));

        _playPulsewrenButton?.OnClick.AddListener(PlayPulsewren);
        _playPredefinedButton?.OnClick.AddListener(PlayPredefined);
        _playFlatButton?.OnClick.AddListener(PlayFlat);
        _playSimpleTapButton?.OnClick.AddListener(PlaySimpleTap);
    }

    protected override void OnDestroy()
    {
        // Passing the same methods as in Start is what lets the listeners be matched and removed.
        _playPulsewrenButton?.OnClick.RemoveListener(PlayPulsewren);
        _playPredefinedButton?.OnClick.RemoveListener(PlayPredefined);
        _playFlatButton?.OnClick.RemoveListener(PlayFlat);
        _playSimpleTapButton?.OnClick.RemoveListener(PlaySimpleTap);
    }

    public void PlayPulsewren()
    {
        if (_pulsewrenFile is null)
        {
            LogConsole.Warning("No Pulsewren file selected.");
            return;
        }
        PulsewrensPlayer.PlayPulsewren(_pulsewrenFile, null);
    }

    public void PlayPredefined() => PulsewrensPlayer.PlayPredefinedHaptic(_uiKitEffect, _predefinedEffect);

    public void PlayFlat()
    {
        // Duration must be above zero, but intensity and sharpness may be exactly zero. The check
        // is repeated here because the fields can change after Start. No upper limit is applied.
        if (_flatDuration > 0f && _flatIntensity >= 0f && _flatSharpness >= 0f) PulsewrensPlayer.PlayFlat(_flatDuration, _flatIntensity, _flatSharpness);
        else LogConsole.Warning("Invalid flat haptic settings.");
    }

    public void PlaySimpleTap() => PulsewrensPlayer.PlaySimpleTap(_flatIntensity, _flatSharpness);

    private static void Append(TextLabel? label, string text)
    {
        if (label is not null) label.Text += text;
    }

    /// <summary>"DoubleClick" as "Double Click": a blank before every capital that does not begin a word.</summary>
    internal static string SpaceWords(string name)
    {
        // Room for four added blanks; a longer result only makes the builder grow.
        var b = new StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            // In "ImpactLight" the L at index 6 follows a "t", so a blank goes in first. Index 0
            // is skipped, which also keeps name[i - 1] in range. Neighbouring capitals are split
            // too: "ABTest" gives "A B Test".
            if (i > 0 && char.IsUpper(name[i]) && name[i - 1] != ' ') b.Append(' ');
            b.Append(name[i]);
        }
        return b.ToString();
    }
}
