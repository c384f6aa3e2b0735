namespace Brackwyn.Battle.Gameplay;

/// <summary>What a castle block is made of; selects its debris effect and authoring defaults.</summary>
public enum BlockMaterial
{
    Wood = 0,
    Stone = 1,
    Metal = 2,
    Glass = 3,
}
