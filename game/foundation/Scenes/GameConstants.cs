namespace Brackwyn.Core;

/// <summary>The game's scene names.</summary>
public static class GameConstants
{
    /// <summary>The first scene: start-up.</summary>
    public const string BOOTSTRAP_SCENE = "Bootstrap";

    /// <summary>Holds the configuration catalogues; added and removed again during start-up.</summary>
    public const string CONFIGS_SCENE = "Configs";

    public const string MAIN_MENU_SCENE = "MainMenu";

    /// <summary>The battle, into which the match's arena scene is added.</summary>
    public const string BATTLE_SCENE = "Battle";
}
