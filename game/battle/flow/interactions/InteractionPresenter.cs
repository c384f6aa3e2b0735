using System.Numerics;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Core.Feedback;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Sources.Services;

namespace Brackwyn.Battle.Interactions;

/// <summary>
/// The in-flight control of one player flight: makes the card's control view under the flight screen's interaction
/// root, binds it, and passes its taps, screen vectors and world points on to the flying projectile's behaviour.
/// </summary>
public sealed class InteractionPresenter : IDisposable
{
    private InteractionViewBase? _view;
    private IProjectileBehavior? _behavior;
    private Camera? _worldCamera;
    private IFXService? _fxService;

    public InteractionPresenter() { }

    /// <summary>For tests and tools: the feedback facade to use instead of the project's.</summary>
    public InteractionPresenter(IFXService fxService) => _fxService = fxService;

    public IProjectileBehavior? Behavior => _behavior;

    public Camera? WorldCamera => _worldCamera;

    public InteractionViewBase? View => _view;

    public void Init(Template? viewTemplate, IProjectileBehavior? behavior, RectTransform? interactionRoot, Camera? worldCamera)
    {
        _behavior = behavior;
        _worldCamera = worldCamera;
        if (viewTemplate is null || interactionRoot is null) return;
        var instance = EngineObject.Instantiate(viewTemplate, interactionRoot.Transform);
        var view = instance.GetComponent<InteractionViewBase>();
        if (view is null)
        {
            LogConsole.Error("[InteractionPresenter] Template '" + viewTemplate.Name + "' has no InteractionViewBase; no in-flight control.");
            EngineObject.Destroy(instance);
            return;
        }
        _view = view;
        view.Bind(this);
    }

    public void RaiseTrigger()
    {
        (_fxService ??= ServiceLocator.Optional<IFXService>(nameof(InteractionPresenter)))?.Play(GameAction.ButtonClick);
        _behavior?.OnInteractionTriggered();
    }

    public void RaiseWorldTarget(Vector3 worldPoint) => _behavior?.OnInteractionWorldTarget(worldPoint);

    public void RaiseVector(Vector2 v) => _behavior?.OnInteractionVector(v);

    public void Dispose()
    {
        if (_view is null) return;
        _view.Unbind();
        if (_view.IsAlive()) EngineObject.Destroy(_view.GameObject);
        _view = null;
    }
}
