namespace Sources.Core.Common.UI.Toggle;

/// <summary>An on/off switch: it reports itself and its new value when it changes with notification.</summary>
public interface IToggle
{
    event Action<IToggle, bool>? valueChanged;

    void Toggle(bool isOn, bool notify);
}
