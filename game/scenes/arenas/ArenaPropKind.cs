namespace Brackwyn.Scenes;

/// <summary>The scenery an arena can place.</summary>
public enum ArenaPropKind
{
    Tree = 0,
    Pine = 1,
    Rock = 2,
    Cliff = 3,
    Hill = 4,
    IceSpike = 5,
    Cactus = 6,
    Banner = 7,
}
