/*
 * Checks the settings popup against a real settings service whose saves, log and feedback are
 * recorded in memory. Each test builds a fresh Popup, which starts a headless game, stores the
 * starting switches, builds the view in a scene and joins the two with a presenter. The tests then
 * act as the player by invoking button events, and read the result from the view, the settings,
 * the popup coordinator and the recorded feedback. Feedback is compared as an ordered list, so a
 * test interested in one action clears the calls left by opening first.
 */
using Brackwyn.Core.Feedback;
using Brackwyn.Core.Settings;
using Brackwyn.MainMenu.Popups;
using Brackwyn.UI.Popups;
using Engine;
using Engine.Backends.Headless;
using Engine.UI;
using Sources.Core.Common.UI.Toggle;

namespace Brackwyn.Tests.Menu.Shell.Popups;

public class SettingsPopupPresenterTests
{
    /// <summary>The built popup over the player's settings in memory, with recorded feedback.</summary>
    private sealed class Popup : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so the headless game is already
        /// running when the settings and the scene objects are made.
        /// </summary>
        public readonly HeadlessGame Game = HeadlessGame.Start();
        public readonly RecordingSaves Saves = new();
        public readonly RecordingLogger Log = new();
        public readonly RecordingFXService Fx = new();
        public readonly PopupCoordinatorService Coordinator = new();
        public readonly GameSettingsService Settings;
        public readonly SettingsPopupView View;
        public readonly Button MenuButton;
        public readonly SettingsPopupPresenter Presenter;

        public Popup(bool music = true, bool sound = true, bool haptics = true)
        {
            Settings = new GameSettingsService(Log, Saves);
            // The switches are set before the presenter exists, so the popup meets them as
            // settings that were already saved, not as changes made while it is listening.
            Settings.SetMusicEnabled(music);
            Settings.SetSoundEnabled(sound);
            Settings.SetHapticsEnabled(haptics);
            (View, MenuButton) = MenuCastles.InScene(() =>
            {
                var canvas = UIFactory.ScreenCanvas("canvas").Transform;
                return (SettingsPopupViewBuilder.Build(canvas), UIFactory.Button(canvas, "SETTINGS"));
            });
            Presenter = new SettingsPopupPresenter(View, Settings, Fx, Coordinator);
        }

        /// <summary>
        /// Any name other than "music" and "sound" selects the haptics switch.
        /// </summary>
        public StateChangedToggle Switch(string name) => name switch
        {
            "music" => View.MusicToggle!,
            "sound" => View.SoundToggle!,
            _ => View.HapticsToggle!,
        };

        /// <summary>Which face of the switch shows: true for ON, false for OFF.</summary>
        public bool Shows(string name)
        {
            var toggle = Switch(name);
            // Exactly one face may be active. With both on or both off this fails here, so the ON
            // face alone can answer for the switch below.
            Assert.NotEqual(toggle.OnState!.ActiveSelf, toggle.OffState!.ActiveSelf);
            return toggle.OnState.ActiveSelf;
        }

        public void Flip(string name) => Switch(name).Button!.OnClick.Invoke();

        public void Dispose() => Game.Dispose();
    }

    // catches: a popup that opens on stale switches, or one that writes the settings back while it opens
    [Fact]
    public void Opening_shows_the_saved_switches_and_changes_no_setting()
    {
        using var popup = new Popup(music: false, sound: true, haptics: true);
        // The baseline is read after construction because the fixture itself writes three
        // settings; only a save made by opening can move the count from here.
        var saves = popup.Saves.Saves;

        popup.Presenter.Open();

        Assert.True(popup.View.IsOpen);
        Assert.Equal((false, true, true), (popup.Shows("music"), popup.Shows("sound"), popup.Shows("haptics")));
        Assert.Equal(saves, popup.Saves.Saves);
        Assert.Equal(new[] { GameAction.PopupOpen }, popup.Fx.Played);
        Assert.True(popup.Coordinator.IsAnyBlockingPopupOpen);
    }

    // catches: a switch that is not saved, the wrong setting written, or a click that ignores the new sound setting
    [Theory]
    [InlineData("music", true, new[] { GameAction.ButtonClick })]
    [InlineData("music", false, new[] { GameAction.ButtonClick })]
    [InlineData("sound", true, new GameAction[0])]
    [InlineData("sound", false, new[] { GameAction.ButtonClick })]
    [InlineData("haptics", true, new[] { GameAction.ButtonClick })]
    [InlineData("haptics", false, new[] { GameAction.ButtonClick })]
    public void A_flipped_switch_is_saved_at_once_and_clicks_after_the_change(string name, bool wasOn, GameAction[] feedback)
    {
        using var popup = new Popup(music: wasOn, sound: wasOn, haptics: wasOn);
        popup.Presenter.Open();
        // Drops the PopupOpen feedback, so the count seen by the handler below starts at zero and
        // Played holds the flip alone.
        popup.Fx.Calls.Clear();
        // Stays at -1 if no change event arrives. The final check for 0 therefore proves two
        // things: the event was raised, and no feedback had been played by then.
        var feedbackBeforeTheChange = -1;
        void Changed(bool _) => feedbackBeforeTheChange = popup.Fx.Calls.Count;
        popup.Settings.MusicEnabledChanged += Changed;
        popup.Settings.SoundEnabledChanged += Changed;
        popup.Settings.HapticsEnabledChanged += Changed;

        popup.Flip(name);

        // A second service over the same saves has none of the first one's state in memory, so it
        // shows what was really stored.
        var reloaded = new GameSettingsService(popup.Log, popup.Saves);
        // Only the named setting is inverted. With "sound" and wasOn true this gives (true, false,
        // true), which also catches a flip that touches a neighbour.
        var expected = (name == "music" ? !wasOn : wasOn, name == "sound" ? !wasOn : wasOn, name == "haptics" ? !wasOn : wasOn);
        Assert.Equal(expected, (popup.Settings.MusicEnabled, popup.Settings.SoundEnabled, popup.Settings.HapticsEnabled));
        Assert.Equal(expected, (reloaded.MusicEnabled, reloaded.SoundEnabled, reloaded.HapticsEnabled));
        Assert.Equal(!wasOn, popup.Shows(name));
        // Turning sound off expects an empty list and turning it on expects a click, because the
        // click obeys the value just set.
        Assert.Equal(feedback, popup.Fx.Played);
        Assert.Equal(0, feedbackBeforeTheChange);
    }

    // catches: a close without its two sounds, or a backdrop tap that plays them
    [Theory]
    [InlineData(false, new[] { GameAction.ButtonClick, GameAction.PopupClose })]
    [InlineData(true, new GameAction[0])]
    public void The_close_button_clicks_and_closes_with_a_sound_the_backdrop_closes_silently(bool byBackdrop, GameAction[] feedback)
    {
        using var popup = new Popup();
        popup.Presenter.Open();
        popup.Fx.Calls.Clear();

        if (byBackdrop) popup.View.BackdropButton!.OnClick.Invoke();
        else popup.View.CloseButton!.OnClick.Invoke();

        Assert.False(popup.View.IsOpen);
        // Both ways of closing must release the popup in the coordinator as well as hide the view.
        Assert.False(popup.Coordinator.IsAnyPopupOpen);
        Assert.Equal(feedback, popup.Fx.Played);
    }

    // catches: a settings button that opens nothing once injected, or one that fails without a popup in its scene
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_settings_button_clicks_and_opens_the_popup_when_it_has_one(bool withPresenter)
    {
        using var popup = new Popup();
        var opener = popup.MenuButton.GameObject.AddComponent<SettingsOpenButton>();
        // Construct is called by hand in place of injection. A null presenter stands for a scene
        // without the popup: the click must still sound and nothing may open.
        opener.Construct(withPresenter ? popup.Presenter : null, popup.Fx);

        popup.MenuButton.OnClick.Invoke();

        var expected = withPresenter ? new[] { GameAction.ButtonClick, GameAction.PopupOpen } : new[] { GameAction.ButtonClick };
        Assert.Equal(expected, popup.Fx.Played);
        Assert.Equal(withPresenter, popup.View.IsOpen);
    }
}
