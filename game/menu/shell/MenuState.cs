namespace Brackwyn.MainMenu;

/// <summary>The menu's screens. Only Home, Shop, Inventory, Castles and Cards have a state and a bar button.</summary>
public enum MenuState
{
    Home = 0,
    Collection = 1,
    Shop = 2,
    Loadout = 3,
    Inventory = 4,
    Castles = 5,
    Cards = 6,
}
