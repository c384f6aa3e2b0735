using Brackwyn.Cards;

namespace Brackwyn.Battle.States;

/// <summary>
/// The how-to popup as the aiming state uses it: open once per projectile type with a mechanic video, keeping the
/// slingshot locked while it is open. The battle registers one only when its scene has the popup.
/// </summary>
public interface IProjectileHowToPopup
{
    /// <summary>The player closed the popup.</summary>
    event Action? Closed;

    bool IsOpen { get; }

    bool ShouldShowFor(ProjectileCardSO? card);

    void Show(ProjectileCardSO? card);

    void MarkSeenWithoutShowing(ProjectileCardSO? card);

    /// <summary>Closes without feedback and without <see cref="Closed"/>.</summary>
    void HideImmediate();
}
