namespace Brackwyn.Battle.States;

/// <summary>Shows the opponent's-turn screen while the opponent plays.</summary>
public sealed class OpponentTurnPresenter : ScreenOnlyPresenter<OpponentTurnView>
{
    public OpponentTurnPresenter(OpponentTurnView view) : base(view) { }
}
