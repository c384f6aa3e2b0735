namespace Sources.Core.Common.UI;

/// <summary>Something that can be shown and hidden.</summary>
public interface IView
{
    void Show();

    void Hide();
}
