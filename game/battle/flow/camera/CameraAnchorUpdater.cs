using Engine;

namespace Brackwyn.Battle.CameraSystem;

/// <summary>
/// Four anchors that the authored battle cameras follow or look at; the battlefield loader moves them onto the
/// castles and slingshots it spawned.
/// </summary>
public sealed class CameraAnchorUpdater : Behaviour
{
    private Transform? _playerCastleAnchor;
    private Transform? _opponentCastleAnchor;
    private Transform? _playerSlingshotAnchor;
    private Transform? _opponentSlingshotAnchor;

    public Transform? PlayerCastleAnchor
    {
        get => _playerCastleAnchor;
        set => _playerCastleAnchor = value;
    }

    public Transform? OpponentCastleAnchor
    {
        get => _opponentCastleAnchor;
        set => _opponentCastleAnchor = value;
    }

    public Transform? PlayerSlingshotAnchor
    {
        get => _playerSlingshotAnchor;
        set => _playerSlingshotAnchor = value;
    }

    public Transform? OpponentSlingshotAnchor
    {
        get => _opponentSlingshotAnchor;
        set => _opponentSlingshotAnchor = value;
    }

    /// <summary>Each anchor takes its castle's world pose; a missing anchor or castle leaves only that pair alone.</summary>
    public void UpdateCastleAnchors(Transform? playerCastle, Transform? opponentCastle)
    {
        Follow(_playerCastleAnchor, playerCastle);
        Follow(_opponentCastleAnchor, opponentCastle);
    }

    /// <summary>Each anchor takes its slingshot's (launch point's) world pose.</summary>
    public void UpdateSlingshotAnchors(Transform? playerSlingshot, Transform? opponentSlingshot)
    {
        Follow(_playerSlingshotAnchor, playerSlingshot);
        Follow(_opponentSlingshotAnchor, opponentSlingshot);
    }

    private static void Follow(Transform? anchor, Transform? source)
    {
        if (!anchor.IsAlive() || !source.IsAlive()) return;
        anchor.SetPositionAndRotation(source.Position, source.Rotation);
    }
}
