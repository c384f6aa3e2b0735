/*
 * Runs the developers' physics scene inside a battle fixture and fires its keys in turn: a rock at
 * the castle chunk, a rock at the king, an explosion and a rebuild. Damage is read from the king's
 * hit points, a counter on the block-destroyed event and lines in the fixture's log. The steps
 * share one scene, so later checks compare with values taken just before them.
 */
using Brackwyn.Battle.Gameplay;
using Brackwyn.Scenes;
using Engine;
using Engine.Input;

using Brackwyn.Tests.Battle;

namespace Brackwyn.Tests.Scenes.Developer;

public class PhysicsSandboxTests
{
    [Fact]
    public void A_rock_at_the_chunk_shatters_it_one_at_the_king_hurts_him_and_an_explosion_breaks_blocks()
    {
        using var fx = new BattleFixture();
        PhysicsSandboxScene.Register();
        SceneManager.LoadSceneNow(PhysicsSandboxScene.Name);
        var king = EngineObject.FindObjectOfType<KingController>()!;
        var chunk = EngineObject.FindObjectOfType<CastleJointGraph>()!;
        var destroyed = 0;
        void Count() => destroyed++;
        // The event belongs to the type, not to a block in the scene, so the finally block has to
        // remove the handler even when a check fails.
        CastleBlock.BlockDestroyed += Count;
        try
        {
            // Thirty quiet frames show that nothing breaks or hurts the king before the first
            // shot, so later changes come from the keys.
            fx.Frames(30);
            Assert.Equal(100, king.CurrentHp);
            Assert.Equal(0, destroyed);

            Input.Script.KeyPress(Key.C);
            fx.Frames(90);
            Assert.True(chunk.HasFragmented, "the rock broke a member of the chunk");
            Assert.True(destroyed >= 1);

            // the first rock may have settled already (its wait after the first hit is shorter than the frames above),
            // so the second one's settling is the next such line
            var settledBefore = fx.Log.Count("[Sandbox] Rock settled");
            Input.Script.KeyPress(Key.Space);
            Assert.True(fx.Game.RunUntil(() => fx.Log.Count("[Sandbox] Rock settled") == settledBefore + 1, 400), "the second rock settles");
            Assert.True(king.CurrentHp < 100, "the rock reached the king");

            // The rocks have raised the counter already; only blocks broken after this point count
            // for the explosion.
            var before = destroyed;
            Input.Script.KeyPress(Key.E);
            fx.Frames(5);
            Assert.Equal(1, fx.Log.Count("[ExplosionCameraShake] Shake called at"));
            Assert.True(destroyed > before, "the explosion destroyed blocks");

            Input.Script.KeyPress(Key.R);
            fx.Frames(3);
            var rebuilt = EngineObject.FindObjectOfType<KingController>()!;
            Assert.NotSame(king, rebuilt);
            Assert.Equal(100, rebuilt.CurrentHp);
            Assert.Single(EngineObject.FindObjectsOfType<ExplosionCameraShake>());
            Assert.NotNull(ExplosionCameraShake.Instance);
        }
        finally
        {
            CastleBlock.BlockDestroyed -= Count;
        }
    }
}
