using Brackwyn.Battle.Projectiles;
using Engine.UI;

namespace Brackwyn.Battle.Interactions;

/// <summary>The bomb's detonate button: gone once the bomb has exploded, by the tap or on its own.</summary>
public sealed class DetonateButtonView : OneShotButtonView<BombProjectileBehavior>
{
    public Button? DetonateButton { get => ButtonElement; set => ButtonElement = value; }

    protected override bool HasActed(BombProjectileBehavior behavior) => behavior.HasExploded;
}
