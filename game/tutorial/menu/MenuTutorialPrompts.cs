/// <summary>The menu tutorial's prompt heights (anchored y on the spotlight screen's 1080 × 1920 reference) and texts.</summary>
public static class MenuTutorialPrompts
{
    /// <summary>
    /// Heights grow upward from the bottom edge, with 960 as half of 1920. The outer values name
    /// the screen edges with no margin: a height passed to TutorialScreen.Show as the prompt
    /// position is only a wish, because KeepPromptClear clamps the box inside the safe margins and
    /// may move it further.
    /// </summary>
    public const float TopY = 1920f;
    public const float MiddleY = 960f;
    public const float BottomY = 0f;

    public const string LeagueExit = "Tap back to leave the league.";
    public const string TapPack = "Tap your new pack to open it.";
    public const string InstantOpenFree = "Open it instantly — it's free this time!";
    public const string OpenCardsUpgrade = "Open your cards to upgrade one.";
    public const string SelectCardToUpgrade = "Tap this card to upgrade it.";
    public const string UpgradeCardFree = "Upgrade it — it's FREE this time!";
    public const string GoHome = "Head back home.";
    public const string EnterBattle = "Tap to start your next battle!";
    public const string OpenCastles = "Tap here to pick a castle to build.";
    public const string SelectCastle = "Select this castle.";
    public const string StartBuilding = "Tap to start building.";
    public const string HoldToBuild = "Hold to build your castle.";
    public const string EquipCastle = "Equip your new castle.";
    public const string NewCastleBattle = "Battle with your new castle!";
    public const string OpenCardsEquip = "Open your cards to equip a new one.";
    public const string SelectCardToEquip = "Tap this new card.";
    public const string UseCard = "Tap USE to equip it.";
    public const string TapLoadoutSlot = "Tap a slot to equip it.";

    /// <summary>
    /// The discard arm takes everything but Top and Middle, so an undefined value gives 0 and
    /// nothing throws. A new HintPosition member would land at the bottom without warning until it
    /// gets its own arm.
    /// </summary>
    public static float YOf(HintPosition position) => position switch
    {
        HintPosition.Top => TopY,
        HintPosition.Middle => MiddleY,
        _ => BottomY,
    };
}
