using System.Text.Json.Serialization;
using Brackwyn.Core;

namespace Brackwyn.Configs;

/// <summary>Length and density of the player's aim preview line.</summary>
public sealed class TrajectoryPreviewConfigSO : ConfigAsset
{
    [ValueRange(0, 10000)] private float _baseLength = 60f;
    [ValueRange(0, 1000)] private int _basePointCount = 30;
    [ValueRange(0, 10000)] private float _extendedLength = 120f;
    [ValueRange(0, 1000)] private int _extendedExtraPointCount = 30;

    // the tutorial's request for the full trajectory, set at every match start; never authored, and a
    // reloaded asset starts without it
    [JsonIgnore] private bool _tutorialFullTrajectory;

    public float BaseLength => _baseLength;
    public int BasePointCount => _basePointCount;
    public float ExtendedLength => _extendedLength;
    public int ExtendedExtraPointCount => _extendedExtraPointCount;
    public bool TutorialFullTrajectory => _tutorialFullTrajectory;

    /// <summary>The larger of the extended and the base length.</summary>
    public float CurrentLength => Math.Max(_extendedLength, _baseLength);

    /// <summary>Base plus extra points, at least 2.</summary>
    public int CurrentPointCount => Math.Max(2, _basePointCount + _extendedExtraPointCount);

    /// <summary>Stores the tutorial's flag; it changes neither current value.</summary>
    public void SetTutorialFullTrajectory(bool active) => _tutorialFullTrajectory = active;
}
