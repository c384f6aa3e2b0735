using Brackwyn.Configs;
using Engine;
using Engine.Cameras;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// One spawn arrangement of an arena for exactly one castle size: where both castles and both slingshots stand, the
/// pre-fight camera of this arrangement and the scenery to switch off while it is in use.
/// </summary>
public sealed class CastleSpawnPointPair : Behaviour
{
    private CastleSize _castleSize = CastleSize.Size8x8;
    private bool _excludedFromSpawn;
    private Transform? _playerSpawnPoint;
    private Transform? _opponentSpawnPoint;
    private Transform? _playerSlingshotSpawnPoint;
    private Transform? _opponentSlingshotSpawnPoint;
    private VirtualCamera? _preFightCamera;
    private List<GameObject?>? _objectsToDeactivate = new();

    public CastleSize CastleSize
    {
        get => _castleSize;
        set => _castleSize = value;
    }

    public bool ExcludedFromSpawn
    {
        get => _excludedFromSpawn;
        set => _excludedFromSpawn = value;
    }

    public Transform? PlayerSpawnPoint
    {
        get => _playerSpawnPoint;
        set => _playerSpawnPoint = value;
    }

    public Transform? OpponentSpawnPoint
    {
        get => _opponentSpawnPoint;
        set => _opponentSpawnPoint = value;
    }

    public Transform? PlayerSlingshotSpawnPoint
    {
        get => _playerSlingshotSpawnPoint;
        set => _playerSlingshotSpawnPoint = value;
    }

    public Transform? OpponentSlingshotSpawnPoint
    {
        get => _opponentSlingshotSpawnPoint;
        set => _opponentSlingshotSpawnPoint = value;
    }

    public VirtualCamera? PreFightCamera
    {
        get => _preFightCamera;
        set => _preFightCamera = value;
    }

    /// <summary>Scenery (trees, rocks and the like) switched off while this arrangement is in use; none for no list.</summary>
    public IReadOnlyList<GameObject?>? ObjectsToDeactivate => _objectsToDeactivate;

    public void SetObjectsToDeactivate(List<GameObject?>? objects) => _objectsToDeactivate = objects;

    public void DeactivateObjects()
    {
        if (_objectsToDeactivate is null) return;
        foreach (var go in _objectsToDeactivate)
            if (go.IsAlive()) go.SetActive(false);
    }
}
