namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The opponent's in-flight control of a projectile: when and whether to trigger its action, from launch until done
/// or cancelled. The opponent's AI looks for it on the launched projectile and starts it without awaiting it.
/// </summary>
public interface IProjectileAiTrigger
{
    Task DriveAsync(AiTriggerContext context, CancellationToken cancellationToken);
}
