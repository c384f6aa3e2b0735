namespace Brackwyn.Battle.Projectiles;

/// <summary>Gives the in-flight spread lines the fan of the coming release.</summary>
public interface ISpreadPreviewProvider
{
    SpreadConeParams GetSpreadConeParams();

    /// <summary>True once the fragments have been released.</summary>
    bool HasSpread { get; }
}
