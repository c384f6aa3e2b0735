/*
 * Drives the sample UIManager screen without a scene: labels and buttons are made by hand, one
 * frame lets the screen fill its labels, and button clicks are then checked against the recorded
 * vibrator effects and the log.
 */
using Engine;
using Engine.UI;
using Pulsewrens;
using Pulsewrens.Samples;

namespace Brackwyn.Tests.Services.HapticClips;

public class SampleScreenTests
{
    [Fact]
    public void The_screen_appends_what_it_plays_to_its_labels_and_its_buttons_play_it()
    {
        using var fx = new HapticPlayerFixture();
        using var log = new LogCapture();
        var go = new GameObject("sample");
        var labels = Enumerable.Range(0, 6).Select(i => new GameObject("label" + i).AddComponent<TextLabel>()).ToArray();
        // Gives the labels a prefix to show that values are appended. The file name label is the
        // exception: its whole text is replaced when no file is selected.
        foreach (var l in labels) l.Text = "> ";
        var buttons = Enumerable.Range(0, 4).Select(i => new GameObject("button" + i).AddComponent<Button>()).ToArray();
        var screen = go.AddComponent<UIManager>();
        (screen._pulsewrenFileNameText, screen._selectedPredefinedText, screen._selectedUIKitText) = (labels[0], labels[1], labels[2]);
        (screen._enteredFlatDurationText, screen._enteredFlatIntensityText, screen._enteredFlatSharpnessText) = (labels[3], labels[4], labels[5]);
        (screen._playPulsewrenButton, screen._playPredefinedButton, screen._playFlatButton, screen._playSimpleTapButton) = (buttons[0], buttons[1], buttons[2], buttons[3]);
        screen._predefinedEffect = AndroidPredefinedEffect.DoubleClick;
        screen._uiKitEffect = iOSPredefinedEffect.NotificationSuccess;
        // Below the screen's minimum: 0.05 is raised to 0.10, which shows both in the label and in
        // the 100 ms effect at the end.
        screen._flatDuration = 0.05f;
        screen._flatIntensity = 0.6f;
        fx.Vibrator.Clear();
        // The fields must be set before this frame, in which the screen reads them.
        Engine.FrameLoop.RunFrame(1f / 60f);

        Assert.Equal(new[] { "No Pulsewren File Selected", "> Double Click", "> Notification Success", "> 0.10", "> 0.60", "> 0.50" }, labels.Select(l => l.Text));
        buttons[0].OnClick.Invoke();
        Assert.Contains("No Pulsewren file selected.", log.Messages);
        buttons[1].OnClick.Invoke();
        buttons[2].OnClick.Invoke();
        // The first button only logs, so the predefined effect is the first one recorded.
        Assert.Equal(Engine.Services.VibrationEffect.EffectDoubleClick, fx.Vibrator.Effects[0].PredefinedId);
        Assert.Equal(100, fx.Vibrator.Effects[^1].DurationMs);
    }
}
