using Brackwyn.Battle.HUD;
using Brackwyn.Battle.Popups;
using Brackwyn.Core.Feedback;
using Engine;
using Engine.Backends.Headless;

namespace Brackwyn.Tests.Battle.Flow.Popups;

public class SurrenderConfirmPopupTests : IDisposable
{
    private const string SceneName = "surrender-popup-test";

    private static BattleHudView? s_hud;
    private static SurrenderConfirmPopupView? s_popup;

    private readonly HeadlessGame _game;
    private readonly RecordingFXService _fx = new();
    private readonly BattleHudView _hud;
    private readonly SurrenderConfirmPopupView _popup;
    private readonly SurrenderConfirmPopupPresenter _presenter;
    private readonly List<string> _confirmed = new();

    public SurrenderConfirmPopupTests()
    {
        // built as a scene, so the views wake with their buttons in place as the battle scene's do
        SceneManager.Register(SceneName, _ =>
        {
            var overlay = BattleOverlayBuilder.Build();
            s_hud = overlay.Hud;
            s_popup = SurrenderConfirmPopupViewBuilder.Build(overlay.Canvas.Transform);
        });
        _game = HeadlessGame.Start(SceneName);
        _hud = s_hud!;
        _popup = s_popup!;
        _presenter = new SurrenderConfirmPopupPresenter(_popup, _hud, _fx);
        _presenter.Confirmed += () => _confirmed.Add("confirmed");
    }

    public void Dispose()
    {
        _presenter.Dispose();
        _game.Dispose();
    }

    private void RequestSurrender() => _hud.SurrenderButton!.OnClick.Invoke();

    // catches: a surrender without the lock, out of order, or announced before the popup is gone
    [Fact]
    public void Confirming_closes_locks_the_surrender_button_and_raises_Confirmed()
    {
        using var log = new LogCapture();
        RequestSurrender();
        Assert.True(_popup.IsOpen);
        var openBefore = new List<bool>();
        _presenter.Confirmed += () => openBefore.Add(_popup.IsOpen);

        _popup.ConfirmButton!.OnClick.Invoke();

        Assert.Equal(new[] { "confirmed" }, _confirmed);
        Assert.Equal(new[] { false }, openBefore);
        Assert.Equal(new[] { GameAction.PopupOpen, GameAction.PopupClose }, _fx.Played);
        Assert.False(_hud.IsSurrenderButtonAllowed);
        Assert.False(_hud.SurrenderButton!.GameObject.ActiveSelf);
        Assert.Equal(1, log.Count("[SurrenderConfirmPopupPresenter.OnConfirmed] | locking surrender button, invoking Confirmed"));
    }

    // catches: a cancel (or a backdrop tap) that surrenders, locks the button, or keeps the popup from opening again
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cancelling_or_the_backdrop_only_closes_and_the_popup_opens_again(bool backdrop)
    {
        RequestSurrender();
        (backdrop ? _popup.BackdropButton! : _popup.CancelButton!).OnClick.Invoke();

        Assert.False(_popup.IsOpen);
        Assert.Empty(_confirmed);
        Assert.True(_hud.IsSurrenderButtonAllowed);
        Assert.Equal(new[] { GameAction.PopupOpen, GameAction.PopupClose }, _fx.Played);

        RequestSurrender();
        Assert.True(_popup.IsOpen);
    }

    // catches: a crash, or a surrender that can happen, with no popup in the scene
    [Fact]
    public void Without_a_popup_a_request_only_plays_its_feedback()
    {
        var fx = new RecordingFXService();
        using var presenter = new SurrenderConfirmPopupPresenter(null, _hud, fx);
        _presenter.Dispose();
        RequestSurrender();

        Assert.Equal(new[] { GameAction.PopupOpen }, fx.Played);
        Assert.False(_popup.IsOpen);
    }

    // catches: a presenter that still answers the HUD after the battle let it go
    [Fact]
    public void After_Dispose_nothing_answers_the_surrender_button()
    {
        _presenter.Dispose();
        RequestSurrender();
        Assert.False(_popup.IsOpen);
        Assert.Empty(_fx.Calls);
    }
}
