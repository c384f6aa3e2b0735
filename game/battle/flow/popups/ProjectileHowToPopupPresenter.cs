using Brackwyn.Battle.States;
using Brackwyn.Cards;
using Brackwyn.Core.Assets;
using Brackwyn.Core.Feedback;
using Brackwyn.Core.PlayerData;
using Engine;
using Engine.Assets;
using Engine.Tasks;
using Ferrowind.Analytics;

namespace Brackwyn.Battle.Popups;

/// <summary>
/// Decides when a card's how-to popup opens (once per projectile type for the whole profile, and only for a card
/// with a mechanic clip), marks the type seen the moment it opens and loads its clip. A clip that arrives after the
/// popup closed, or after a newer clip was asked for, is dropped; every clip stays held until the presenter is
/// disposed with the battle.
/// </summary>
public sealed class ProjectileHowToPopupPresenter : IProjectileHowToPopup, IDisposable
{
    private readonly ProjectileHowToPopupView? _view;
    private readonly PlayerDataService _playerData;
    private readonly IAssetProvider _assetProvider;
    private readonly IFXService _fxService;

    private ScopedAssetLoader? _videoScope;
    private int _videoGeneration;
    private bool _listening;

    public ProjectileHowToPopupPresenter(ProjectileHowToPopupView? view, PlayerDataService playerData, IAssetProvider assetProvider, IFXService fxService)
    {
        _view = view;
        _playerData = playerData ?? throw new ArgumentNullException(nameof(playerData));
        _assetProvider = assetProvider ?? throw new ArgumentNullException(nameof(assetProvider));
        _fxService = fxService ?? throw new ArgumentNullException(nameof(fxService));
        if (_view is not null)
        {
            _view.Closed += OnViewClosed;
            _listening = true;
        }
    }

    /// <summary>The player closed the popup.</summary>
    public event Action? Closed;

    public bool IsOpen => _view.IsAlive() && _view.IsOpen;

    /// <summary>The key a card's type is remembered under: its projectile type's name, shared by every tier.</summary>
    public static string SeenKey(ProjectileCardSO card) => card.ProjectileType.ToString();

    public bool ShouldShowFor(ProjectileCardSO? card)
        => _view.IsAlive() && card is not null && card.HasMechanicVideo && !_playerData.IsProjectileHowToSeen(SeenKey(card));

    /// <summary>Opens the popup for the card when it is due; otherwise nothing.</summary>
    public void Show(ProjectileCardSO? card)
    {
        if (!ShouldShowFor(card)) return;
        _playerData.MarkProjectileHowToSeen(SeenKey(card!));
        _fxService.Play(GameAction.PopupOpen);
        _view!.Show(card!.DisplayName, card.DescriptionText);
        AnalyticsService.instance.TrackEvent("HowToPopupShown_" + card.ProjectileId);
        LoadClipAsync(card).Forget();
    }

    /// <summary>The first tutorial match shows no popup but counts the card as seen.</summary>
    public void MarkSeenWithoutShowing(ProjectileCardSO? card)
    {
        if (card is null) return;
        _playerData.MarkProjectileHowToSeen(SeenKey(card));
    }

    /// <summary>Closes the popup without feedback and without <see cref="Closed"/> (the aiming state is left).</summary>
    public void HideImmediate()
    {
        _videoGeneration++;
        if (IsOpen) _view!.Hide();
    }

    private async Task LoadClipAsync(ProjectileCardSO card)
    {
        var generation = ++_videoGeneration;
        _videoScope ??= _assetProvider.CreateScope();
        var reference = card.MechanicVideoRef!;
        var clip = await _videoScope.LoadClipAsync(new VideoClipReference(reference.AssetGuid, reference.RuntimeKey));
        if (generation != _videoGeneration || !IsOpen) return;
        _view!.SetClip(clip);
    }

    private void OnViewClosed()
    {
        _videoGeneration++;
        _fxService.Play(GameAction.PopupClose);
        Closed?.Invoke();
    }

    public void Dispose()
    {
        if (_listening && _view is not null) _view.Closed -= OnViewClosed;
        _listening = false;
        _videoScope?.ReleaseAll();
        _videoScope = null;
    }
}
