using Brackwyn.Core;
using Brackwyn.Core.Feedback;
using Brackwyn.Core.PlayerData;
using Brackwyn.UI.Popups;

namespace Brackwyn.MainMenu.LeagueProgress;

/// <summary>
/// Asks for a nickname once, after the first promotion, and waits until a valid one is stored. There is no way out
/// without a name.
/// </summary>
public sealed class NicknamePopupPresenter
{
    public const int MIN_NAME_CHARACTERS = 4;

    private readonly NicknamePopupView? _view;
    private readonly PlayerDataService _playerData;
    private readonly IFXService? _fxService;

    public NicknamePopupPresenter(NicknamePopupView? view, PlayerDataService playerData, IFXService? fxService, IPopupCoordinator? coordinator = null)
    {
        _view = view;
        _playerData = playerData ?? throw new ArgumentNullException(nameof(playerData));
        _fxService = fxService;
        if (coordinator is not null && view is not null) coordinator.Track(view);
    }

    /// <summary>
    /// Whether a typed name may be confirmed: at least <see cref="MIN_NAME_CHARACTERS"/> characters that are not white
    /// space, counted on the name as it would be stored (control and invisible characters dropped, trimmed, cut to the
    /// profile's bound), so that what is confirmed is what is kept.
    /// </summary>
    public static bool IsValid(string? name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        var stored = NameText.Clean(name, PlayerDataService.MAX_PLAYER_NAME_LENGTH);
        var count = 0;
        foreach (var c in stored)
            if (!char.IsWhiteSpace(c)) count++;
        return count >= MIN_NAME_CHARACTERS;
    }

    public async Task ShowAndAwait(CancellationToken ct)
    {
        if (_view is null) return;
        var view = _view;
        _fxService?.Play(GameAction.PopupOpen);
        view.Show(_playerData.NicknameChosen ? _playerData.PlayerName : "");
        view.SetConfirmInteractable(IsValid(view.EnteredName));

        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        void OnEdited(string text) => view.SetConfirmInteractable(IsValid(text));
        void OnConfirm()
        {
            if (done.Task.IsCompleted || !IsValid(view.EnteredName)) return;
            _fxService?.Play(GameAction.ButtonClick);
            _playerData.SetPlayerName(view.EnteredName);
            view.Hide();
            view.NameEdited -= OnEdited;
            view.ConfirmClicked -= OnConfirm;
            done.TrySetResult();
        }
        view.NameEdited += OnEdited;
        view.ConfirmClicked += OnConfirm;
        await done.Task.WaitAsync(ct);
    }
}
