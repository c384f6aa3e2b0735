using Engine.Audio;
using static Brackwyn.Core.Feedback.Sounds.Pitch;
using K = Brackwyn.Core.Feedback.Sounds.SoundKit;

namespace Brackwyn.Core.Feedback.Sounds;

/// <summary>
/// The battle's sounds: the slingshot's band, projectiles in flight (seamless loops), impacts and breaks by block
/// material, explosions in three sizes and the kings' hits. Weight comes from the low end (thuds, booms), material
/// from the resonances above it: wood knocks hollow, stone is dull with grit, metal rings, glass tinkles.
/// </summary>
internal static class BattleSounds
{
    public static void AddTo(IDictionary<string, Func<AudioClip>> recipes)
    {
        recipes["sfx/aim_angle_changed"] = () => AimTick().Finish("sfx/aim_angle_changed", 0.45f);
        recipes["sfx/aim_drag_start"] = () => DragStart().Finish("sfx/aim_drag_start", 0.6f);
        recipes["sfx/band_stretch"] = () => BandStretch().Finish("sfx/band_stretch", 0.6f);
        recipes["sfx/band_release"] = () => BandRelease().Finish("sfx/band_release", 0.75f);
        recipes["sfx/projectile_launch"] = () => BandRelease().Add(K.Whoosh(0.45f, 500f, 2600f, 200, 1.2f, 0.35f), 0.7f, 0.03f).Finish("sfx/projectile_launch", 0.78f);
        recipes["sfx/whoosh_1"] = () => K.Whoosh(0.4f, 500f, 2800f, 201, 1.3f, 0.55f).Finish("sfx/whoosh_1", 0.65f);
        recipes["sfx/whoosh_2"] = () => K.Whoosh(0.55f, 2400f, 600f, 202, 1.1f, 0.4f).Finish("sfx/whoosh_2", 0.65f);
        // loops run for the whole flight, so they sit at about the music's level, under the one-shots
        recipes["sfx/projectile_in_flight"] = () => FlightWind().FinishLoop("sfx/projectile_in_flight", 0.25f, 0.12f);
        recipes["sfx/projectile_in_flight_stop"] = () => K.Whoosh(0.3f, 1400f, 400f, 203, 1f, 0.15f).Add(K.Thud(70f, 0.06f, 204), 0.6f, 0.02f).Finish("sfx/projectile_in_flight_stop", 0.5f);

        recipes["sfx/impact_wood"] = () => WoodImpact(300, 1f).Finish("sfx/impact_wood", 0.8f);
        recipes["sfx/impact_stone"] = () => StoneImpact(310, 1f).Finish("sfx/impact_stone", 0.8f);
        recipes["sfx/impact_metal"] = () => MetalImpact(320).Finish("sfx/impact_metal", 0.75f);
        recipes["sfx/impact_glass"] = () => GlassImpact(330).Finish("sfx/impact_glass", 0.7f);
        recipes["sfx/block_break_wood"] = () => WoodBreak(340).Finish("sfx/block_break_wood", 0.8f);
        recipes["sfx/block_break_stone"] = () => StoneBreak(350).Finish("sfx/block_break_stone", 0.82f);
        recipes["sfx/block_break_metal"] = () => MetalBreak(360).Finish("sfx/block_break_metal", 0.78f);
        recipes["sfx/block_break_glass"] = () => GlassBreak(370).Finish("sfx/block_break_glass", 0.75f);
        // the generic break, for a block whose material the caller does not name: wood, stone and a mixed crash
        recipes["sfx/block_destroyed_1"] = () => WoodBreak(380).Finish("sfx/block_destroyed_1", 0.8f);
        recipes["sfx/block_destroyed_2"] = () => StoneBreak(390).Finish("sfx/block_destroyed_2", 0.8f);
        recipes["sfx/block_destroyed_3"] = () => WoodBreak(400).Gain(0.6f).Add(StoneBreak(410), 0.7f, 0.02f).Finish("sfx/block_destroyed_3", 0.8f);

        recipes["sfx/explosion_small"] = () => Explosion(0.6f, 420).Finish("sfx/explosion_small", 0.8f);
        recipes["sfx/explosion_medium"] = () => Explosion(1f, 430).Finish("sfx/explosion_medium", 0.9f);
        recipes["sfx/explosion_large"] = () => Explosion(1.5f, 440).Finish("sfx/explosion_large", 0.97f);
        recipes["sfx/explosion_1"] = () => Explosion(1f, 450).Finish("sfx/explosion_1", 0.9f);
        recipes["sfx/explosion_2"] = () => Explosion(1.1f, 460).Finish("sfx/explosion_2", 0.9f);

        recipes["sfx/king_damaged_1"] = () => KingHit(Of("A3"), Of("E3"), 600f, 1000f, 470).Finish("sfx/king_damaged_1", 0.8f);
        recipes["sfx/king_damaged_2"] = () => KingHit(Of("G3"), Of("D3"), 700f, 1150f, 480).Finish("sfx/king_damaged_2", 0.8f);
        recipes["sfx/king_dead"] = () => KingDead().Finish("sfx/king_dead", 0.85f);

        recipes["sfx/bombtick"] = () => K.Clang(3100f, 0.012f, 490).Add(K.Knock(1500f, 0.008f, 491, 0.5f), 0.6f).Finish("sfx/bombtick", 0.6f);
        recipes["sfx/bomber_fall"] = () => BombWhistle().FinishLoop("sfx/bomber_fall", 0.2f, 0.12f);
        recipes["sfx/ghost_air"] = () => GhostAir().FinishLoop("sfx/ghost_air", 0.4f, 0.11f);
        recipes["sfx/ghost_attack"] = () => GhostAttack().Finish("sfx/ghost_attack", 0.75f);
        recipes["sfx/drill_rotate"] = () => Drill().FinishLoop("sfx/drill_rotate", 0.1f, 0.12f);
        recipes["sfx/afterburner"] = () => Afterburner().FinishLoop("sfx/afterburner", 0.2f, 0.13f);
        recipes["sfx/bounce_1"] = () => Bounce(Of("A3"), 500).Finish("sfx/bounce_1", 0.75f);
        recipes["sfx/bounce_2"] = () => Bounce(Of("C4"), 510).Finish("sfx/bounce_2", 0.75f);
        recipes["sfx/blackhole"] = () => BlackHole().Finish("sfx/blackhole", 0.9f);
        recipes["sfx/spread"] = () => Spread().Finish("sfx/spread", 0.75f);
        recipes["sfx/boulder_impact"] = () => BoulderImpact().Finish("sfx/boulder_impact", 0.92f);
        recipes["sfx/boulder_roll"] = () => BoulderRoll().FinishLoop("sfx/boulder_roll", 0.2f, 0.13f);
    }

    // the band creaks a notch
    private static Signal AimTick()
        => Signal.Noise(0.03f, 210).BandPass(2300f, 8f).Percussive(0.001f, 0.006f).Add(Signal.Tone(0.03f, 1150f, Waveform.Triangle).Percussive(0.001f, 0.005f), 0.3f);

    // fingers take the pouch: a leather pat and the first creak of the band
    private static Signal DragStart()
        => K.Thud(160f, 0.03f, 211, 0.8f).Add(Creak(0.25f, 212, 70f, 110f), 0.7f, 0.02f);

    private static Signal BandStretch() => Creak(0.6f, 213, 60f, 150f);

    /// <summary>Rubber being stretched: a low rising buzz broken into grains, through a nasal band.</summary>
    private static Signal Creak(float duration, int seed, float fromHz, float toHz)
    {
        var buzz = Signal.Tone(duration, new Glide(fromHz, toHz), Waveform.Saw).BandPass(new Glide(700f, 1300f), 3f);
        var grains = Signal.Dust(duration, 90f, seed).LowPass(200f).Gain(18f);
        var grainy = buzz.Multiply(grains.Drive(2f));
        return grainy.Add(Signal.Noise(duration, seed + 1).BandPass(1800f, 6f).Gain(0.15f)).Envelope(new Envelope(0.03f, 0f, 1f, 0.05f));
    }

    // the band lets go: a snap and a falling twang
    private static Signal BandRelease()
    {
        var snap = Signal.Noise(0.03f, 214).HighPass(1500f).Percussive(0.0003f, 0.005f);
        var twang = Signal.Tone(0.4f, new Glide(220f, 70f, 0.12f), Waveform.Square).LowPass(new Glide(2500f, 300f), 2f).Percussive(0.001f, 0.08f);
        return snap.Add(twang, 0.7f).Add(K.Thud(90f, 0.04f, 215), 0.4f);
    }

    // wind past a flying stone: a band of noise that drifts up and down once a loop
    private static Signal FlightWind()
    {
        const float loop = 2f, fade = 0.25f;
        var wind = Signal.Noise(loop + fade, 220).Filter(FilterKind.BandPass, t => 900f + 350f * MathF.Sin(2f * MathF.PI * t / loop), 1.2f);
        var low = Signal.Noise(loop + fade, 221, NoiseColor.Brown).LowPass(300f).Gain(0.5f);
        return wind.Add(low);
    }

    private static Signal WoodImpact(int seed, float size)
        => K.Knock(240f / size, 0.045f, seed, 0.6f).Add(K.Knock(410f / size, 0.03f, seed + 1, 0.3f), 0.5f)
            .Add(K.Thud(90f, 0.05f, seed + 2), 0.5f);

    private static Signal StoneImpact(int seed, float size)
        => K.Thud(80f / size, 0.07f, seed, 0.8f).Add(K.Knock(520f, 0.012f, seed + 1, 0.7f).LowPass(3000f), 0.5f)
            .Add(K.Grit(0.2f, 1400f, 2200f, 1.2f, seed + 2), 0.35f);

    private static Signal MetalImpact(int seed)
        => K.Clang(380f, 0.22f, seed).Add(K.Clang(610f, 0.15f, seed + 1), 0.4f).Add(K.Thud(100f, 0.05f, seed + 2), 0.5f);

    private static Signal GlassImpact(int seed)
        => K.Tink(2100f, 0.09f).Add(K.Tink(3300f, 0.06f), 0.5f, 0.01f).Add(K.Thud(140f, 0.03f, seed), 0.25f);

    // a plank cracks and splinters rain down
    private static Signal WoodBreak(int seed)
    {
        var crack = Signal.Noise(0.15f, seed).BandPass(1300f, 0.8f).Percussive(0.0005f, 0.025f);
        var s = Signal.Silence(0.8f).Add(crack, 0.9f).Add(K.Thud(85f, 0.08f, seed + 1), 0.7f);
        for (var i = 0; i < 7; i++)
        {
            var pitch = 300f + (i * 137 % 5) * 90f;
            s.Add(K.Knock(pitch, 0.018f, seed + 2 + i, 0.4f), 0.5f - i * 0.05f, 0.04f + i * 0.06f + (i * 31 % 7) * 0.008f);
        }
        return s;
    }

    // stone crumbles: a heavy crunch and a long trickle of rubble
    private static Signal StoneBreak(int seed)
    {
        var s = Signal.Silence(0.9f).Add(K.Thud(65f, 0.12f, seed, 1f), 1f);
        s.Add(Signal.Noise(0.12f, seed + 1).LowPass(2500f).Percussive(0.001f, 0.03f), 0.6f);
        s.Add(K.Grit(0.8f, 2200f, 1600f, 0.9f, seed + 2), 0.6f, 0.01f);
        s.Add(K.Grit(0.6f, 500f, 700f, 1.5f, seed + 3), 0.5f, 0.1f);
        return s;
    }

    // a plate buckles with a crunch and the bits clatter
    private static Signal MetalBreak(int seed)
    {
        var s = Signal.Silence(1.1f).Add(MetalImpact(seed), 0.8f);
        s.Add(Signal.Noise(0.25f, seed + 3).BandPass(new Glide(2500f, 900f), 1.5f).Drive(3f).Percussive(0.002f, 0.05f), 0.3f);
        for (var i = 0; i < 5; i++) s.Add(K.Clang(700f + i * 230f, 0.05f, seed + 4 + i), 0.35f - i * 0.05f, 0.12f + i * 0.09f);
        return s;
    }

    // glass shatters: a bright burst and a scatter of shards
    private static Signal GlassBreak(int seed)
    {
        var s = Signal.Silence(0.9f).Add(Signal.Noise(0.3f, seed).HighPass(2500f).Percussive(0.0005f, 0.05f), 0.7f);
        s.Add(K.Tink(1800f, 0.06f), 0.6f);
        for (var i = 0; i < 12; i++)
        {
            var f = 2500f + (i * 577 % 11) * 380f;
            s.Add(K.Tink(f, 0.03f + (i % 3) * 0.01f), 0.45f - i * 0.025f, 0.02f + i * 0.045f + (i * 13 % 5) * 0.006f);
        }
        return s;
    }

    /// <summary>A boom (falling low sine), the blast (noise whose band closes), crackle and debris; <paramref name="size"/> stretches and deepens it.</summary>
    private static Signal Explosion(float size, int seed)
    {
        var length = 1.0f + 1.2f * size;
        var boom = Signal.Tone(length, new Glide(110f / size, 32f / MathF.Sqrt(size), 0.35f * size)).Percussive(0.002f, 0.25f * size);
        var blast = Signal.Noise(length, seed).LowPass(new Glide(6000f / size, 180f, 0.6f * size)).Percussive(0.001f, 0.16f * size);
        var rumble = Signal.Noise(length, seed + 1, NoiseColor.Brown).LowPass(220f).Envelope(new Envelope(0.01f, 0.2f, 0.6f, length * 0.7f));
        var crackle = Signal.Dust(length * 0.6f, 120f, seed + 2).BandPass(2500f, 1f).Percussive(0.01f, 0.15f * size);
        var s = boom.Add(blast, 0.9f).Add(rumble, 0.7f).Add(crackle, 0.35f, 0.03f);
        for (var i = 0; i < (int)(4 * size); i++) s.Add(K.Grit(0.3f, 700f, 1200f + i * 200f, 1.5f, seed + 10 + i), 0.25f, 0.25f * size + i * 0.11f);
        return s.Drive(1.2f);
    }

    /// <summary>The king takes a hit: a thump on his armour, a metal ring and an indignant grunt.</summary>
    private static Signal KingHit(float fromHz, float toHz, float f1, float f2, int seed)
    {
        var s = Signal.Silence(0.7f).Add(K.Thud(120f, 0.05f, seed, 0.6f), 0.8f);
        s.Add(K.Clang(820f, 0.08f, seed + 1), 0.3f);
        s.Add(K.Grunt(fromHz, toHz, 0.32f, f1, f2, seed + 2), 1.2f, 0.03f);
        return s;
    }

    private static Signal KingDead()
    {
        var s = Signal.Silence(2.2f).Add(K.Thud(100f, 0.06f, 520, 0.6f), 0.8f);
        s.Add(K.Grunt(Of("A3"), Of("D3"), 0.9f, 650f, 1000f, 521), 1.2f, 0.03f);
        // he topples, and his crown bounces away
        s.Add(K.Thud(60f, 0.15f, 522, 1f), 1f, 0.9f);
        s.Add(K.Grit(0.5f, 1200f, 1500f, 1f, 523), 0.4f, 0.92f);
        float[] bounces = { 1.05f, 1.28f, 1.45f, 1.57f, 1.65f };
        for (var i = 0; i < bounces.Length; i++) s.Add(K.Clang(Of("E5"), 0.12f - i * 0.015f, 524 + i), 0.45f - i * 0.07f, bounces[i]);
        return s;
    }

    // a falling bomb's whistle, held (the falling is in the picture)
    private static Signal BombWhistle()
    {
        const float loop = 1.5f, fade = 0.2f;
        // the wobble runs six whole cycles a loop, so the pitch meets itself at the seam
        var whistle = Signal.Tone(loop + fade, t => 1250f + 40f * MathF.Sin(2f * MathF.PI * 6f * t / loop));
        var breath = Signal.Noise(loop + fade, 530).BandPass(1250f, 4f).Gain(0.6f);
        return whistle.Gain(0.6f).Add(breath).Add(Signal.Noise(loop + fade, 531).BandPass(2600f, 1f).Gain(0.15f));
    }

    // a ghost drifting: two hollow voices slowly beating, and breath
    private static Signal GhostAir()
    {
        const float loop = 3f, fade = 0.4f;
        var length = loop + fade;
        var a = Signal.Tone(length, t => Of("E4") * (1f + 0.012f * MathF.Sin(2f * MathF.PI * t * 2f / loop * 2f)), Waveform.Sine);
        var b = Signal.Tone(length, t => Of("B4") * (1f + 0.015f * MathF.Sin(2f * MathF.PI * t * 3f / loop)), Waveform.Triangle).LowPass(1500f);
        var breath = Signal.Noise(length, 540).Filter(FilterKind.BandPass, t => 1100f + 500f * MathF.Sin(2f * MathF.PI * t / loop), 2f);
        return a.Gain(0.5f).Add(b, 0.3f).Add(breath, 0.5f).Tremolo(2f / loop * 3f, 0.4f);
    }

    // the ghost strikes: a rising wail that snaps into a rush
    private static Signal GhostAttack()
    {
        var wail = Signal.Tone(0.7f, t => Of("E4") * MathF.Pow(2f, MathF.Min(1f, t / 0.45f) * 1.5f) * (1f + 0.02f * MathF.Sin(2f * MathF.PI * 7f * t)), Waveform.Triangle)
            .LowPass(3000f).Envelope(new Envelope(0.15f, 0.1f, 0.8f, 0.25f));
        var rush = K.Whoosh(0.5f, 600f, 4000f, 550, 1.2f, 0.85f);
        return Signal.Silence(1f).Add(wail, 0.7f).Add(rush, 0.7f, 0.25f).Echo(0.09f, 0.35f, 0.4f);
    }

    // a drill bit: a motor's buzz, the bit's whine and grinding grit, all repeating in whole cycles of the loop
    private static Signal Drill()
    {
        const float loop = 1f, fade = 0.1f;
        var length = loop + fade;
        var motor = Signal.Tone(length, 96f, Waveform.Saw).BandPass(480f, 1.5f).Tremolo(24f, 0.5f);
        var whine = Signal.Tone(length, t => 1440f + 30f * MathF.Sin(2f * MathF.PI * 2f * t), Waveform.Triangle).Gain(0.15f);
        var grit = Signal.Noise(length, 560).BandPass(2800f, 2f).Tremolo(24f, 0.8f).Gain(0.35f);
        return motor.Add(whine).Add(grit).Drive(1.5f);
    }

    // rocket roar: a dark rush and crackle with a flutter of the flame
    private static Signal Afterburner()
    {
        const float loop = 2f, fade = 0.2f;
        var length = loop + fade;
        var roar = Signal.Noise(length, 570, NoiseColor.Brown).LowPass(700f);
        var hiss = Signal.Noise(length, 571).Filter(FilterKind.LowPass, t => 2600f + 500f * MathF.Sin(2f * MathF.PI * t / loop * 3f), 0.8f).Gain(0.35f);
        var crackle = Signal.Dust(length, 180f, 572).BandPass(1800f, 1.2f).Gain(2.5f);
        return roar.Add(hiss).Add(crackle, 0.5f).Tremolo(13f, 0.25f);
    }

    // a rubbery boing: a drop and a wobble in pitch
    private static Signal Bounce(float frequency, int seed)
    {
        var boing = Signal.Tone(0.35f, t => frequency * (1.6f - 0.6f * MathF.Min(1f, t / 0.05f)) * (1f + 0.05f * MathF.Sin(2f * MathF.PI * 18f * t) * MathF.Exp(-t / 0.1f)), Waveform.Triangle)
            .Percussive(0.002f, 0.09f);
        return boing.Add(K.Thud(110f, 0.04f, seed), 0.6f).Add(K.Knock(frequency * 2f, 0.02f, seed + 1, 0.3f), 0.2f);
    }

    // a black hole opens: the world is sucked in (a reversed rush), then the deep drone it leaves
    private static Signal BlackHole()
    {
        var suck = K.Whoosh(1.2f, 300f, 3000f, 580, 1f, 0.9f).Reverse();
        var drone = Signal.Tone(2.4f, new Glide(55f, 33f), Waveform.Saw).LowPass(240f).Envelope(new Envelope(0.3f, 0.3f, 0.8f, 1.0f));
        var ring = Signal.Tone(2.4f, t => 220f * (1f - 0.4f * t / 2.4f), Waveform.Sine).Tremolo(6f, 0.7f).Envelope(new Envelope(0.6f, 0f, 1f, 1.2f)).Gain(0.3f);
        return Signal.Silence(2.6f).Add(suck, 0.7f).Add(drone, 0.8f, 0.2f).Add(ring, 1f, 0.2f).Add(K.Thud(45f, 0.3f, 581), 0.8f, 0.1f);
    }

    // a shell splits: a pop and three pieces whooshing apart
    private static Signal Spread()
    {
        var s = Signal.Silence(0.7f).Add(Signal.Noise(0.05f, 590).BandPass(1200f, 1f).Percussive(0.0005f, 0.01f), 0.9f);
        s.Add(K.Thud(140f, 0.03f, 591), 0.6f);
        for (var i = 0; i < 3; i++) s.Add(K.Whoosh(0.35f, 900f + i * 400f, 2500f + i * 500f, 592 + i, 1.4f, 0.3f), 0.5f, 0.02f + i * 0.05f);
        return s;
    }

    // a boulder lands: the ground shakes and rubble flies
    private static Signal BoulderImpact()
    {
        var s = Signal.Silence(1.4f).Add(K.Thud(45f, 0.22f, 600, 1f), 1f);
        s.Add(Signal.Noise(0.3f, 601).LowPass(new Glide(3000f, 200f)).Percussive(0.001f, 0.06f), 0.7f);
        s.Add(StoneBreak(602), 0.6f, 0.02f);
        return s.Drive(1.3f);
    }

    // a boulder rolling: low rumble, and a bump of its uneven face each half turn
    private static Signal BoulderRoll()
    {
        const float loop = 2f, fade = 0.2f;
        var length = loop + fade;
        var rumble = Signal.Noise(length, 610, NoiseColor.Brown).LowPass(260f);
        var s = rumble.Add(Signal.Noise(length, 611).BandPass(900f, 1f).Gain(0.06f));
        for (var t = 0f; t < length; t += 0.5f) s.Add(K.Thud(70f, 0.05f, 612 + (int)(t * 2f) % 4, 0.8f), 0.5f, t);
        s.Add(Signal.Dust(length, 120f, 620).BandPass(1100f, 1.3f), 0.25f);
        return s;
    }
}
