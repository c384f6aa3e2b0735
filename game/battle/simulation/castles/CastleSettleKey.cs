using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// Names the settled poses of a castle: the castle's id and a hash of everything its rest depends on (the layout's
/// content, the grid's spacing, the block masses and the physics settings), so an edited layout or a changed
/// simulation never picks up poses settled for another one.
/// </summary>
public readonly record struct CastleSettleKey(string Id, string Hash)
{
    /// <summary>Bumped whenever the way castles are built or settled changes in a way the hash cannot see.</summary>
    public const int SettleVersion = 1;

    public bool IsEmpty => string.IsNullOrEmpty(Id) || string.IsNullOrEmpty(Hash);

    public static CastleSettleKey Of(CastleLayout layout, string id)
    {
        var text = new StringBuilder();
        text.Append(JsonSerializer.Serialize(layout));
        text.Append(CultureInfo.InvariantCulture, $"|v{SettleVersion}|pitch {CastleLayoutGrid.Pitch:R}|layer {CastleLayoutGrid.LayerHeight:R}");
        foreach (var material in Enum.GetValues<BlockMaterial>())
            text.Append(CultureInfo.InvariantCulture, $"|{material} {CastleBlockStyle.MassOf(material):R}");
        var gravity = Engine.Physics.Physics.Gravity;
        var iterations = Engine.Physics.Physics.SolverIterations;
        text.Append(CultureInfo.InvariantCulture,
            $"|g {gravity.X:R},{gravity.Y:R},{gravity.Z:R}|sub {Engine.Physics.Physics.SubstepCount}|it {iterations.Solver},{iterations.Relaxation}|slop {Engine.Physics.Physics.ContactSlop:R}|dt {Engine.Time.FixedDeltaTime:R}");
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString()));
        return new CastleSettleKey(id, Convert.ToHexString(hash));
    }
}
