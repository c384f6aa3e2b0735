using Brackwyn.Core;
using Brackwyn.Core.Assets;
using Brackwyn.UI.Popups;
using Engine;
using Ferrowind.Saves;
using Sources.Common.DI;
using Sources.Common.Logger;

namespace Brackwyn.App;

/// <summary>
/// `--container-check`: builds the project container headless with the foundation's installers, resolves every
/// service it binds, writes the first step of the flow trace and exits, so the wiring runs outside the tests.
/// </summary>
public static class ContainerCheck
{
    private sealed class FoundationServicesInstaller : Installer
    {
        public override void InstallBindings()
        {
            Container.Bind<IAssetProvider>().To<CachingAssetProvider>().AsSingle();
            Container.Bind<ISceneLoader>().To<SceneLoader>().AsSingle();
            Container.Bind<IPopupCoordinator>().To<PopupCoordinatorService>().AsSingle();
        }
    }

    public static int Run()
    {
        var container = ProjectContainer.Create(new LogInstaller(), new FoundationServicesInstaller());
        FlowLogger.Enter("ContainerCheck", "project container built");

        var logger = container.Resolve<ILogReceiver>();
        var services = new[] { typeof(ILogReceiver), typeof(IAssetProvider), typeof(ISceneLoader), typeof(IPopupCoordinator) };
        foreach (var service in services)
            logger.Log($"{service.Name} -> {container.Resolve(service).GetType().Name}", "Bootstrap");
        if (!EncryptionHelper.IsAvailable) logger.LogError("The saved-data key is not configured.", "Bootstrap");

        FlowLogger.Exit("ContainerCheck", $"{services.Length} services resolved");
        var tracePath = Path.Combine(Application.PersistentDataPath, FlowLogger.FileName);
        var ok = File.Exists(tracePath) && EncryptionHelper.IsAvailable;
        Console.WriteLine(ok
            ? $"container check passed: {services.Length} services resolved, flow trace in {tracePath}"
            : "container check FAILED: see the log above");
        ProjectContainer.Reset();
        EngineRuntime.Shutdown();
        return ok ? 0 : 1;
    }
}
