namespace Brackwyn.Battle.Projectiles;

/// <summary>Tells the in-flight boost line when to hide.</summary>
public interface IBoostLinePreviewProvider
{
    bool ShouldHidePreview { get; }
}
