namespace Brackwyn.MainMenu.Home;

/// <summary>Which height of a castle's box sits on the preview anchor.</summary>
public enum VerticalAnchor
{
    /// <summary>The bottom of the box; in an orthographic view the box rests near the bottom edge.</summary>
    Base = 0,

    /// <summary>The centre of the box.</summary>
    Center = 1,

    /// <summary>The top of the box; in an orthographic view the box hangs near the top edge.</summary>
    Top = 2,
}
