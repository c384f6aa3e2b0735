namespace Brackwyn.Configs;

/// <summary>Size of an explosion's visual effect; <see cref="None"/> spawns no effect.</summary>
public enum ExplosionVfxType
{
    None = 0,
    Small = 1,
    Medium = 2,
    Large = 3,
}
