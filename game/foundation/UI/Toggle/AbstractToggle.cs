using Engine;

namespace Sources.Core.Common.UI.Toggle;

/// <summary>A switch that lives on a scene object.</summary>
public abstract class AbstractToggle : Behaviour, IToggle
{
    public abstract event Action<IToggle, bool>? valueChanged;

    public abstract void Toggle(bool isOn, bool notify);
}
