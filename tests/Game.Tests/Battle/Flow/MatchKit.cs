using Brackwyn.Battle;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core.Cards;
using Brackwyn.Core.Matchmaking;
using Brackwyn.Core;
using Brackwyn.Core.PlayerData;
using Brackwyn.Debug;
using Brackwyn.Scenes;
using Engine;
using Engine.Backends.Headless;
using Sources.Common.DI;

namespace Brackwyn.Tests.Battle.Flow;

/// <summary>
/// A real "Battle" scene, headless, over the shipped content and a fresh profile, with a recording feedback facade:
/// loaded up to a state of the match for the battle flow's tests.
/// </summary>
internal sealed class MatchKit : IDisposable
{
    public const float Frame = 1f / 50f;
    public const string SmallCastle = "castle_outpost";

    public readonly HeadlessGame Game;
    public readonly RecordingFXService FX = new();
    public readonly LogCapture Log;
    public readonly DependencyContainer Project;

    /// <param name="tutorialDone">
    /// The profile counts as past the tutorial (no king reveal), fires Rocks only and meets an opponent of Rocks in
    /// the meadow; otherwise the match is the fresh profile's first, chosen as the menu chooses it.
    /// </param>
    /// <param name="content">Runs before the project's services are made (to point the content elsewhere).</param>
    public MatchKit(bool tutorialDone = true, Action<HeadlessGame>? content = null)
    {
        Game = HeadlessGame.Start(frameDelta: Frame);
        content?.Invoke(Game);
        Log = new LogCapture();
        BattleScene.Register();
        MenuScene.Register();
        Project = GameServices.Create(new RecordingFXService.Installer(FX));
        if (!tutorialDone) return;
        Project.Resolve<PlayerDataService>().MarkFtueSkipped();
        // Rocks only: the flow is under test here, not the projectile types
        var loadout = Project.Resolve<CardLoadoutService>();
        for (var slot = 1; slot < CardLoadoutService.MaxLoadoutSize; slot++) loadout.RemoveSlot(slot);
        loadout.SetSlot(0, ProjectileType.Rock);
        Choose(SmallCastle);
    }

    public GameplayStateMachineInstaller Installer { get; private set; } = null!;
    public GameplayStatesController Controller => Installer.Controller!;
    public EnvironmentContext Battlefield => SceneContainer.FindFirst()!.Resolve<EnvironmentContext>();
    public MatchManager Match => SceneContainer.FindFirst()!.Resolve<MatchManager>();

    /// <summary>Chooses the next match by hand (the meadow, <paramref name="castleId"/> on both sides, Rocks for the opponent) instead of by the profile.</summary>
    public MatchKit Choose(string castleId)
    {
        var castle = Project.Resolve<CastleProgressionConfigSO>().GetEntryById(castleId);
        var rock = Project.Resolve<ProjectilesConfigSO>().GetCardForTier(ProjectileType.Rock, 1)!;
        SampleMatch.Choose(Project.Resolve<MatchmakingData>(), castle, new[] { rock });
        return this;
    }

    /// <summary>Loads "Battle" and runs until its controller is in <paramref name="state"/>.</summary>
    public MatchKit LoadUntil(GameplayState state, int maxFrames = 60 * 50)
    {
        SceneManager.LoadScene(BattleScene.Name);
        Game.Step(1);
        Installer = Game.Find<GameplayStateMachineInstaller>()!;
        Assert.True(Game.RunUntil(() => Installer.Controller?.currentState == state, maxFrames), $"the battle never reached {state}");
        return this;
    }

    public void Dispose()
    {
        Log.Dispose();
        Game.Dispose();
    }
}
