namespace Brackwyn.Configs;

/// <summary>The shots of every battle camera for one castle size.</summary>
public sealed class BattleCameraSizeFraming
{
    private CastleSize _size = CastleSize.Size8x8;
    private BattleCameraShot _preFight = new();
    private BattleCameraShot _aiming = new();
    private BattleCameraShot _aimingStraightLine = new();
    private BattleCameraShot _follow = new();
    private BattleCameraShot _opponentTurn = new();
    private BattleCameraShot _kingDamage = new();
    private BattleCameraShot _kingReveal = new();
    private BattleCameraShot _matchResult = new();

    public CastleSize Size => _size;

    /// <summary>The battle's own pre-fight view, for an arrangement without a pre-fight camera of its own: follows the player's slingshot, looks at the opponent's castle.</summary>
    public BattleCameraShot PreFight => _preFight;

    /// <summary>Behind the player's slingshot, looking at the aim's point at the opponent's castle.</summary>
    public BattleCameraShot Aiming => _aiming;

    /// <summary>The same for projectiles aimed along a straight line.</summary>
    public BattleCameraShot AimingStraightLine => _aimingStraightLine;

    /// <summary>Trails the flying projectile (or its frozen anchor), looking at the landing marker.</summary>
    public BattleCameraShot Follow => _follow;

    /// <summary>Behind the opponent's slingshot, looking at the player's castle.</summary>
    public BattleCameraShot OpponentTurn => _opponentTurn;

    /// <summary>
    /// Raised on the field side of a hit king, beyond his castle's front, looking down at him (z points from the king
    /// toward the field). He sits low in the frame, so the result screen's panel leaves him and his castle in sight.
    /// </summary>
    public BattleCameraShot KingDamage => _kingDamage;

    /// <summary>The same for the opponent king's reveal.</summary>
    public BattleCameraShot KingReveal => _kingReveal;

    /// <summary>From the side of the field's centre (z toward the opponent's castle), looking at it.</summary>
    public BattleCameraShot MatchResult => _matchResult;

    internal IEnumerable<(string Name, BattleCameraShot? Shot)> Shots()
    {
        yield return ("_preFight", _preFight);
        yield return ("_aiming", _aiming);
        yield return ("_aimingStraightLine", _aimingStraightLine);
        yield return ("_follow", _follow);
        yield return ("_opponentTurn", _opponentTurn);
        yield return ("_kingDamage", _kingDamage);
        yield return ("_kingReveal", _kingReveal);
        yield return ("_matchResult", _matchResult);
    }

    internal void Replace(string name, BattleCameraShot shot)
    {
        switch (name)
        {
            case "_preFight": _preFight = shot; break;
            case "_aiming": _aiming = shot; break;
            case "_aimingStraightLine": _aimingStraightLine = shot; break;
            case "_follow": _follow = shot; break;
            case "_opponentTurn": _opponentTurn = shot; break;
            case "_kingDamage": _kingDamage = shot; break;
            case "_kingReveal": _kingReveal = shot; break;
            case "_matchResult": _matchResult = shot; break;
        }
    }
}
