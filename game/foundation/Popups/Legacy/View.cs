using Engine;

namespace Sources.Core.Common.UI;

/// <summary>A view component of the older set: showing activates its object, hiding deactivates it.</summary>
public class View : Behaviour, IView
{
    public virtual void Show() => GameObject.SetActive(true);

    public virtual void Hide() => GameObject.SetActive(false);
}
