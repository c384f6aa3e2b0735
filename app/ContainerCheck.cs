using Brackwyn.Bootstrap;
using Brackwyn.Configs;
using Engine;
using Ferrowind.Saves;
using Sources.Common.DI;
using Sources.Common.Logger;

namespace Brackwyn.App;

/// <summary>
/// `--container-check`: builds the project container headless with the project installer and the shipped
/// configuration, resolves every service it binds, writes the first step of the flow trace and exits, so the wiring
/// runs outside the tests.
/// </summary>
public static class ContainerCheck
{
    public static int Run()
    {
        var container = ProjectContainer.Create(ProjectInstaller.WithShippedContent());
        foreach (var asset in GameConfigs.LoadAll().All) container.BindInstance(asset.GetType(), asset);
        FlowLogger.Enter("ContainerCheck", "project container built");

        var logger = container.Resolve<ILogReceiver>();
        var services = container.BoundContracts;
        foreach (var service in services)
            logger.Log($"{service.Name} -> {container.Resolve(service).GetType().Name}", "Bootstrap");
        if (!EncryptionHelper.IsAvailable) logger.LogError("The saved-data key is not configured.", "Bootstrap");

        FlowLogger.Exit("ContainerCheck", $"{services.Count} services resolved");
        var tracePath = Path.Combine(Application.PersistentDataPath, FlowLogger.FileName);
        var ok = File.Exists(tracePath) && EncryptionHelper.IsAvailable;
        Console.WriteLine(ok
            ? $"container check passed: {services.Count} services resolved, flow trace in {tracePath}"
            : "container check FAILED: see the log above");
        ProjectContainer.Reset();
        EngineRuntime.Shutdown();
        return ok ? 0 : 1;
    }
}
