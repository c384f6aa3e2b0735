using Brackwyn.Battle.Projectiles;
using Engine.UI;

namespace Brackwyn.Battle.Interactions;

/// <summary>The boost rocket's boost button: gone once the rocket is boosted or has hit something.</summary>
public sealed class BoostRocketView : OneShotButtonView<BallisticProjectileBehavior>
{
    public Button? BoostButton { get => ButtonElement; set => ButtonElement = value; }

    protected override bool HasActed(BallisticProjectileBehavior behavior) => behavior.IsBoosted || behavior.HasHit;
}
