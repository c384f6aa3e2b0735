/*
 * Pins down how ServiceLocator hands out services from the project container: Get fails loudly,
 * while Optional answers null and writes one warning. Each test starts a headless engine and,
 * where it needs one, builds a project container from a small installer, since the locator reads
 * whichever project container currently exists. Log captures then show how often a miss is
 * reported and with which reason. The record of misses already reported lasts for one engine run,
 * so the order of calls within a test decides which text appears.
 */
using Brackwyn.Tests.Foundation.DI;
using Engine;
using Engine.Backends.Headless;
using Sources.Common.DI;
using Sources.Services;

namespace Brackwyn.Tests.Foundation.Services;

public class ServiceLocatorTests
{
    private sealed class ClockInstaller : Installer
    {
        /// <summary>
        /// AsSingle is what lets the tests compare by reference; without it two resolutions could
        /// give different clocks.
        /// </summary>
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
        // The container now exists but binds nothing for IClock. Only the fact of a failure is
        // checked here, not its exception type.
        Assert.ThrowsAny<Exception>(() => ServiceLocator.Get<IClock>());
    }

    /// <summary>
    /// No installer here binds this interface, so it serves as a second missing service next to
    /// IClock.
    /// </summary>
    public interface IChime { }

    private sealed class BrokenClockInstaller : Installer
    {
        /// <summary>
        /// The factory throws when the clock is built, not when it is bound, so creating the
        /// container succeeds and the failure surfaces at the first request.
        /// </summary>
        public override void InstallBindings() => Container.Bind<IClock>().FromMethod(_ => throw new InvalidOperationException("clock broke")).AsSingle();
    }

    private static string[] Warnings(LogCapture log) => log.Of(LogLevel.Warning).Select(e => e.Message).ToArray();

    [Fact]
    public void An_optional_service_that_is_missing_is_null_and_its_first_miss_in_a_run_is_one_warning()
    {
        using (var game = HeadlessGame.Start())
        {
            using var log = new LogCapture();
            // Four misses give two warnings. The first IClock miss warns, with the reason true at
            // that moment; the Hourglass call stays silent because misses are counted per service
            // and not per caller; the third stays silent although the reason has changed by then;
            // IChime warns for itself.
            Assert.Null(ServiceLocator.Optional<IClock>("Sundial"));
            Assert.Null(ServiceLocator.Optional<IClock>("Hourglass"));
            ProjectContainer.Create();
            Assert.Null(ServiceLocator.Optional<IClock>("Sundial"));
            // another service has its own first miss
            Assert.Null(ServiceLocator.Optional<IChime>("Sundial"));

            Assert.Equal(new[]
            {
                "[Sundial] No IClock to use (the project container has not been built); it goes on without one, as does everything else that asks for it.",
                "[Sundial] No IChime to use (nothing binds it in the project container); it goes on without one, as does everything else that asks for it.",
            }, Warnings(log));
            Assert.Empty(log.Errors);
        }

        // a new run says it again
        using var next = HeadlessGame.Start();
        using var again = new LogCapture();
        // The container is built before the first miss of this run, so the warning gives the other
        // reason, that nothing binds the service.
        ProjectContainer.Create();
        Assert.Null(ServiceLocator.Optional<IClock>("Sundial"));
        Assert.Equal("[Sundial] No IClock to use (nothing binds it in the project container); it goes on without one, as does everything else that asks for it.",
            Assert.Single(Warnings(again)));
    }

    [Fact]
    public void An_optional_service_that_is_bound_is_the_project_containers_one_and_nothing_is_written()
    {
        using var game = HeadlessGame.Start();
        // Opened before the container is built, so the empty log at the end covers the building as
        // well as the lookup.
        using var log = new LogCapture();
        var project = ProjectContainer.Create(new ClockInstaller());
        Assert.Same(project.Resolve<IClock>(), ServiceLocator.Optional<IClock>("Sundial"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void An_optional_service_whose_binding_fails_is_null_and_the_failure_is_written_once_as_what_it_is()
    {
        using var game = HeadlessGame.Start();
        using var log = new LogCapture();
        ProjectContainer.Create(new BrokenClockInstaller());
        // Two requests run inside the expected-error scope, yet one warning and one exception
        // entry are asserted below: the second request must not report the failure again.
        using (LoggedErrors.Expect("clock broke"))
        {
            Assert.Null(ServiceLocator.Optional<IClock>("Sundial"));
            Assert.Null(ServiceLocator.Optional<IClock>("Sundial"));
        }

        Assert.Equal("[Sundial] No IClock to use (its binding failed to build); it goes on without one, as does everything else that asks for it.", Assert.Single(Warnings(log)));
        Assert.Contains("clock broke", Assert.Single(log.Of(LogLevel.Exception)).Message);
    }
}
