using Sources.Common.StatesController;

namespace Brackwyn.Battle.States;

/// <summary>A battle screen that its state shows while it runs and hides after.</summary>
public interface IStateScreen
{
    void Show();
    void Hide();
}

/// <summary>The presenter of a state whose screen only needs showing while the state runs and hiding after.</summary>
public abstract class ScreenOnlyPresenter<TView> : IStatePresenter where TView : class, IStateScreen
{
    protected ScreenOnlyPresenter(TView view) => View = view ?? throw new ArgumentNullException(nameof(view));

    protected TView View { get; }

    public Task Init() => Task.CompletedTask;

    public Task Show()
    {
        View.Show();
        return Task.CompletedTask;
    }

    public Task Hide()
    {
        View.Hide();
        return Task.CompletedTask;
    }

    public void Dispose() { }
}
