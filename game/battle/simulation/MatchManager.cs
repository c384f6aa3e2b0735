using System.Globalization;
using Brackwyn.Configs;
using Sources.Common.Logger;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// The match rules over <see cref="MatchData"/>: the start, damage to either king, the ends of both sides' turns,
/// surrender, and the end test that decides the match once and raises <see cref="MatchEnded"/>.
/// </summary>
public sealed class MatchManager
{
    private const string LogGroup = "MatchManager";

    private readonly MatchData _matchData;
    private readonly KingConfigSO? _kingConfig;
    private readonly ILogReceiver _logger;

    public MatchManager(MatchData matchData, KingConfigSO kingConfig, ILogReceiver logger)
    {
        _matchData = matchData ?? throw new ArgumentNullException(nameof(matchData));
        _kingConfig = kingConfig;
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    /// <summary>Raised once per match, inside the call that decided it.</summary>
    public event Action<MatchResult>? MatchEnded;

    public MatchData Data => _matchData;

    public void StartMatch()
    {
        _matchData.Reset(_kingConfig?.MaxHp ?? 100);
        _logger.Log("Match started", LogGroup);
    }

    public void ApplyDamageToOpponent(int damage)
    {
        _matchData.PlayerDamageDealt += damage;
        _matchData.OpponentKingHp = Math.Max(0, _matchData.OpponentKingHp - damage);
        _logger.Log(string.Format(CultureInfo.InvariantCulture, "Opponent King HP: {0}, Player total damage: {1}",
            _matchData.OpponentKingHp, _matchData.PlayerDamageDealt), LogGroup);
        CheckWinCondition();
    }

    public void ApplyDamageToPlayer(int damage)
    {
        _matchData.OpponentDamageDealt += damage;
        _matchData.PlayerKingHp = Math.Max(0, _matchData.PlayerKingHp - damage);
        _logger.Log(string.Format(CultureInfo.InvariantCulture, "Player King HP: {0}, Opponent total damage: {1}",
            _matchData.PlayerKingHp, _matchData.OpponentDamageDealt), LogGroup);
        CheckWinCondition();
    }

    public void OnPlayerTurnEnd()
    {
        CheckWinCondition();
        if (_matchData.Result == MatchResult.None) _matchData.IsPlayerTurn = false;
    }

    public void OnOpponentTurnEnd()
    {
        CheckWinCondition();
        if (_matchData.Result != MatchResult.None) return;
        _matchData.IsPlayerTurn = true;
        _matchData.CurrentTurn++;
    }

    /// <summary>The player gives up: the player's king falls to 0 and the opponent wins, without the end test.</summary>
    public void Surrender()
    {
        if (_matchData.Result != MatchResult.None)
        {
            FlowLogger.Log("[MatchManager.Surrender] | ignored — match already ended (" + _matchData.Result + ")");
            return;
        }
        _matchData.PlayerKingHpAtSurrender = _matchData.PlayerKingHp;
        _matchData.PlayerKingHp = 0;
        _matchData.Surrendered = true;
        _matchData.Result = MatchResult.OpponentWin;
        _logger.Log("Player surrendered", LogGroup);
        FlowLogger.Log("[MatchManager.Surrender] | result=OpponentWin, invoking MatchEnded");
        MatchEnded?.Invoke(MatchResult.OpponentWin);
    }

    /// <summary>Decides the match once: the opponent's king at 0 first (a double knock-out is the player's win).</summary>
    public void CheckWinCondition()
    {
        if (_matchData.Result != MatchResult.None) return;
        MatchResult result;
        if (_matchData.OpponentKingHp <= 0)
        {
            result = MatchResult.PlayerWin;
            _matchData.Result = result;
            _logger.Log("Player wins!", LogGroup);
        }
        else if (_matchData.PlayerKingHp <= 0)
        {
            result = MatchResult.OpponentWin;
            _matchData.Result = result;
            _logger.Log("Opponent wins!", LogGroup);
        }
        else return;
        MatchEnded?.Invoke(result);
    }
}
