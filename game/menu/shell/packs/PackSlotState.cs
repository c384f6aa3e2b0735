namespace Brackwyn.MainMenu.Packs;

/// <summary>What a pack slot shows: nothing, a waiting pack, the pack whose timer runs, or a pack ready to collect.</summary>
public enum PackSlotState
{
    Empty = 0,
    Pending = 1,
    Opening = 2,
    Ready = 3,
}
