using System.Numerics;
using Brackwyn.Battle.CameraSystem;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Scenes;
using Engine;
using Xunit.Abstractions;

namespace Brackwyn.Tests.Battle.Flow;

/// <summary>
/// The aiming view over every arena and castle size, at the portrait window and a window wider and one narrower:
/// what the player must see to aim, with the HUD and the hand of cards over it.
/// </summary>
public class AimViewTests
{
    private static readonly (int Width, int Height)[] s_windows = { (540, 960), (720, 960), (400, 1000) };

    private readonly ITestOutputHelper _out;

    public AimViewTests(ITestOutputHelper output) => _out = output;

    // catches: an aiming view that is a wall (the opponent's castle top and king out of sight), an arc whose landing
    // is off the screen, under the HUD or the hand, or lost under the line's own rise, and an aiming camera that
    // stands inside a block or a castle part
    [Theory]
    [InlineData("castle_outpost")]
    [InlineData("castle_stockade")]
    [InlineData("castle_stone_keep")]
    [InlineData("castle_iron_fortress")]
    [InlineData("castle_dragon_keep")]
    public void The_aiming_view_shows_the_opponents_king_or_his_keep_and_where_every_arc_aimed_at_his_castle_comes_down(string castleId)
    {
        var size = ConfigAsset.Load<CastleProgressionConfigSO>().GetEntryById(castleId).Size;
        var data = Path.Combine(Path.GetTempPath(), "brackwyn-aimview-" + Guid.NewGuid().ToString("N"));
        var failures = new List<string>();
        try
        {
            foreach (var arena in ArenaScenes.All)
            {
                var pairs = BattleViewKit.PairsFor(arena, size);
                var seen = new HashSet<Vector3>();
                for (var seed = 1; seen.Count < pairs && seed < 40; seed++)
                {
                    using var kit = BattleViewKit.Load(arena, castleId, seed, data);
                    if (!seen.Add(kit.Context.PlayerSlingshot!.Transform.Position)) continue;
                    foreach (var window in s_windows) Check(kit, $"{arena} {castleId} pair at {kit.Context.PlayerSlingshot.Transform.Position} {window.Width}x{window.Height}", window, failures);
                }
                Assert.True(seen.Count == pairs, $"{arena}: saw {seen.Count} of its {pairs} arrangements for {size}");
            }
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private void Check(BattleViewKit kit, string label, (int Width, int Height) window, List<string> failures)
    {
        Screen.SetSize(window.Width, window.Height);
        var slingshot = kit.Context.PlayerSlingshot!;
        var castle = kit.Context.OpponentCastle!;
        var king = castle.King!;
        var rock = kit.SeatRock();
        kit.Cameras.TransitionTo(BattleCameraState.PlayerAiming, false);
        var targets = new List<(string Name, Vector3 Point)> { ("king", king.Transform.Position) };
        for (var i = 0; i < castle.TargetPoints.Count; i++)
            if (castle.TargetPoints[i] is { } point) targets.Add(($"target point {i}", point.Position));
        // the back of the largest castles lies beyond the slingshot's reach: no throw comes down there
        var launch = slingshot.LaunchPoint!.Position;
        var speed = (slingshot.Config ?? ConfigAsset.Load<SlingshotConfigSO>()).LaunchForceMultiplier;
        var reach = speed * speed / MathF.Abs(Engine.Physics.Physics.Gravity.Y);
        targets.RemoveAll(t => new Vector2(t.Point.X - launch.X, t.Point.Z - launch.Z).Length() > reach);

        foreach (var (name, point) in targets)
        {
            slingshot.UpdateVisualsExternal(kit.AimAt(rock, point), 1f);
            kit.Game.RunFor(1.5f);
            var hud = kit.HudRects();
            var inside = BattleViewKit.CollidersAround(kit.Camera);
            if (inside.Length > 0) failures.Add($"{label}: aiming at the {name}, the camera stands inside {inside[0].Name}");

            if (kit.AimLineLanding() is not { } landing)
            {
                failures.Add($"{label}: the line aimed at the {name} ends in the air");
                continue;
            }
            var s = kit.Camera.WorldToScreenPoint(landing);
            var p = new Vector2(s.X, s.Y);
            var why = s.Z <= kit.Camera.NearClip || p.X < 0f || p.Y < 0f || p.X > window.Width || p.Y > window.Height ? "off the screen"
                : hud.Any(r => r.Contains(p)) ? "under the HUD"
                : !kit.LandingStandsClearOfTheLine(landing) ? "hidden under the line's own rise" : null;
            _out.WriteLine($"{label} {name}: landing at ({p.X / window.Width:F2}, {p.Y / window.Height:F2})");
            if (why is not null) failures.Add($"{label}: the arc aimed at the {name} comes down {why} at ({p.X / window.Width:F2}, {p.Y / window.Height:F2})");
        }

        // with the aim at the king: the king himself when the view sees him, else the part of the castle round him
        slingshot.UpdateVisualsExternal(kit.AimAt(rock, king.Transform.Position), 1f);
        kit.Game.RunFor(1.5f);
        var visible = KingSpottingService.IsKingVisible(kit.Camera, king);
        var box = visible ? BattleViewKit.KingBox(king) : BattleViewKit.KeepBox(castle, king);
        var what = visible ? "king" : "king's keep";
        if (kit.ScreenRect(box) is not { } rect)
        {
            failures.Add($"{label}: the {what} is behind the camera");
            return;
        }
        var rects = kit.HudRects();
        _out.WriteLine($"{label}: {what} at x {rect.X / window.Width:F2}..{rect.XMax / window.Width:F2}, y {rect.Y / window.Height:F2}..{rect.YMax / window.Height:F2}");
        if (rect.X < 0f || rect.Y < 0f || rect.XMax > window.Width || rect.YMax > window.Height)
            failures.Add($"{label}: the {what} reaches off the screen: x {rect.X / window.Width:F2}..{rect.XMax / window.Width:F2}, y {rect.Y / window.Height:F2}..{rect.YMax / window.Height:F2}");
        else if (rects.FirstOrDefault(r => r.Overlaps(rect)) is { Width: > 0 } covering)
            failures.Add($"{label}: the {what} (y {rect.Y / window.Height:F2}..{rect.YMax / window.Height:F2}) is under the HUD's {covering}");
        EngineObject.Destroy(rock.GameObject);
    }
}
