namespace Brackwyn.Debug;

/// <summary>Which made-up collection the developers' castle scenes show.</summary>
public enum SampleCastleProfileKind
{
    /// <summary>A collection part of the way: built, begun, open and locked castles.</summary>
    Midway,

    /// <summary>Every castle built.</summary>
    AllBuilt,
}
