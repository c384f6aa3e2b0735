namespace Brackwyn.Configs;

/// <summary>An authored record of a projectile id and a number of charges; no code reads it.</summary>
public sealed class ProjectileRewardEntry
{
    [ProjectileId] private string _projectileId = "";
    private int _charges;

    public string ProjectileId => _projectileId;
    public int Charges => _charges;
}
