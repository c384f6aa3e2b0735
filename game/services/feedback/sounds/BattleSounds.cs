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
        // levels are loudness before the configured volume: the sounds of every shot (launch, whoosh, flight,
        // impacts, breaks, the king's hits) sit together near -17 LUFS as played, explosions up to 5 dB above them
        recipes["sfx/aim_angle_changed"] = () => AimTick().Finish("sfx/aim_angle_changed", -22f, 0.003f);
        recipes["sfx/aim_drag_start"] = () => DragStart().Finish("sfx/aim_drag_start", -20f, 0.003f);
        // the slingshot lets go; the rush of air is the projectile's own (ProjectileWhoosh)
        recipes["sfx/projectile_launch"] = () => BandRelease().Finish("sfx/projectile_launch", -15f);
        recipes["sfx/whoosh_1"] = () => K.Whoosh(0.4f, 500f, 2800f, 201, 1.3f, 0.55f).Finish("sfx/whoosh_1", -14.5f);
        recipes["sfx/whoosh_2"] = () => K.Whoosh(0.55f, 2400f, 600f, 202, 1.1f, 0.4f).Finish("sfx/whoosh_2", -14.5f);
        // loops run for the whole flight, so they sit a little under the one-shots
        recipes["sfx/projectile_in_flight"] = () => FlightWind().FinishLoop("sfx/projectile_in_flight", 0.25f, -14f);
        recipes["sfx/projectile_in_flight_stop"] = () => K.Whoosh(0.3f, 1400f, 400f, 203, 1f, 0.15f).Add(K.Thud(90f, 0.06f, 204), 0.4f, 0.02f)
            .Add(K.Crunch(0.15f, 500f, 204), 0.3f, 0.02f).Finish("sfx/projectile_in_flight_stop", -16f);

        recipes["sfx/impact_wood"] = () => WoodImpact(300, 1f).Finish("sfx/impact_wood", -15.5f);
        recipes["sfx/impact_stone"] = () => StoneImpact(310, 1f).Finish("sfx/impact_stone", -15.5f);
        recipes["sfx/impact_metal"] = () => MetalImpact(320).Finish("sfx/impact_metal", -15f);
        recipes["sfx/impact_glass"] = () => GlassImpact(330).Finish("sfx/impact_glass", -15.5f, 0.005f);
        // a destroyed block by its material
        recipes["sfx/block_destroyed_wood"] = () => WoodBreak(340).Finish("sfx/block_destroyed_wood", -14.5f);
        recipes["sfx/block_destroyed_stone"] = () => StoneBreak(350).Finish("sfx/block_destroyed_stone", -14.5f);
        recipes["sfx/block_destroyed_metal"] = () => MetalBreak(360).Finish("sfx/block_destroyed_metal", -14.5f);
        recipes["sfx/block_destroyed_glass"] = () => GlassBreak(370).Finish("sfx/block_destroyed_glass", -14.5f);

        // by blast size: the bigger, the longer, deeper and a little louder
        recipes["sfx/explosion_small"] = () => Explosion(0.6f, 420).Finish("sfx/explosion_small", -15f);
        recipes["sfx/explosion_medium"] = () => Explosion(1f, 430).Finish("sfx/explosion_medium", -13.5f);
        recipes["sfx/explosion_large"] = () => Explosion(1.5f, 440).Finish("sfx/explosion_large", -12.5f);

        recipes["sfx/king_damaged_1"] = () => KingHit(Of("A3"), Of("E3"), 600f, 1000f, 470).Finish("sfx/king_damaged_1", -14.5f);
        recipes["sfx/king_damaged_2"] = () => KingHit(Of("G3"), Of("D3"), 700f, 1150f, 480).Finish("sfx/king_damaged_2", -14.5f);
        recipes["sfx/king_dead"] = () => KingDead().Finish("sfx/king_dead", -12.5f);

        recipes["sfx/bombtick"] = () => FuseTick(490).Finish("sfx/bombtick", -19f, 0.005f);
        recipes["sfx/bomber_fall"] = () => BombWhistle().FinishLoop("sfx/bomber_fall", 0.2f, -18f);
        recipes["sfx/ghost_air"] = () => GhostAir().FinishLoop("sfx/ghost_air", 0.4f, -17f);
        recipes["sfx/ghost_attack"] = () => GhostAttack().Finish("sfx/ghost_attack", -15f);
        recipes["sfx/drill_rotate"] = () => Drill().FinishLoop("sfx/drill_rotate", 0.1f, -15.5f);
        recipes["sfx/afterburner"] = () => Afterburner().FinishLoop("sfx/afterburner", 0.2f, -16f);
        recipes["sfx/bounce_1"] = () => Bounce(Of("A3"), 500).Finish("sfx/bounce_1", -15f);
        recipes["sfx/bounce_2"] = () => Bounce(Of("C4"), 510).Finish("sfx/bounce_2", -15f);
        recipes["sfx/blackhole"] = () => BlackHole().Finish("sfx/blackhole", -13f);
        recipes["sfx/spread"] = () => Spread().Finish("sfx/spread", -14f);
        recipes["sfx/boulder_impact"] = () => BoulderImpact().Finish("sfx/boulder_impact", -13f);
        recipes["sfx/boulder_roll"] = () => BoulderRoll().FinishLoop("sfx/boulder_roll", 0.2f, -16f);
    }

    // the band creaks a notch: a rubbery tick, two grains of it a moment apart
    private static Signal AimTick()
    {
        var grain = Signal.Noise(0.03f, 210).BandPass(2300f, 5f).Percussive(0.002f, 0.006f)
            .Add(Signal.Tone(0.03f, 1150f, Waveform.Saw).BandPass(1700f, 2f).Percussive(0.002f, 0.005f), 0.4f);
        return grain.Copy().Add(Signal.Noise(0.02f, 216).BandPass(1500f, 4f).Percussive(0.002f, 0.005f), 0.5f, 0.012f);
    }

    // fingers take the pouch: a leather pat and the first creak of the band
    private static Signal DragStart()
        => K.Thud(160f, 0.03f, 211, 0.8f).Add(Creak(0.25f, 212, 70f, 110f), 0.7f, 0.02f);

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

    // stone on stone: a hard clack with a crunch of chips, over a short thud (driven, so a small speaker still
    // gives its weight through the overtones)
    private static Signal StoneImpact(int seed, float size)
        => K.Thud(95f / size, 0.06f, seed, 0.6f).Drive(2.5f).Gain(0.4f)
            .Add(K.Knock(560f, 0.014f, seed + 1, 0.8f).LowPass(3500f), 0.7f)
            .Add(K.Crunch(0.12f, 900f, seed + 3), 0.6f)
            .Add(K.Grit(0.2f, 1400f, 2200f, 1.2f, seed + 2), 0.4f);

    private static Signal MetalImpact(int seed)
        => K.Clang(380f, 0.22f, seed).Add(K.Clang(610f, 0.15f, seed + 1), 0.4f).Add(K.Thud(100f, 0.05f, seed + 2), 0.5f);

    // a pane struck: a bright click, a short clink of several glassy voices (no one tone ringing on) and the
    // pane's own dull knock
    private static Signal GlassImpact(int seed)
    {
        var clink = K.Tink(2100f, 0.05f).Add(K.Tink(2630f, 0.04f), 0.8f, 0.004f).Add(K.Tink(3350f, 0.03f), 0.6f, 0.008f).Add(K.Tink(1570f, 0.05f), 0.5f);
        var click = Signal.Noise(0.02f, seed).HighPass(3500f).Percussive(0.001f, 0.003f);
        return clink.Add(click, 0.5f).Add(K.Knock(520f, 0.02f, seed + 1, 0.4f), 0.6f).Add(K.Thud(150f, 0.03f, seed + 2), 0.2f);
    }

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

    // stone crumbles: a heavy crunch and a long trickle of rubble; the weight is in the crunch's body as much
    // as in the thud under it
    private static Signal StoneBreak(int seed)
    {
        var s = Signal.Silence(0.9f).Add(K.Thud(75f, 0.1f, seed, 0.8f).Drive(2.5f), 0.45f);
        s.Add(K.Crunch(0.3f, 700f, seed + 4), 0.9f);
        s.Add(Signal.Noise(0.12f, seed + 1).LowPass(3000f).Percussive(0.001f, 0.03f), 0.6f);
        s.Add(K.Grit(0.8f, 2200f, 1600f, 0.9f, seed + 2), 0.7f, 0.01f);
        s.Add(K.Grit(0.6f, 500f, 700f, 1.5f, seed + 3), 0.6f, 0.1f);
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

    /// <summary>
    /// A boom (a falling low sine, driven so its overtones carry it on small speakers), the blast (noise whose band
    /// closes, but not below the mids), its roar, crackle and debris; <paramref name="size"/> stretches and deepens it.
    /// </summary>
    private static Signal Explosion(float size, int seed)
    {
        var length = 1.0f + 1.2f * size;
        var boom = Signal.Tone(length, new Glide(110f / size, 32f / MathF.Sqrt(size), 0.35f * size)).Percussive(0.002f, 0.25f * size).Drive(3f);
        var blast = Signal.Noise(length, seed).LowPass(new Glide(6000f / size, 450f, 0.6f * size)).Percussive(0.001f, 0.18f * size);
        var roar = Signal.Noise(length, seed + 3).BandPass(new Glide(900f, 350f, 0.5f * size), 0.8f).Percussive(0.004f, 0.35f * size);
        var rumble = Signal.Noise(length, seed + 1, NoiseColor.Brown).LowPass(220f).Envelope(new Envelope(0.01f, 0.2f, 0.6f, length * 0.7f));
        var crackle = Signal.Dust(length * 0.6f, 160f, seed + 2).BandPass(2500f, 1f).Percussive(0.01f, 0.18f * size);
        var s = boom.Gain(0.55f).Add(blast, 1f).Add(roar, 1.3f).Add(rumble, 0.3f).Add(crackle, 0.6f, 0.03f);
        for (var i = 0; i < (int)(4 * size); i++) s.Add(K.Grit(0.3f, 700f, 1200f + i * 200f, 1.5f, seed + 10 + i), 0.35f, 0.25f * size + i * 0.11f);
        return s.Drive(1.3f);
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

    // the bomb's fuse warns: a small metal tick with a wooden tock under it and a scratch of the spark, a
    // spread of partials rather than one tone, so a tick every blink stays easy on the ear
    private static Signal FuseTick(int seed)
    {
        var clink = Signal.Fm(0.08f, 2350f, 1.41f, new Glide(2.5f, 0.3f, 0.03f)).Percussive(0.002f, 0.012f);
        var tock = K.Knock(1050f, 0.012f, seed, 0.6f);
        var spark = Signal.Noise(0.03f, seed + 1).BandPass(5000f, 1.5f).Percussive(0.002f, 0.006f);
        return clink.Gain(0.6f).Add(tock, 0.8f).Add(spark, 0.35f);
    }

    // a falling bomb's whistle, held (the falling is in the picture): air through a narrow fin, mostly breath
    // with the pitch in it, a little of its octave and the buzz of the fins
    private static Signal BombWhistle()
    {
        const float loop = 1.5f, fade = 0.2f;
        var length = loop + fade;
        // the wobble runs six whole cycles a loop, so the pitch meets itself at the seam
        float Pitch(float t) => 1250f + 40f * MathF.Sin(2f * MathF.PI * 6f * t / loop);
        var whistle = Signal.Tone(length, Pitch, Waveform.Triangle).Gain(0.3f);
        var octave = Signal.Tone(length, t => 2f * Pitch(t)).Gain(0.08f);
        var breath = Signal.Noise(length, 530).Filter(FilterKind.BandPass, Pitch, 6f).Gain(1.1f);
        var buzz = Signal.Tone(length, t => Pitch(t) * 0.5f, Waveform.Saw).BandPass(900f, 1.5f).Tremolo(24f, 0.6f).Gain(0.1f);
        return whistle.Add(octave).Add(breath).Add(buzz).Add(Signal.Noise(length, 531).BandPass(2600f, 1f).Gain(0.2f));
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

    // a boulder lands: the ground shakes (a deep thud, driven so its overtones carry), the earth crunches and
    // rubble flies
    private static Signal BoulderImpact()
    {
        var s = Signal.Silence(1.4f).Add(K.Thud(55f, 0.2f, 600, 0.8f).Drive(3f), 0.4f);
        s.Add(K.Crunch(0.45f, 450f, 603), 1.1f);
        s.Add(Signal.Noise(0.3f, 601).LowPass(new Glide(3000f, 600f)).Percussive(0.001f, 0.07f), 0.8f);
        s.Add(StoneBreak(602), 0.8f, 0.02f);
        return s.Drive(1.3f);
    }

    // a boulder rolling: low rumble, and a bump of its uneven face each half turn
    private static Signal BoulderRoll()
    {
        const float loop = 2f, fade = 0.2f;
        var length = loop + fade;
        var rumble = Signal.Noise(length, 610, NoiseColor.Brown).LowPass(260f).Gain(0.6f);
        // the grinding of its face on the ground, swelling with each half turn
        var grind = Signal.Noise(length, 611).BandPass(550f, 1.2f).Shape(t => 0.6f + 0.4f * MathF.Abs(MathF.Sin(2f * MathF.PI * t))).Gain(0.8f);
        var s = rumble.Add(grind);
        for (var t = 0f; t < length; t += 0.5f) s.Add(K.Thud(80f, 0.05f, 612 + (int)(t * 2f) % 4, 0.8f).Drive(2.5f), 0.35f, t);
        s.Add(Signal.Dust(length, 160f, 620).BandPass(1100f, 1.3f), 0.4f);
        return s;
    }
}
