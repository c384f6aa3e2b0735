/// <summary>Where a menu tutorial prompt sits on the spotlight screen.</summary>
public enum HintPosition
{
    Top = 0,
    Middle = 1,
    Bottom = 2,
}
