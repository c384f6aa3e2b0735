using Brackwyn.Configs;
using Engine.UI;

namespace Brackwyn.MainMenu.Castles;

/// <summary>One castle tile of the castles screen.</summary>
/// <param name="UnlockLeagueName">The unlocking league's name for a locked castle; null otherwise.</param>
/// <param name="ConfigIndex">The castle's position in the castle catalogue.</param>
public readonly record struct CastleListEntry(
    string CastleId,
    string DisplayName,
    Sprite? Icon,
    CastleBuildState State,
    int PointsSpent,
    int PointsRequired,
    float Progress01,
    bool Selected,
    bool IsNew,
    string? UnlockLeagueName,
    int ConfigIndex);
