using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core.Cards;
using Brackwyn.Core.Feedback;

namespace Brackwyn.MainMenu.Packs;

/// <summary>
/// The menu's one pack reveal, for packs collected from a slot, opened at once for gems or bought in the shop. It
/// turns an opening's result into one tile per card type (in the order the types first came out, their counts added
/// up) and the currencies, and shows them; Continue plays the reward sound, hides the reveal and raises
/// <see cref="Collected"/>.
/// </summary>
public sealed class PackRevealPresenter : IDisposable
{
    private readonly PackOpeningRevealView? _view;
    private readonly ProjectilesConfigSO? _projectilesConfig;
    private readonly IFXService? _fxService;
    private bool _initialized;

    public PackRevealPresenter(PackOpeningRevealView? view, ProjectilesConfigSO? projectilesConfig, IFXService? fxService)
    {
        _view = view;
        _projectilesConfig = projectilesConfig;
        _fxService = fxService;
    }

    /// <summary>Raised after Continue, once the reveal is hidden.</summary>
    public event Action? Collected;

    public PackOpeningRevealView? View => _view;

    /// <summary>Wires the view (once); the host calls it after creating the presenter.</summary>
    public void Initialize()
    {
        if (_initialized || _view is null) return;
        _view.Init();
        _view.CollectClicked += OnCollectClicked;
        _initialized = true;
    }

    public void Dispose()
    {
        if (_view is not null && _initialized) _view.CollectClicked -= OnCollectClicked;
        _initialized = false;
    }

    /// <summary>Shows the reveal of an opening; an opening that gave nothing shows nothing and plays nothing.</summary>
    public void Show(PackOpenResult? result, CardPackConfigSO? config)
    {
        if (_view is null || result is null || !result.HasAny) return;
        _fxService?.Play(GameAction.CardPackOpened);
        _view.Show(BuildViewData(result, config, _projectilesConfig));
    }

    /// <summary>The reveal of a result: card rewards grouped by type in first-seen order, then the pack and its amounts.</summary>
    public static PackRevealViewData BuildViewData(PackOpenResult result, CardPackConfigSO? config, ProjectilesConfigSO? projectiles)
    {
        ArgumentNullException.ThrowIfNull(result);
        var entries = new List<PackRevealCardEntry>();
        var byType = new Dictionary<ProjectileType, PackRevealCardEntry>();
        foreach (var reward in result.Cards ?? new List<CardReward>())
        {
            if (byType.TryGetValue(reward.ProjectileType, out var entry))
            {
                entry.Count += reward.Count;
                continue;
            }
            entry = new PackRevealCardEntry
            {
                Icon = ProjectileCardArt.SpriteFor(projectiles?.GetBaseTierCard(reward.ProjectileType)),
                Count = reward.Count,
                Rarity = reward.Rarity,
            };
            byType.Add(reward.ProjectileType, entry);
            entries.Add(entry);
        }
        return new PackRevealViewData
        {
            PackIcon = config is null ? null : MenuSprites.Get(config.Icon),
            PackName = config?.DisplayName,
            Cards = entries,
            Coins = result.Coins,
            Blocks = result.Blocks,
            Diamonds = result.Diamonds,
        };
    }

    private void OnCollectClicked()
    {
        _fxService?.Play(GameAction.RewardClaimed);
        _view?.Hide();
        Collected?.Invoke();
    }
}
