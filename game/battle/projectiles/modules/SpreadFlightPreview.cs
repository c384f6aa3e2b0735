/*
 * Connects a projectile's spread provider and preview module to a SpreadPreviewRenderer, on top of
 * the flight logic inherited from FlightGuidePreview. Awake gathers the three parts, and the
 * overrides tell the base class whether a preview is possible, when the spread has happened, and
 * how to show or hide the lines. The fan itself is computed by the module, which the renderer
 * calls with the origin and forward passed on here.
 */
using System.Numerics;
using Engine;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// Shows the fan a spreading projectile will release its fragments in, from launch until the fragments are out or the
/// projectile settles or is hidden for despawn; for every launch, the opponent's too.
/// </summary>
public sealed class SpreadFlightPreview : FlightGuidePreview
{
    public const string LogGroup = "SpreadPreview";
    public const string RendererObjectName = "SpreadPreviewRenderer";

    private SpreadPreviewRenderer? _renderer;
    private ISpreadPreviewModule? _module;
    private ISpreadPreviewProvider? _provider;

    public SpreadPreviewRenderer? Renderer { get => _renderer; set => _renderer = value; }

    protected override string GuideLogGroup => LogGroup;
    protected override string LogName => "Flight preview";
    protected override bool CanPreview => _provider is not null && _module is not null && _renderer is not null;
    /// <summary>
    /// Reads the provider without a null check, so it relies on CanPreview being true first.
    /// </summary>
    protected override bool ActionDone => _provider!.HasSpread;

    protected override void Awake()
    {
        CacheCollaborators();
        _module = GetComponent<ISpreadPreviewModule>();
        _provider = GetComponent<ISpreadPreviewProvider>();
        // A renderer assigned before Awake is kept; otherwise one is made on a child object,
        // parented without keeping its world position.
        if (_renderer is null)
        {
            var child = new GameObject(RendererObjectName);
            child.Transform.SetParent(Transform, false);
            _renderer = child.AddComponent<SpreadPreviewRenderer>();
        }
        // A missing module or provider is logged, not thrown; CanPreview then stays false.
        if (_module is null)
            LogConsole.Error("[SpreadFlightPreview] No ISpreadPreviewModule on '" + GameObject.Name + "'. Add a SpreadPreviewModule component next to this one.");
        if (_provider is null)
            LogConsole.Error("[SpreadFlightPreview] No ISpreadPreviewProvider on '" + GameObject.Name + "'. The cone-spread behaviour must implement ISpreadPreviewProvider.");
    }

    protected override void ShowLines(Vector3 origin, Vector3 forward) => _renderer!.Show(origin, forward, _module);

    protected override void HideLines() => _renderer?.Hide();
}
