using Brackwyn.Core;

namespace Brackwyn.Configs;

/// <summary>The pre-fight intro.</summary>
public sealed class PreFightConfigSO : ConfigAsset
{
    [ValueRange(0, 60)] private float _defaultDuration = 4f;

    /// <summary>Seconds of the pre-fight camera's run along the dolly of the active spawn pair.</summary>
    public float DefaultDuration => _defaultDuration;
}
