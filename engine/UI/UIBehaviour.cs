namespace Engine.UI;

/// <summary>Base of UI components: a behaviour that lives on an object with a <see cref="UI.RectTransform"/>.</summary>
public abstract class UIBehaviour : Behaviour
{
    /// <summary>The element's rectangle; added on first use when the object has none yet.</summary>
    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
}
