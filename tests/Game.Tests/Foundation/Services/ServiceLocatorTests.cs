using Brackwyn.Tests.Foundation.DI;
using Engine.Backends.Headless;
using Sources.Common.DI;
using Sources.Services;

namespace Brackwyn.Tests.Foundation.Services;

public class ServiceLocatorTests
{
    private sealed class ClockInstaller : Installer
    {
        public override void InstallBindings() => Container.Bind<IClock>().To<FixedClock>().AsSingle();
    }

    [Fact]
    public void Get_returns_the_project_containers_one_instance()
    {
        using var game = HeadlessGame.Start();
        var project = ProjectContainer.Create(new ClockInstaller());
        Assert.Same(project.Resolve<IClock>(), ServiceLocator.Get<IClock>());
        Assert.Same(ServiceLocator.Get<IClock>(), ServiceLocator.Get<IClock>());
    }

    [Fact]
    public void What_the_container_cannot_resolve_fails_for_the_caller()
    {
        using var game = HeadlessGame.Start();
        Assert.Throws<InvalidOperationException>(() => ServiceLocator.Get<IClock>()); // no project container yet
        ProjectContainer.Create();
        Assert.ThrowsAny<Exception>(() => ServiceLocator.Get<IClock>());
    }
}
