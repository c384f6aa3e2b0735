namespace Brackwyn.Battle.States;

/// <summary>Shows the intro's banner while the pre-fight state runs.</summary>
public sealed class PreFightPresenter : ScreenOnlyPresenter<PreFightView>
{
    public PreFightPresenter(PreFightView view) : base(view) { }
}
