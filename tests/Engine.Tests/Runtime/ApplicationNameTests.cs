using Engine;
using Engine.Backends.Headless;

namespace Engine.Tests.Runtime;

public class ApplicationNameTests
{
    // catches: an app name that never reaches the engine (its data would land in another app's folder), or a name
    // whose characters make a folder that cannot be created or climbs out of the data root
    [Theory]
    [InlineData("Sample Game", "Sample Game", "sample-game")]
    [InlineData("Tools/Viewer", "Tools/Viewer", "tools-viewer")]
    [InlineData("..", "..", "engine")]
    [InlineData("  ", Application.DefaultName, "engine")]
    public void The_backend_options_name_the_application_and_its_data_folder(string given, string name, string folder)
    {
        EngineRuntime.Initialize(new HeadlessBackend { ApplicationName = given });
        try
        {
            Assert.Equal((name, folder), (Application.Name, Application.DataFolderName));
            Assert.Equal(folder, Path.GetFileName(Application.DefaultPersistentDataPath()));
        }
        finally { EngineRuntime.Shutdown(); }
    }
}
