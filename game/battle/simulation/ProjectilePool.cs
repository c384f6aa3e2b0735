using System.Numerics;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core.Assets;
using Engine;
using Engine.Assets;
using Sources.Common.DI;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// Turns cards into projectile instances: loads each card's projectile template (and its in-flight control view)
/// through the asset provider, keeps a queue of inactive instances per template, hands instances out configured for
/// a card and takes them back after their flight. A card that was not warmed up is loaded with a blocking load.
/// </summary>
public sealed class ProjectilePool : Behaviour
{
    private PhysicsConfigSO? _physicsConfig;
    private ProjectilesConfigSO? _projectilesConfig;
    private IAssetProvider? _assetProvider;
    private Dictionary<ProjectileController, Queue<ProjectileController>> _pools = new();
    private List<ProjectileController> _poolOrder = new();
    private Dictionary<ProjectileCardSO, ProjectileController> _prefabByCard = new();
    private Dictionary<ProjectileCardSO, Template> _interactionByCard = new();
    private ProjectileController? _defaultPrefab;
    private ScopedAssetLoader? _scope;

    public PhysicsConfigSO? PhysicsConfig { get => _physicsConfig; set => _physicsConfig = value; }
    public ProjectilesConfigSO? ProjectilesConfig { get => _projectilesConfig; set => _projectilesConfig = value; }
    public ProjectileController? DefaultPrefab { get => _defaultPrefab; set => _defaultPrefab = value; }

    /// <summary>The scene container supplies the asset provider.</summary>
    [Inject]
    public void Construct(IAssetProvider assetProvider) => _assetProvider = assetProvider;

    /// <summary>Idle instances waiting for a template (none when the template has no queue yet).</summary>
    public int QueuedCount(ProjectileController template) => _pools.TryGetValue(template, out var q) ? q.Count : 0;

    public IReadOnlyList<ProjectileController> Templates => _poolOrder;

    public bool IsRegistered(ProjectileCardSO card) => _prefabByCard.ContainsKey(card);

    /// <summary>Loads the template of every given card not yet registered, all at once; fails when one of the loads fails.</summary>
    public async Task WarmupAsync(IEnumerable<ProjectileCardSO?> cards)
    {
        EnsureScope();
        var started = new HashSet<ProjectileCardSO>();
        var warmups = new List<Task>();
        foreach (var card in cards)
        {
            if (card is null || _prefabByCard.ContainsKey(card) || !started.Add(card)) continue;
            warmups.Add(WarmupCardAsync(card));
        }
        await Task.WhenAll(warmups);
    }

    /// <summary>A projectile for the card at a world position, configured for it (the default template, unconfigured, when the card has none).</summary>
    public ProjectileController? GetByCard(ProjectileCardSO? card, Vector3 position)
    {
        if (card is not null && !_prefabByCard.ContainsKey(card)) LoadBlocking(card);
        if (card is null || !_prefabByCard.TryGetValue(card, out var template)) return Get(position, null);
        var projectile = Get(position, template);
        projectile?.ConfigureCard(card);
        return projectile;
    }

    /// <summary>An instance of the template (the default one when none is given), placed, active and reset.</summary>
    public ProjectileController? Get(Vector3 position, ProjectileController? template)
    {
        template ??= DefaultTemplateOnDemand();
        if (template is null)
        {
            LogConsole.Error("[ProjectilePool] No projectile prefab available — was WarmupAsync called?");
            return null;
        }
        var queue = QueueFor(template);
        ProjectileController? instance = null;
        while (queue.Count > 0 && instance is null)
        {
            var next = queue.Dequeue();
            if (next.IsAlive() && !next.IsDestroyRequested) instance = next;
        }
        instance ??= NewInstance(template);
        instance.Transform.Position = position;
        instance.GameObject.SetActive(true);
        instance.ResetProjectile();
        return instance;
    }

    /// <summary>The card's in-flight control view template, or none.</summary>
    public Template? GetInteractionViewPrefab(ProjectileCardSO? card)
    {
        if (card is null) return null;
        if (!_prefabByCard.ContainsKey(card)) LoadBlocking(card);
        return _interactionByCard.TryGetValue(card, out var view) ? view : null;
    }

    /// <summary>Resets the projectile and queues it on the first template whose name begins its name.</summary>
    public void Return(ProjectileController? projectile)
    {
        if (!projectile.IsAlive()) return;
        projectile.ResetProjectile();
        projectile.Transform.SetParent(Transform, worldPositionStays: true);
        projectile.GameObject.SetActive(false);
        foreach (var template in _poolOrder)
        {
            if (!projectile.Name.StartsWith(template.GameObject.Name, StringComparison.Ordinal)) continue;
            _pools[template].Enqueue(projectile);
            return;
        }
        if (_defaultPrefab is not null) QueueFor(_defaultPrefab).Enqueue(projectile);
    }

    private async Task WarmupCardAsync(ProjectileCardSO card)
    {
        var template = await _scope!.LoadComponentAsync<ProjectileController>(card.ProjectilePrefabRef);
        if (template is null)
        {
            LogConsole.Error("[ProjectilePool] Card '" + card.Name + "' has no loadable projectile prefab.");
            return;
        }
        Register(card, template);
        if (AssetReference.IsValid(card.InteractionViewRef))
        {
            var view = await _scope.LoadPrefabAsync(card.InteractionViewRef);
            if (view is not null) _interactionByCard[card] = view;
        }
    }

    private void Register(ProjectileCardSO card, ProjectileController template)
    {
        _prefabByCard[card] = template;
        _defaultPrefab ??= template;
        if (_pools.ContainsKey(template)) return;
        var queue = QueueFor(template);
        var n = _projectilesConfig?.PoolInitialSizePerEntry ?? 1;
        for (var i = 0; i < n; i++) queue.Enqueue(NewInstance(template));
    }

    private void LoadBlocking(ProjectileCardSO card)
    {
        if (!AssetReference.IsValid(card.ProjectilePrefabRef)) return;
        EnsureScope();
        var template = _scope!.LoadPrefabSync(card.ProjectilePrefabRef);
        var controller = template?.GetComponent<ProjectileController>();
        if (controller is not null) Register(card, controller);
        if (!AssetReference.IsValid(card.InteractionViewRef)) return;
        var view = _scope.LoadPrefabSync(card.InteractionViewRef);
        if (view is not null) _interactionByCard[card] = view;
    }

    private ProjectileController? DefaultTemplateOnDemand()
    {
        if (_defaultPrefab is not null) return _defaultPrefab;
        if (_projectilesConfig is null) return null;
        foreach (var card in _projectilesConfig.AllCards)
        {
            if (card is null) continue;
            LoadBlocking(card);
            if (_prefabByCard.ContainsKey(card)) break;
        }
        return _defaultPrefab;
    }

    private Queue<ProjectileController> QueueFor(ProjectileController template)
    {
        if (_pools.TryGetValue(template, out var queue)) return queue;
        queue = new Queue<ProjectileController>();
        _pools[template] = queue;
        _poolOrder.Add(template);
        return queue;
    }

    private ProjectileController NewInstance(ProjectileController template)
    {
        var instance = Instantiate(template, Transform);
        if (_physicsConfig is not null) instance.Init(_physicsConfig);
        instance.GameObject.SetActive(false);
        return instance;
    }

    private void EnsureScope()
    {
        if (_scope is not null) return;
        if (_assetProvider is null) throw new InvalidOperationException("[ProjectilePool] has no asset provider: it needs the scene container (or Construct).");
        _scope = _assetProvider.CreateScope();
    }

    protected override void OnCloned(Component original)
    {
        _pools = new Dictionary<ProjectileController, Queue<ProjectileController>>();
        _poolOrder = new List<ProjectileController>();
        _prefabByCard = new Dictionary<ProjectileCardSO, ProjectileController>();
        _interactionByCard = new Dictionary<ProjectileCardSO, Template>();
        _scope = null;
    }

    protected override void OnDestroy()
    {
        _scope?.ReleaseAll();
        _scope = null;
    }
}
