/*
 * Checks that an installer whose view was not assigned fails validation by returning false and
 * logging one error, with no exception.
 */
using Brackwyn.MainMenu.Castles;
using Engine;
using Engine.Backends.Headless;

namespace Brackwyn.Tests.Menu.Collection.Castles;

public class CastlesStateInstallerTests
{
    [Fact]
    [ExpectLogErrors("[CastlesStateInstaller] View is not assigned on Castles Installer!")]
    public void Validating_an_installer_without_its_view_is_one_error_naming_the_installers_object()
    {
        using var game = HeadlessGame.Start();
        using var log = new LogCapture();
        // The message ends with this object's name, so renaming it means changing both expected
        // strings.
        var installer = new GameObject("Castles Installer").AddComponent<CastlesStateInstaller>();

        Assert.False(installer.Validate());

        Assert.Equal(new[] { "[CastlesStateInstaller] View is not assigned on Castles Installer!" }, log.Errors.Select(e => e.Message));
    }
}
