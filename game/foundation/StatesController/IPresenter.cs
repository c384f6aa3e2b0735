namespace Sources.Common.Presenter;

/// <summary>
/// A presenter: a plain object made by the container that drives one view. Presenters of states receive a
/// <see cref="Hide"/> before their first <see cref="Show"/> and must accept it.
/// </summary>
public interface IPresenter : IDisposable
{
    Task Init();

    Task Show();

    Task Hide();
}
