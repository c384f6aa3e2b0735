using Engine;
using Engine.Assets;

namespace Brackwyn.Battle.Projectiles;

/// <summary>The templates of the explosive and powered projectile types (rocket, missile, bomber, bomb, grenade, shrapnel, frost cluster, strike marker), registered under their cards' keys.</summary>
public static class ProjectileTypeTemplates
{
    public static void Register()
    {
        RegisterOnce(BoostRocketProjectileTemplate.Key, BoostRocketProjectileTemplate.Create);
        RegisterOnce(AutoMissileProjectileTemplate.Key, AutoMissileProjectileTemplate.Create);
        RegisterOnce(BomberProjectileTemplate.Key, BomberProjectileTemplate.Create);
        RegisterOnce(BombProjectileTemplate.Key, BombProjectileTemplate.Create);
        RegisterOnce(GrenadeProjectileTemplate.Key, GrenadeProjectileTemplate.Create);
        RegisterOnce(ShrapnelProjectileTemplate.Key, ShrapnelProjectileTemplate.Create);
        RegisterOnce(FrostClusterProjectileTemplate.Key, FrostClusterProjectileTemplate.Create);
        RegisterOnce(RocketCorrectionProjectileTemplate.Key, RocketCorrectionProjectileTemplate.Create);
    }

    private static void RegisterOnce(string key, Func<Template> create)
    {
        if (!AssetCatalog.Contains(key)) AssetCatalog.RegisterTemplate(create(), key);
    }
}
