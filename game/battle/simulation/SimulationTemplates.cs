/*
 * Fills the asset catalogue with the battle simulation's templates in one pass. RegisterOnce
 * checks each key it is given, while a few groups are handed to their own Register methods. One
 * config object feeds the factories that need numbers and is then returned to the caller.
 */
using Brackwyn.Battle.Projectiles;
using Engine;
using Engine.Assets;

namespace Brackwyn.Battle.Gameplay;

/// <summary>Registers the battle simulation's templates in the asset catalogue (the projectiles, the classic king, the test stack and chunk, the debris and explosion effects, the king silhouette materials).</summary>
public static class SimulationTemplates
{
    /// <summary>Registers every template that is not registered yet; returns the numbers they were built from.</summary>
    public static SimulationTemplatesConfig Register(SimulationTemplatesConfig? config = null)
    {
        // Must come before the lambdas below, which capture this variable and so build from the
        // same object that is returned.
        config ??= SimulationTemplatesConfig.Load();
        // One class supplies four templates, each checked under its own key: if only Key is
        // present, the other three are still built.
        RegisterOnce(RockProjectileTemplate.Key, () => RockProjectileTemplate.Create(config));
        RegisterOnce(RockProjectileTemplate.CannonballKey, () => RockProjectileTemplate.CreateCannonball(config));
        RegisterOnce(RockProjectileTemplate.ScoutKey, () => RockProjectileTemplate.CreateScout(config));
        RegisterOnce(RockProjectileTemplate.FireballKey, () => RockProjectileTemplate.CreateFireball(config));
        RegisterOnce(DrillProjectileTemplate.Key, DrillProjectileTemplate.Create);
        RegisterOnce(GhostProjectileTemplate.Key, GhostProjectileTemplate.Create);
        RegisterOnce(SilverBulletProjectileTemplate.Key, SilverBulletProjectileTemplate.Create);
        RegisterOnce(RicochetProjectileTemplate.Key, RicochetProjectileTemplate.Create);
        RegisterOnce(BoulderProjectileTemplate.Key, BoulderProjectileTemplate.Create);
        RegisterOnce(AssaultProjectileTemplate.Key, AssaultProjectileTemplate.Create);
        RegisterOnce(BlackHoleProjectileTemplate.Key, BlackHoleProjectileTemplate.Create);
        RegisterOnce(BladeProjectileTemplate.Key, BladeProjectileTemplate.Create);
        RegisterOnce(BouncyProjectileTemplate.Key, BouncyProjectileTemplate.Create);
        // Does not pass through RegisterOnce, so handling keys already present is left to the
        // called class.
        ProjectileTypeTemplates.Register();
        RegisterOnce(KingTemplate.ClassicKey, () => KingTemplate.Create(config));
        RegisterOnce(TestCastleTemplates.StackKey, () => TestCastleTemplates.CreateStack(config));
        RegisterOnce(TestCastleTemplates.ChunkKey, () => TestCastleTemplates.CreateChunk(config));
        BlockDebrisTemplates.Register();
        ExplosionEffectTemplates.Register();
        KingSilhouetteMaterials.Register();
        return config;
    }

    private static void RegisterOnce(string key, Func<Template> create)
    {
        // The factory runs only for a missing key, so a repeated call builds nothing here. The
        // first registration wins: calling again with a different config leaves the existing
        // template unchanged.
        if (!AssetCatalog.Contains(key)) AssetCatalog.RegisterTemplate(create(), key);
    }
}
