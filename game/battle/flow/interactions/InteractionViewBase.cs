using Engine;

namespace Brackwyn.Battle.Interactions;

/// <summary>A card's in-flight control: bound to the presenter of one flight, unbound when the flight ends.</summary>
public abstract class InteractionViewBase : Behaviour
{
    protected InteractionPresenter? _presenter;

    public InteractionPresenter? Presenter => _presenter;

    public virtual void Bind(InteractionPresenter presenter) => _presenter = presenter;

    public virtual void Unbind() => _presenter = null;
}
