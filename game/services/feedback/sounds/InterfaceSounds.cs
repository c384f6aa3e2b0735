using Engine.Audio;
using static Brackwyn.Core.Feedback.Sounds.Pitch;
using K = Brackwyn.Core.Feedback.Sounds.SoundKit;

namespace Brackwyn.Core.Feedback.Sounds;

/// <summary>
/// Menu and reward sounds. Everything tonal sits in G major (the menu music's key) so a click or a coin never
/// clashes with the music under it: taps are small wooden tocks, rewards are bells and coins, fanfares are brass
/// over a soft drum.
/// </summary>
internal static class InterfaceSounds
{
    public static void AddTo(IDictionary<string, Func<AudioClip>> recipes)
    {
        // levels are loudness before the configured volume: ticks quietest, taps and slides, then rewards, and
        // fanfares loudest, all over the menu music at about -25 LUFS as played
        recipes["sfx/button_click"] = () => ButtonClick().Finish("sfx/button_click", -20f, 0.004f);
        recipes["sfx/button_click_disabled"] = () => ButtonClickDisabled().Finish("sfx/button_click_disabled", -20f, 0.004f);
        recipes["sfx/tab_switch"] = () => TabSwitch().Finish("sfx/tab_switch", -21f, 0.004f);
        recipes["sfx/popup_open"] = () => PopupOpen().Finish("sfx/popup_open", -19f, 0.004f);
        recipes["sfx/popup_close"] = () => PopupClose().Finish("sfx/popup_close", -20f, 0.004f);
        recipes["sfx/league_position_tick"] = () => PositionTick().Finish("sfx/league_position_tick", -22f, 0.004f);
        recipes["sfx/castle_build_hold_tick"] = () => HoldTick().Finish("sfx/castle_build_hold_tick", -22f, 0.004f);
        recipes["sfx/castle_block_placed"] = () => BlockPlaced().Finish("sfx/castle_block_placed", -20f, 0.004f);
        recipes["sfx/coin_earned"] = () => CoinEarned().Finish("sfx/coin_earned", -15f, 0.004f);
        recipes["sfx/gem_earned"] = () => GemEarned().Finish("sfx/gem_earned", -15f, 0.004f);
        recipes["sfx/purchase"] = () => Purchase().Finish("sfx/purchase", -14f, 0.004f);
        recipes["sfx/reward_claimed"] = () => RewardClaimed().Finish("sfx/reward_claimed", -13f, 0.004f);
        recipes["sfx/milestone_reached"] = () => Milestone().Finish("sfx/milestone_reached", -13f, 0.004f);
        recipes["sfx/match_win"] = () => Fanfare(new[] { "G4", "B4", "D5" }, "G5", 1.4f, 41).Finish("sfx/match_win", -14f);
        recipes["sfx/league_promoted"] = () => Promotion().Finish("sfx/league_promoted", -13f);
        recipes["sfx/match_lose"] = () => Lament(new[] { "D5", "Bb4", "G4" }, "F#4", 51).Finish("sfx/match_lose", -14.5f);
        recipes["sfx/league_demoted"] = () => Lament(new[] { "B4", "G4" }, "E4", 52).Finish("sfx/league_demoted", -14f);
        recipes["sfx/match_start"] = () => WarHorn().Finish("sfx/match_start", -13f);
        recipes["sfx/castle_level_up"] = () => LevelUp().Finish("sfx/castle_level_up", -14f);
        recipes["sfx/castle_build_complete"] = () => BuildComplete().Finish("sfx/castle_build_complete", -14f);
        recipes["sfx/card_pack_open_start"] = () => PackOpenStart().Finish("sfx/card_pack_open_start", -17f, 0.004f);
        recipes["sfx/card_pack_opened"] = () => PackOpened().Finish("sfx/card_pack_opened", -14f);
        recipes["sfx/card_evolved"] = () => CardEvolved().Finish("sfx/card_evolved", -14f);
        recipes["sfx/card_equipped_to_loadout"] = () => CardSlide(up: true).Finish("sfx/card_equipped_to_loadout", -20f, 0.004f);
        recipes["sfx/card_removed_from_loadout"] = () => CardSlide(up: false).Finish("sfx/card_removed_from_loadout", -20f, 0.004f);
        recipes["sfx/loadout_shake"] = () => LoadoutShake().Finish("sfx/loadout_shake", -19f, 0.004f);
        recipes["sfx/rate_us_star_tap"] = () => StarTap().Finish("sfx/rate_us_star_tap", -19f, 0.004f);
        recipes["sfx/rate_us_submitted"] = () => RateSubmitted().Finish("sfx/rate_us_submitted", -14f, 0.004f);
    }

    // a light tock with a hint of pitch (D), like tapping a wooden tile: the tile's hollow body, a glint an
    // octave up and the fingertip's bright contact
    private static Signal ButtonClick()
        => K.Knock(Of("D5"), 0.016f, 2, 0.5f).Add(K.Knock(Of("A5"), 0.012f, 121, 0.2f), 0.55f).Add(K.Knock(Of("D6"), 0.01f, 1, 0.2f), 0.4f)
            .Add(Signal.Noise(0.02f, 120).BandPass(3200f, 1.5f).Percussive(0.002f, 0.004f), 0.4f).Fade(0f, 0.01f);

    // the leaderboard's rows ticking past: a tiny dry tick, two small wooden voices and a scratch, short enough
    // to run twenty times a second
    private static Signal PositionTick()
        => K.Knock(Of("D6"), 0.007f, 31, 0.5f).Add(K.Knock(Of("A6"), 0.006f, 34, 0.3f), 0.7f)
            .Add(Signal.Noise(0.015f, 35).BandPass(4500f, 1.5f).Percussive(0.0015f, 0.003f), 0.4f);

    // a mason's tap while the castle builds: a small knock, a lighter one over it, a settle and a little grit
    private static Signal HoldTick()
        => K.Knock(Of("G5"), 0.01f, 32, 0.5f).Add(K.Knock(Of("D6"), 0.008f, 36, 0.3f), 0.6f)
            .Add(K.Thud(180f, 0.02f, 33), 0.3f).Add(K.Grit(0.05f, 1500f, 3000f, 1.5f, 37), 0.35f);

    // two muffled knocks a little apart and flat: "no"
    private static Signal ButtonClickDisabled()
    {
        var knock = K.Knock(260f, 0.025f, 3, 0.1f).LowPass(900f);
        return knock.Copy().Add(K.Knock(230f, 0.03f, 4, 0.1f).LowPass(800f), 0.9f, 0.085f);
    }

    private static Signal TabSwitch()
        => K.Whoosh(0.1f, 1800f, 5200f, 5, 1.2f, 0.6f).Gain(0.5f).Add(K.Knock(Of("A5"), 0.016f, 6, 0.35f).Add(K.Knock(Of("E6"), 0.01f, 122, 0.2f), 0.55f), 1f, 0.06f);

    // a rising wooden "bloop" that lands on a small bell
    private static Signal PopupOpen()
    {
        var bloop = Signal.Tone(0.16f, new Glide(Of("G4"), Of("D5"), 0.1f), Waveform.Triangle).Percussive(0.004f, 0.05f).LowPass(2500f);
        var paper = K.Whoosh(0.14f, 900f, 3000f, 7, 1f, 0.7f).Gain(0.25f);
        return bloop.Add(paper).Add(K.Bell(Of("G5"), 0.08f), 0.35f, 0.07f);
    }

    private static Signal PopupClose()
    {
        var bloop = Signal.Tone(0.14f, new Glide(Of("D5"), Of("G4"), 0.09f), Waveform.Triangle).Percussive(0.004f, 0.04f).LowPass(2200f);
        var paper = K.Whoosh(0.12f, 3000f, 900f, 8, 1f, 0.35f).Gain(0.25f);
        return bloop.Add(paper).Add(K.Knock(Of("G4"), 0.02f, 9, 0.2f), 0.5f, 0.09f);
    }

    // stone set on stone: a clack and a low settle
    private static Signal BlockPlaced()
        => K.Knock(720f, 0.02f, 10, 0.5f).Add(K.Thud(110f, 0.05f, 11), 0.8f).Add(K.Grit(0.12f, 900f, 2500f, 1.5f, 12), 0.25f, 0.01f);

    // the classic coin: a bright ring and, a moment later, one a fourth higher
    private static Signal CoinEarned()
        => K.Coin(Of("B5"), 0.06f).Gain(0.7f).Add(K.Coin(Of("E6"), 0.16f), 1f, 0.07f);

    private static Signal GemEarned()
    {
        var run = K.Sparkle(new[] { Of("G6"), Of("B6"), Of("D7"), Of("G7") }, 0.045f, 0.09f);
        var glint = K.Tink(Of("D7"), 0.18f).Gain(0.5f);
        return run.Add(glint, 1f, 0.18f).Add(K.Shimmer(0.5f, 13), 0.12f, 0.05f);
    }

    // the till's clunk, then coins
    private static Signal Purchase()
    {
        var clunk = K.Knock(340f, 0.03f, 14, 0.6f).Add(K.Clang(900f, 0.04f, 15), 0.3f);
        return clunk.Add(K.Coin(Of("D6"), 0.09f), 0.7f, 0.08f).Add(K.Coin(Of("G6"), 0.2f), 0.8f, 0.14f);
    }

    private static Signal RewardClaimed()
    {
        var s = Signal.Silence(0.9f);
        string[] notes = { "G5", "B5", "D6", "G6" };
        for (var i = 0; i < notes.Length; i++) s.Add(K.Pluck(Of(notes[i]), 0.5f, 0.7f, 20 + i), 0.6f, i * 0.06f);
        return s.Add(K.Bell(Of("G6"), 0.22f), 0.4f, 0.24f).Add(K.Shimmer(0.6f, 16), 0.08f, 0.2f);
    }

    private static Signal Milestone()
    {
        var s = Signal.Silence(1.4f);
        s.Add(K.Bell(Of("G5"), 0.3f), 0.7f, 0f);
        s.Add(K.Bell(Of("D6"), 0.3f), 0.7f, 0.16f);
        s.Add(K.Bell(Of("G6"), 0.45f), 0.8f, 0.32f);
        return s.Add(K.Shimmer(0.9f, 17), 0.1f, 0.3f);
    }

    /// <summary>Brass climbing a triad to a held top note, drum under each step and a roll into the last.</summary>
    private static Signal Fanfare(string[] steps, string top, float hold, int seed)
    {
        const float step = 0.13f;
        var s = Signal.Silence(steps.Length * step + hold + 0.4f);
        for (var i = 0; i < steps.Length; i++)
        {
            s.Add(K.Brass(Of(steps[i]), step * 1.1f, 0.015f), 0.55f, i * step);
            s.Add(K.Drum(Of("G2"), 0.09f, seed + i), 0.5f, i * step);
        }
        var at = steps.Length * step;
        var chord = K.Brass(Of(top), hold).Add(K.Brass(Of(top) * 0.749f, hold), 0.6f).Add(K.Brass(Of(top) * 0.5f, hold), 0.5f);
        s.Add(chord, 0.6f, at);
        s.Add(K.Drum(Of("G2"), 0.3f, seed + 9), 0.8f, at);
        s.Add(K.Drum(Of("D2"), 0.3f, seed + 10), 0.6f, at + 0.02f);
        s.Add(K.Shimmer(hold, seed + 11), 0.25f, at);
        for (var i = 0; i < 4; i++) s.Add(K.Pluck(Of(i % 2 == 0 ? "D6" : "G6"), 0.4f, 0.8f, seed + 20 + i), 0.25f, at + 0.1f + i * 0.08f);
        return s;
    }

    private static Signal Promotion()
    {
        // a longer climb than a won match, with the crowd of bells at the top
        var s = Fanfare(new[] { "D4", "G4", "B4", "D5" }, "G5", 1.6f, 61);
        s.Add(K.Sparkle(new[] { Of("G6"), Of("B6"), Of("D7"), Of("G7"), Of("B7") }, 0.06f, 0.15f), 0.4f, 0.6f);
        return s;
    }

    /// <summary>A soft falling line on muted brass, ending on an unresolved note, with one low drum.</summary>
    private static Signal Lament(string[] steps, string last, int seed)
    {
        const float step = 0.28f;
        var s = Signal.Silence(steps.Length * step + 1.3f);
        for (var i = 0; i < steps.Length; i++) s.Add(K.Brass(Of(steps[i]), step * 1.05f, 0.04f).LowPass(1400f), 0.6f, i * step);
        var at = steps.Length * step;
        s.Add(K.Brass(Of(last), 1.0f, 0.06f).LowPass(new Glide(1400f, 500f)), 0.65f, at);
        s.Add(K.Drum(Of("D2"), 0.35f, seed), 0.7f, at);
        return s;
    }

    // a low war horn swelling on D with two drum strokes: the battle begins
    private static Signal WarHorn()
    {
        var horn = K.Brass(Of("D3"), 1.3f, 0.18f).Add(K.Brass(Of("A3"), 1.3f, 0.2f), 0.5f).LowPass(2600f);
        var s = Signal.Silence(1.8f).Add(horn, 0.7f, 0f);
        s.Add(K.Drum(Of("D2"), 0.25f, 70), 0.7f, 0.02f);
        s.Add(K.Drum(Of("D2"), 0.3f, 71), 0.8f, 0.6f);
        return s;
    }

    private static Signal LevelUp()
    {
        var rise = Signal.Tone(0.5f, new Glide(Of("G4"), Of("G5")), Waveform.Saw).LowPass(new Glide(600f, 4000f)).Envelope(new Envelope(0.02f, 0f, 1f, 0.06f)).Gain(0.35f);
        var s = Signal.Silence(1.4f).Add(rise);
        var chord = K.Brass(Of("G5"), 0.7f, 0.02f).Add(K.Brass(Of("D5"), 0.7f, 0.02f), 0.6f).Add(K.Brass(Of("B4"), 0.7f, 0.02f), 0.6f);
        s.Add(chord, 0.6f, 0.48f).Add(K.Drum(Of("G2"), 0.2f, 72), 0.7f, 0.48f);
        return s.Add(K.Sparkle(new[] { Of("D6"), Of("G6"), Of("B6"), Of("D7") }, 0.05f, 0.12f), 0.4f, 0.5f);
    }

    // three hammer taps, then the finished castle's chord
    private static Signal BuildComplete()
    {
        var s = Signal.Silence(1.8f);
        for (var i = 0; i < 3; i++) s.Add(K.Knock(600f + i * 40f, 0.025f, 80 + i, 0.6f).Add(K.Thud(120f, 0.04f, 85 + i), 0.6f), 0.8f, i * 0.14f);
        var chord = K.Brass(Of("G4"), 1.0f).Add(K.Brass(Of("B4"), 1.0f), 0.7f).Add(K.Brass(Of("D5"), 1.0f), 0.7f).Add(K.Brass(Of("G5"), 1.0f), 0.5f);
        s.Add(chord, 0.55f, 0.45f).Add(K.Drum(Of("G2"), 0.3f, 88), 0.8f, 0.45f).Add(K.Bell(Of("G6"), 0.3f), 0.3f, 0.5f);
        return s;
    }

    // cloth and paper rustling while a chord winds up: an octave and its fifth on reedy saws whose filter opens
    private static Signal PackOpenStart()
    {
        var rustle = Signal.Noise(0.8f, 90).BandPass(3500f, 0.9f).Multiply(Signal.Dust(0.8f, 60f, 91).LowPass(30f).Gain(40f)).Gain(0.6f);
        var windUp = Signal.Tone(0.8f, new Glide(Of("D4"), Of("D5")), Waveform.Saw).Add(Signal.Tone(0.8f, new Glide(Of("A4"), Of("A5")), Waveform.Saw), 0.5f)
            .LowPass(new Glide(700f, 3500f), 1.5f).Tremolo(new Glide(6f, 16f), 0.6f).Envelope(new Envelope(0.2f, 0f, 1f, 0.1f)).Gain(0.35f);
        return rustle.Add(windUp);
    }

    // the lid flies open: a rush upward into a bright chord of bells
    private static Signal PackOpened()
    {
        var s = K.Whoosh(0.45f, 400f, 6000f, 92, 1.1f, 0.8f).Gain(0.6f);
        s.Add(K.Sparkle(new[] { Of("G5"), Of("B5"), Of("D6"), Of("G6"), Of("B6"), Of("D7") }, 0.035f, 0.2f), 0.7f, 0.35f);
        s.Add(K.Bell(Of("G5"), 0.4f), 0.5f, 0.38f).Add(K.Shimmer(0.8f, 93), 0.15f, 0.35f);
        return s;
    }

    private static Signal CardEvolved()
    {
        var charge = Signal.Tone(0.7f, new Glide(Of("G3"), Of("G5")), Waveform.Saw).Add(Signal.Tone(0.7f, new Glide(Of("D4"), Of("D6")), Waveform.Saw), 0.5f)
            .LowPass(new Glide(400f, 6000f), 2f).Envelope(new Envelope(0.1f, 0f, 1f, 0.05f)).Gain(0.35f);
        var s = Signal.Silence(1.6f).Add(charge);
        s.Add(K.Bell(Of("G5"), 0.4f), 0.6f, 0.68f).Add(K.Bell(Of("D6"), 0.35f), 0.45f, 0.68f).Add(K.Bell(Of("B6"), 0.3f), 0.35f, 0.7f);
        return s.Add(K.Drum(Of("G2"), 0.25f, 94), 0.6f, 0.68f).Add(K.Shimmer(0.8f, 95), 0.15f, 0.68f);
    }

    // a card sliding into (or out of) its slot and seating with a soft snap
    private static Signal CardSlide(bool up)
    {
        var slide = K.Whoosh(0.15f, up ? 1500f : 4500f, up ? 4500f : 1500f, up ? 96 : 97, 1.3f, up ? 0.7f : 0.3f).Gain(0.6f);
        var snap = K.Knock(up ? Of("B5") : Of("G5"), 0.015f, up ? 98 : 99, 0.5f).Add(K.Knock(up ? Of("F#6") : Of("D6"), 0.01f, up ? 123 : 124, 0.2f), 0.55f);
        return up ? slide.Add(snap, 1f, 0.13f) : slide.Add(snap, 0.7f, 0.02f);
    }

    // the loadout refuses: a quick rattle of wooden pieces
    private static Signal LoadoutShake()
    {
        var s = Signal.Silence(0.45f);
        for (var i = 0; i < 6; i++) s.Add(K.Knock(i % 2 == 0 ? 420f : 380f, 0.015f, 100 + i, 0.4f).LowPass(2500f), 1f - i * 0.1f, i * 0.055f);
        return s;
    }

    // a star lights: two small bells a third apart, a coin's glint above them and a plucked note under
    private static Signal StarTap()
        => K.Bell(Of("B6"), 0.1f).Add(K.Bell(Of("G6"), 0.12f), 0.8f, 0.006f).Add(K.Coin(Of("D7"), 0.04f), 0.25f)
            .Add(K.Pluck(Of("B5"), 0.25f, 0.8f, 114), 0.4f).Add(K.Shimmer(0.25f, 110), 0.15f);

    private static Signal RateSubmitted()
    {
        var s = Signal.Silence(1.2f);
        string[] notes = { "G5", "B5", "D6", "G6" };
        for (var i = 0; i < notes.Length; i++) s.Add(K.Bell(Of(notes[i]), 0.25f), 0.5f, i * 0.08f);
        s.Add(K.Pluck(Of("G4"), 0.8f, 0.6f, 111), 0.5f).Add(K.Pluck(Of("D5"), 0.8f, 0.6f, 112), 0.4f, 0.01f);
        return s.Add(K.Shimmer(0.8f, 113), 0.12f, 0.3f);
    }
}
