/*
 * Drives the castles screen between the view, which only raises events and takes values, and the
 * progression service, which holds the castle states. Init subscribes once; each Show then copies
 * the catalogue into _allEntries, picks _selectedIndex and pushes grid, header, count, replica and
 * balance to the view. Those two fields are the shared state: the refresh methods read them, and
 * the click handlers use them to find the castle to act on. A tile click repaints only the border,
 * header and replica, whereas build, equip and back end by raising HomeRequested.
 */
using System.Globalization;
using Brackwyn.Configs;
using Brackwyn.Core.CastleProgression;
using Brackwyn.Core.Feedback;
using Brackwyn.Core.Leagues;
using Brackwyn.Core.PlayerData;
using Brackwyn.MainMenu.Home;
using Engine;
using Engine.Tasks;
using Engine.UI;
using Ferrowind.Analytics;
using Sources.Common.StatesController;

namespace Brackwyn.MainMenu.Castles;

/// <summary>
/// The castles screen's logic: every show rebuilds the castle list, the selection (the build target, else the equipped
/// castle, else the first) and the grid from the progression service; selecting a tile fills the header and the live
/// replica; Build now and Continue make the selection the build target, Equip equips a completed castle, and each of
/// these and Back return Home.
/// </summary>
public sealed class CastlesStatePresenter : IStatePresenter
{
    /// <summary>
    /// The constructor lets each dependency be null, so the methods guard their use and fall back
    /// to zeros, the Locked state or doing nothing.
    /// </summary>
    private readonly CastlesStateView? _view;
    private readonly CastleProgressController? _controller;
    private readonly CastleProgressionService? _progression;
    private readonly LeaguesService? _leagues;
    private readonly PlayerDataService? _playerData;
    private readonly IFXService? _fxService;
    private readonly MenuTutorialController? _menuTutorial;
    /// <summary>
    /// Copy of the catalogue in its own order, refilled by Show. Position in this list is the
    /// catalogue index that tiles and _selectedIndex use, so sorting or filtering it would make
    /// clicks pick the wrong castle.
    /// </summary>
    private readonly List<CastleLevelEntry> _allEntries = new();
    private int _selectedIndex = -1;
    /// <summary>
    /// True between Init and Dispose; it keeps a second Init from subscribing the handlers twice,
    /// which would run each click twice.
    /// </summary>
    private bool _initialized;

    public event Action? HomeRequested;

    public CastlesStatePresenter(CastlesStateView? view = null, CastleProgressController? controller = null, CastleProgressionService? progression = null,
        LeaguesService? leagues = null, PlayerDataService? playerData = null, IFXService? fxService = null, MenuTutorialController? menuTutorial = null)
    {
        _view = view;
        _controller = controller;
        _progression = progression;
        _leagues = leagues;
        _playerData = playerData;
        _fxService = fxService;
        _menuTutorial = menuTutorial;
    }

    /// <summary>The selected castle's catalogue index; −1 for none.</summary>
    public int SelectedIndex => _selectedIndex;

    public IReadOnlyList<CastleLevelEntry> AllEntries => _allEntries;

    public Task Init()
    {
        if (_initialized) return Task.CompletedTask;
        _initialized = true;
        if (_view is not null)
        {
            _view.BackClicked += OnBack;
            _view.CastleItemSelected += OnSelect;
            _view.EquipClicked += OnEquip;
            _view.BuildClicked += OnBuild;
            // Continue shares the build handler, since resuming a castle also means making it the
            // build target.
            _view.ContinueClicked += OnBuild;
        }
        // Stays subscribed while the screen is hidden, until Dispose.
        if (_playerData is not null) _playerData.BlockPointsChanged += OnBalanceChanged;
        return Task.CompletedTask;
    }

    /// <summary>
    /// The order matters: the entries come first, then the selection that is searched in them, then
    /// the grid and header that read both. The view is filled before it is made visible.
    /// </summary>
    public Task Show()
    {
        if (!_view.IsAlive()) return Task.CompletedTask;
        var view = _view;
        string? selectId = null;
        if (_progression is not null)
        {
            // A build target wins over an equipped castle; with neither, selectId stays null and
            // the first castle is taken below.
            if (_progression.HasBuildingTarget) selectId = _progression.BuildingTargetId;
            else if (_progression.HasEquippedCastle) selectId = _progression.EquippedCastleId;
        }

        _allEntries.Clear();
        // Without a config the list stays empty, the selection stays at −1 and the header is
        // blanked.
        var config = _progression?.Config;
        if (config is not null)
            for (var i = 0; i < config.Count; i++) _allEntries.Add(config.GetEntry(i));

        // FindIndex also gives −1 for an id the catalogue doesn't hold, so an unknown id ends at
        // the first castle just like a missing one.
        _selectedIndex = string.IsNullOrEmpty(selectId) ? -1 : _allEntries.FindIndex(e => string.Equals(e.Id, selectId, StringComparison.Ordinal));
        if (_selectedIndex < 0 && _allEntries.Count > 0) _selectedIndex = 0;

        BuildGrid();
        UpdateHeader();
        UpdateCollectionCount();
        UpdatePreview();
        view.SetBrickAmount(_progression?.AvailableBlockPoints ?? 0);
        view.Show();
        // The tutorial gets this view as its context before it is asked to refresh its highlight.
        _menuTutorial?.SetCastlesContext(view);
        _menuTutorial?.RefreshHighlight();
        return Task.CompletedTask;
    }

    public Task Hide()
    {
        if (_view.IsAlive()) _view.Hide();
        _controller?.Hide();
        // Runs even when the view is no longer alive, so the tutorial is told to drop its context
        // either way.
        _menuTutorial?.ClearCastlesContext(_view);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Mirrors Init and does nothing unless Init ran. Clearing the flag means a later Init
    /// subscribes again.
    /// </summary>
    public void Dispose()
    {
        if (!_initialized) return;
        _initialized = false;
        // Checks for null and not for IsAlive, so the handlers are also detached from a view that
        // has already been destroyed.
        if (_view is not null)
        {
            _view.BackClicked -= OnBack;
            _view.CastleItemSelected -= OnSelect;
            _view.EquipClicked -= OnEquip;
            _view.BuildClicked -= OnBuild;
            _view.ContinueClicked -= OnBuild;
        }
        if (_playerData is not null) _playerData.BlockPointsChanged -= OnBalanceChanged;
    }

    // ---- refresh ----------------------------------------------------------------------------------

    /// <summary>The sections in ascending league order, each with its castles in catalogue order.</summary>
    internal List<CastleLeagueGroup> BuildGroups()
    {
        // The sorted keys give the league order, and appending in list order keeps catalogue order
        // inside a league. Castles 0, 1 and 2 with league indices 1, 0 and 1 give league 0 with
        // castle 1, then league 1 with castles 0 and 2, each entry keeping its catalogue index.
        var byLeague = new SortedDictionary<int, List<CastleListEntry>>();
        for (var i = 0; i < _allEntries.Count; i++)
        {
            var entry = _allEntries[i];
            var state = StateOf(entry.Id);
            if (!byLeague.TryGetValue(entry.LeagueIndex, out var list)) byLeague[entry.LeagueIndex] = list = new List<CastleListEntry>();
            list.Add(new CastleListEntry(
                entry.Id,
                entry.DisplayName ?? "",
                MenuSprites.Get(entry.PreviewImage),
                state,
                _progression?.GetCastlePointsSpent(entry.Id) ?? 0,
                entry.BlockPointsRequired,
                _progression?.GetCastleProgress01(entry.Id) ?? 0f,
                i == _selectedIndex,
                false,
                state == CastleBuildState.Locked ? LeagueName(entry.LeagueIndex) : null,
                i));
        }
        var groups = new List<CastleLeagueGroup>(byLeague.Count);
        // A section exists only for a league that has a castle. It looks locked when all its
        // castles are; one unlocked castle is enough to open it.
        foreach (var (league, entries) in byLeague)
            groups.Add(new CastleLeagueGroup(LeagueName(league), LeagueIcon(league),
                entries.Count > 0 && entries.All(e => e.State == CastleBuildState.Locked), entries));
        return groups;
    }

    private void BuildGrid()
    {
        if (!_view.IsAlive()) return;
        _view.BuildGrid(BuildGroups());
    }

    private void UpdateHeader()
    {
        if (!_view.IsAlive()) return;
        var view = _view;
        // Without a valid selection the header is blanked piece by piece, so nothing from an
        // earlier castle stays visible.
        if (_selectedIndex < 0 || _selectedIndex >= _allEntries.Count)
        {
            view.SetPreview(null, "");
            view.SetActionState(CastleActionState.None);
            view.SetLockedPreview(false);
            view.SetBuildingBadge(false);
            view.SetLeagueBadge(false, null);
            return;
        }
        var entry = _allEntries[_selectedIndex];
        view.SetPreview(MenuSprites.Get(entry.PreviewImage), entry.DisplayName ?? "");
        var state = StateOf(entry.Id);
        view.SetActionState(ActionFor(state));
        // Only the states that use a price or progress write those values; the remaining states
        // leave the old texts in place.
        switch (state)
        {
            case CastleBuildState.Unlocked:
                view.SetPriceText(entry.BlockPointsRequired);
                break;
            case CastleBuildState.Building:
            case CastleBuildState.PartiallyBuilt:
                view.SetProgress(_progression?.GetCastleProgress01(entry.Id) ?? 0f);
                view.SetProgressText(_progression?.GetCastlePointsSpent(entry.Id) ?? 0, entry.BlockPointsRequired);
                break;
        }
        var locked = state == CastleBuildState.Locked;
        view.SetLockedPreview(locked);
        view.SetBuildingBadge(state == CastleBuildState.Building);
        // The league badge tells where a locked castle unlocks, so other states hide it and pass
        // no icon.
        view.SetLeagueBadge(locked, locked ? LeagueIcon(entry.LeagueIndex) : null);
    }

    /// <summary>The header action of each castle state.</summary>
    public static CastleActionState ActionFor(CastleBuildState state) => state switch
    {
        CastleBuildState.Locked => CastleActionState.Locked,
        CastleBuildState.Unlocked => CastleActionState.BuildNow,
        CastleBuildState.Building => CastleActionState.InProgress,
        CastleBuildState.PartiallyBuilt => CastleActionState.Continue,
        CastleBuildState.Completed => CastleActionState.Equip,
        CastleBuildState.Equipped => CastleActionState.Equipped,
        _ => CastleActionState.None,
    };

    private void UpdateCollectionCount()
    {
        if (_view.IsAlive()) _view.SetCollectionCount(_progression?.CompletedCastleCount ?? 0, _allEntries.Count);
    }

    private void UpdatePreview()
    {
        // These checks are what allow ShowReplica to use the controller without testing it again.
        if (_controller is null || !_view.IsAlive() || _selectedIndex < 0 || _selectedIndex >= _allEntries.Count) return;
        // Not awaited, so Show and OnSelect return without waiting for the replica to finish.
        ShowReplica(_allEntries[_selectedIndex], _view).Forget();
    }

    private async Task ShowReplica(CastleLevelEntry entry, CastlesStateView view)
    {
        // The fill is set only after ShowNext has completed, so it goes to the replica that call
        // put up.
        await _controller!.ShowNext(entry, view.PreviewAnchor, view.PreviewCamera, entry.DisplayScale, 1.3f);
        var state = StateOf(entry.Id);
        // Completed and Equipped castles are drawn full whatever the stored fraction; others use
        // it, so a castle at 0.4 is filled to 0.4, or to 0 without a progression service.
        _controller.SetFillProgress(state is CastleBuildState.Completed or CastleBuildState.Equipped ? 1f : _progression?.GetCastleProgress01(entry.Id) ?? 0f);
    }

    // ---- input ------------------------------------------------------------------------------------

    private void OnSelect(int configIndex)
    {
        // An index outside the list is dropped before any sound or change of selection.
        if (configIndex < 0 || configIndex >= _allEntries.Count) return;
        _fxService?.Play(GameAction.ButtonClick);
        _selectedIndex = configIndex;
        // Moves the border on the existing tiles; a selection changes no castle's state, so the
        // grid isn't rebuilt.
        if (_view.IsAlive()) _view.SetSelectedItem(configIndex);
        UpdateHeader();
        UpdatePreview();
        _menuTutorial?.RefreshHighlight();
    }

    /// <summary>
    /// Sets the target before raising HomeRequested, so the call has been made by the time the menu
    /// reacts. With no valid selection nothing happens, and the screen stays open.
    /// </summary>
    private void OnBuild()
    {
        if (_selectedIndex < 0 || _selectedIndex >= _allEntries.Count) return;
        var entry = _allEntries[_selectedIndex];
        _progression?.SetBuildTarget(entry.Id);
        _fxService?.Play(GameAction.ButtonClick);
        AnalyticsService.instance.TrackCastleBuildStarted(entry.Id);
        HomeRequested?.Invoke();
    }

    private void OnEquip()
    {
        if (_selectedIndex < 0 || _selectedIndex >= _allEntries.Count) return;
        var entry = _allEntries[_selectedIndex];
        // Only a Completed castle can be equipped. The test also covers the service being null,
        // because StateOf then answers Locked, which is why the next line can call it directly.
        if (StateOf(entry.Id) != CastleBuildState.Completed) return;
        _progression!.EquipCastle(entry.Id);
        _fxService?.Play(GameAction.CastleLevelUp);
        AnalyticsService.instance.TrackCastleEquipped(entry.Id);
        HomeRequested?.Invoke();
    }

    private void OnBack()
    {
        _fxService?.Play(GameAction.PopupClose);
        HomeRequested?.Invoke();
    }

    /// <summary>
    /// Updates the balance label alone; prices, progress and tile states are read again at the next
    /// Show.
    /// </summary>
    private void OnBalanceChanged(int balance)
    {
        if (_view.IsAlive()) _view.SetBrickAmount(balance);
    }

    // ---- lookups ----------------------------------------------------------------------------------

    /// <summary>Without a progression service every castle counts as locked.</summary>
    private CastleBuildState StateOf(string castleId) => _progression?.GetCastleState(castleId) ?? CastleBuildState.Locked;

    /// <summary>The name of the league with that major index; "League {0}" with the index plus one when there is none.</summary>
    internal string LeagueName(int majorIndex)
    {
        // Major indices count from 0 while the fallback name counts from 1, so index 2 with no
        // league found reads "League 3".
        var league = _leagues?.GetLeagueByMajorIndex(majorIndex);
        return league is not null ? league.LeagueName : string.Format(CultureInfo.InvariantCulture, "League {0}", majorIndex + 1);
    }

    /// <summary>
    /// With no league found, the sprite lookup is given null.
    /// </summary>
    private Sprite? LeagueIcon(int majorIndex) => MenuSprites.Get(_leagues?.GetLeagueByMajorIndex(majorIndex)?.LeagueIcon);
}
