namespace Brackwyn.Cards;

/// <summary>
/// The kind of a card and of its projectile. The enumerator's name is the card key wherever cards are saved (card
/// stacks, tiers and loadout slots of the player profile), so the names are part of the saved format: never rename one.
/// </summary>
public enum ProjectileType
{
    None = 0,
    Rock = 1,
    Bomb = 2,
    Scout = 3,
    IceBall = 4,
    FireBall = 5,
    Simple = 6,
    Shrapnel = 7,
    Bouncy = 8,
    BallisticRocket = 9,
    SilverBullet = 10,
    Assault = 11,
    Bomber = 12,
    AutoMissile = 13,
    Ghost = 14,
    Big = 15,
    Grenade = 16,
    BlackHole = 17,
    RocketCorrection = 18,
    Drill = 19,
    Ricochet = 20,
    Blade = 21,
}
