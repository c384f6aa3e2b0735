using Engine.UI;

namespace Brackwyn.Battle.States;

/// <summary>Shows the flight screen while the player's projectile flies.</summary>
public sealed class ProjectileFlightPresenter : ScreenOnlyPresenter<ProjectileFlightView>
{
    public ProjectileFlightPresenter(ProjectileFlightView view) : base(view) { }

    public RectTransform? InteractionRoot => View.InteractionRoot;
}
