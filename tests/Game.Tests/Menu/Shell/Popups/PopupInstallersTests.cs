/*
 * Loads a small menu scene in a headless game to check that the settings installer connects
 * button, presenter and view by the time the scene has started. The project container is created
 * first, then the registered scene callback builds the objects, and one click on the menu button
 * shows whether the wiring works.
 */
using Brackwyn.Core.Feedback;
using Brackwyn.Core.Settings;
using Brackwyn.MainMenu.Popups;
using Engine;
using Engine.Backends.Headless;
using Engine.UI;
using Sources.Common.DI;
using Sources.Common.Logger;

namespace Brackwyn.Tests.Menu.Shell.Popups;

public class PopupInstallersTests
{
    // catches: a settings installer that binds a presenter over no view (the first click would fail), or one that
    // leaves the popup unwired until something asks for it
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    [ExpectLogErrors("[SettingsPopupInstaller] View is not assigned on Scene Container!")]
    public void The_settings_installer_wires_its_popup_when_the_scene_starts_and_binds_nothing_without_a_view(bool withView)
    {
        using var game = HeadlessGame.Start();
        using var log = new LogCapture();
        var fx = new RecordingFXService();
        ProjectContainer.Create(new LogInstaller(), new GameSettingsInstaller(), new RecordingFXService.Installer(fx));
        SceneContainer? sceneContainer = null;
        SettingsPopupView? view = null;
        Button? menuButton = null;
        SceneManager.Register("settings-installer", _ =>
        {
            var holder = new GameObject("Scene Container");
            // These locals are filled inside the scene callback, which is why they are nullable
            // and only used after the scene has loaded.
            sceneContainer = holder.AddComponent<SceneContainer>();
            var installer = holder.AddComponent<SettingsPopupInstaller>();
            sceneContainer.Installers.Add(installer);
            var canvas = UIFactory.ScreenCanvas("menu").Transform;
            view = SettingsPopupViewBuilder.Build(canvas);
            // The view exists in both cases; only the installer's reference is left out, so the
            // closed popup can be asserted too.
            if (withView) installer.View = view;
            menuButton = UIFactory.Button(canvas, "SETTINGS");
            menuButton.GameObject.AddComponent<SettingsOpenButton>();
        });
        SceneManager.LoadSceneNow("settings-installer");

        menuButton!.OnClick.Invoke();

        // TryResolve gives null for a missing binding, where the test needs an answer rather than
        // an exception.
        Assert.Equal(withView, sceneContainer!.Container!.TryResolve<SettingsPopupPresenter>() is not null);
        Assert.Equal(withView, view!.IsOpen);
        // The button's own click feedback plays in both cases, so its tap must not depend on a
        // bound presenter.
        Assert.Equal(withView ? new[] { GameAction.ButtonClick, GameAction.PopupOpen } : new[] { GameAction.ButtonClick }, fx.Played);
        Assert.Equal(withView ? 0 : 1, log.Count("[SettingsPopupInstaller] View is not assigned on Scene Container!"));
    }
}
