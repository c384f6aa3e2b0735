using Brackwyn.Battle.Projectiles;
using Engine.UI;

namespace Brackwyn.Battle.Interactions;

/// <summary>The shrapnel shell's spread button: gone once the shell has burst.</summary>
public sealed class ShrapnelSpreadView : OneShotButtonView<ShrapnelProjectileBehavior>
{
    public Button? SpreadButton { get => ButtonElement; set => ButtonElement = value; }

    protected override bool HasActed(ShrapnelProjectileBehavior behavior) => behavior.HasSpread;
}
