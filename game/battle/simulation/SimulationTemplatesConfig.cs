using System.Numerics;
using Brackwyn.Core;
using Engine;
using Engine.Rendering;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// The numbers of the templates built in code for the battle simulation (the Rock, the test block stack and chunk, the
/// king), read from content/templates/SimulationTemplates.json over these defaults.
/// </summary>
public sealed class SimulationTemplatesConfig : ConfigAsset
{
    public const string FileName = "SimulationTemplates.json";

    /// <summary>One block of a layout, in cells (x across, y up, z away from the shooter).</summary>
    public sealed class BlockCell
    {
        [ValueRange(-100, 100)] public Vector3 Cell;
        public BlockMaterial Material = BlockMaterial.Stone;
        [ValueRange(1, 1_000_000)] public int Hp = 50;
    }

    [ValueRange(0.01, 10)] private float _rockRadius = 0.3f;
    [ValueRange(0.01, 1000)] private float _rockMass = 4f;
    private Color _rockColor = Color.FromHex("#5F646E");

    [ValueRange(0.1, 10)] private float _blockSize = 1f;
    [ValueRange(0, 1)] private float _blockGap = 0.01f;
    [ValueRange(0.01, 1000)] private float _blockMass = 1f;

    private List<BlockCell> _stackCells = new();
    private List<BlockCell> _chunkCells = new();
    [ValueRange(-100, 100)] private Vector3 _chunkCell;
    [ValueRange(-100, 100)] private Vector3 _kingCell;

    [ValueRange(0.01, 1000)] private float _kingMass = 2f;
    [ValueRange(0.05, 10)] private Vector3 _kingColliderSize = new(0.7f, 1.5f, 0.7f);
    private Color _kingRobeColor = Color.FromHex("#C2413B");
    private Color _kingSkinColor = Color.FromHex("#F2C9A0");
    private Color _kingCrownColor = Color.FromHex("#FFD34D");

    public float RockRadius => _rockRadius;
    public float RockMass => _rockMass;
    public Color RockColor => _rockColor;
    public float BlockSize => _blockSize;
    /// <summary>Horizontal gap between neighbouring blocks, so a hit wakes only the columns it touches.</summary>
    public float BlockGap => _blockGap;
    public float BlockMass => _blockMass;
    public IReadOnlyList<BlockCell> StackCells => _stackCells;
    /// <summary>The members of the test chunk, in cells relative to the chunk's first member.</summary>
    public IReadOnlyList<BlockCell> ChunkCells => _chunkCells;
    /// <summary>Where the test chunk's first member sits in the stack.</summary>
    public Vector3 ChunkCell => _chunkCell;
    /// <summary>The cell of the stack the king stands in.</summary>
    public Vector3 KingCell => _kingCell;
    public float KingMass => _kingMass;
    public Vector3 KingColliderSize => _kingColliderSize;
    public Color KingRobeColor => _kingRobeColor;
    public Color KingSkinColor => _kingSkinColor;
    public Color KingCrownColor => _kingCrownColor;

    /// <summary>Reads the shipped file; a missing or broken file is logged and the defaults stand.</summary>
    public static SimulationTemplatesConfig Load()
    {
        var path = Path.Combine(Application.ContentPath, "templates", FileName);
        if (!ContentFile.TryReadText(path, out var json, out var problem))
        {
            LogConsole.Error($"[SimulationTemplates] {FileName} could not be read ({problem}); the templates use their code defaults.");
            return new SimulationTemplatesConfig();
        }
        // named after its file, so a refused value's line names the file
        return FromJson<SimulationTemplatesConfig>(json, FileName);
    }
}
