namespace Engine.Rendering;

/// <summary>Where a surface is drawn against what the depth buffer already holds.</summary>
public enum DepthTest
{
    /// <summary>In front of (or level with) what was drawn: ordinary surfaces.</summary>
    LessEqual,
    /// <summary>Only where something else already lies in front: the parts hidden behind other geometry (see-through outlines).</summary>
    Greater,
    /// <summary>Everywhere, over whatever was drawn.</summary>
    Always,
}
