using System.Numerics;
using Engine;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// Shows the boost rocket's straight guide line from launch until the boost is used or the rocket hits something,
/// settles or is hidden for despawn; for every launch, the opponent's too.
/// </summary>
public sealed class BoostFlightPreview : FlightGuidePreview
{
    public const string LogGroup = "BoostPreview";
    public const string RendererObjectName = "BoostPreviewRenderer";

    private BoostLinePreviewRenderer? _renderer;
    private IBoostLinePreviewProvider? _provider;

    public BoostLinePreviewRenderer? Renderer { get => _renderer; set => _renderer = value; }

    protected override string GuideLogGroup => LogGroup;
    protected override string LogName => "Boost preview";
    protected override bool CanPreview => _provider is not null && _renderer is not null;
    protected override bool ActionDone => _provider!.ShouldHidePreview;

    protected override void Awake()
    {
        CacheCollaborators();
        _provider = GetComponent<IBoostLinePreviewProvider>();
        if (_renderer is null)
        {
            var child = new GameObject(RendererObjectName);
            child.Transform.SetParent(Transform, false);
            _renderer = child.AddComponent<BoostLinePreviewRenderer>();
        }
        _renderer.SetOwner(Transform);
        if (_provider is null)
            LogConsole.Error("[BoostFlightPreview] No IBoostLinePreviewProvider on '" + GameObject.Name + "'. The boost behaviour must implement IBoostLinePreviewProvider.");
    }

    protected override void ShowLines(Vector3 origin, Vector3 forward) => _renderer!.Show(origin, forward);

    protected override void HideLines() => _renderer?.Hide();
}
