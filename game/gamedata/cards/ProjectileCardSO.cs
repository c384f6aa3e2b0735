using Engine.Assets;

namespace Brackwyn.Cards;

/// <summary>One card: one projectile type at one evolution tier (tier 1 is the base card).</summary>
public sealed class ProjectileCardSO : CardSO
{
    private string _projectileId = "";
    private TemplateReference? _projectilePrefabRef;
    private ProjectileType _projectileType = ProjectileType.None;
    private int _leagueUnlockIndex;
    private int _tier = 1;
    private int _kingDamage;
    private int _blockDamage;
    private bool _scaleKingDamageWithVelocity = true;
    private AssetReference? _mechanicVideoRef;
    private TemplateReference? _interactionViewRef;

    /// <summary>Text id of the projectile; analytics event names are built from it.</summary>
    public string ProjectileId => _projectileId;

    /// <summary>The projectile template, loaded per match by the projectile pool.</summary>
    public TemplateReference? ProjectilePrefabRef => _projectilePrefabRef;

    public ProjectileType ProjectileType => _projectileType;

    /// <summary>The major league from which the card is unlocked for the player.</summary>
    public int LeagueUnlockIndex => _leagueUnlockIndex;

    public int Tier => _tier;

    /// <summary>Damage dealt to the enemy king by a direct hit at this tier.</summary>
    public int KingDamage => _kingDamage;

    /// <summary>Destructiveness rating shown in menus only; blocks are never damaged from this value.</summary>
    public int BlockDamage => _blockDamage;

    public bool ScaleKingDamageWithVelocity => _scaleKingDamageWithVelocity;

    public AssetReference? MechanicVideoRef => _mechanicVideoRef;

    /// <summary>Template of the card's in-flight control view, loaded with the projectile template.</summary>
    public TemplateReference? InteractionViewRef => _interactionViewRef;

    public bool HasMechanicVideo => AssetReference.IsValid(_mechanicVideoRef);

    public override string ToString() => $"{_projectileType} T{_tier} ({DisplayName})";
}
