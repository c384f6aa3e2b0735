/*
 * Holds authored timings, item sizes and spin cycles for the match loading overlay as plain values
 * behind read-only properties, with no logic or validation override of its own.
 */
using Brackwyn.Core;

namespace Brackwyn.Configs;

/// <summary>Timing of the match loading overlay.</summary>
public sealed class MatchLoadingConfigSO : ConfigAsset
{
    /// <summary>
    /// Not a number of seconds: at the wait's scale of 20000 ms per unit, the default 0.2 gives
    /// 4000 ms, and the range's top of 60 would give 1,200,000 ms, or twenty minutes.
    /// </summary>
    [ValueRange(0, 60)] private float _showPlayerInfoDelay = 0.2f;
    [ValueRange(0, 60)] private float _reelSpinDuration = 1.5f;
    [ValueRange(0, 60)] private float _reelDecelerationDuration = 0.8f;
    [ValueRange(0, 60)] private float _delayBetweenReels = 0.3f;
    private float _itemHeight = 120f;
    private float _itemWidth = 120f;
    [ValueRange(0, 100)] private int _extraSpinCycles = 3;
    [ValueRange(0, 60)] private float _postAnimationDelay = 1f;

    /// <summary>The match loading service waits this value × 20000 ms of game time after filling the overlay.</summary>
    public float ShowPlayerInfoDelay => _showPlayerInfoDelay;
    public float ReelSpinDuration => _reelSpinDuration;
    public float ReelDecelerationDuration => _reelDecelerationDuration;
    public float DelayBetweenReels => _delayBetweenReels;
    public float ItemHeight => _itemHeight;
    public float ItemWidth => _itemWidth;
    public int ExtraSpinCycles => _extraSpinCycles;
    public float PostAnimationDelay => _postAnimationDelay;
}
