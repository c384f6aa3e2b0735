using Engine;
using Engine.Tasks;
using Sources.Common.DI;

namespace Sources.Common.Logger;

/// <summary>
/// Puts the log receiver chain into the project container (one sink, decorated so that it shows on the engine console)
/// and routes the failures of tasks that nobody awaits, from the frame loop and from the thread pool, to the
/// receiver's <see cref="ILogReceiver.LogException"/>. The project installer runs it before any other binding.
/// </summary>
public sealed class LogInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.Bind<ILogReceiver>().To<LogReceiver>().AsSingle();
        Container.Decorate<ILogReceiver, EngineLogReceiverDecorator>();

        var container = Container;
        void OnTaskFailed(Exception exception) => Report(container, exception);
        void OnUnobserved(object? sender, UnobservedTaskExceptionEventArgs e) => Report(container, e.Exception);

        TaskFailures.Failed += OnTaskFailed;
        TaskScheduler.UnobservedTaskException += OnUnobserved;
        // the handlers stay for the container's life, which is the whole run for the project container
        container.OnDisposed(() =>
        {
            TaskFailures.Failed -= OnTaskFailed;
            TaskScheduler.UnobservedTaskException -= OnUnobserved;
        });
    }

    private static void Report(DependencyContainer container, Exception exception)
    {
        try { container.Resolve<ILogReceiver>().LogException(exception); }
        catch (Exception ex)
        {
            // the thread-pool event must never throw; keep the failure visible on the console at least
            LogConsole.Exception(exception);
            LogConsole.Exception(ex);
        }
    }
}
