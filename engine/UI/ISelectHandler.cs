namespace Engine.UI;

/// <summary>The element became the selected one (a text field gaining focus).</summary>
public interface ISelectHandler
{
    void OnSelect();
}
