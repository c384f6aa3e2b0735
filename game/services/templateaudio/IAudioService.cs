using System.Numerics;
using Engine.Audio;

namespace Sources.Audio;

/// <summary>
/// The framework's self-contained audio module: sound effects by clip or by sound type, each on a short-lived object
/// made from a template, and music by type through a two-source crossfader. The game's own feedback does not use it.
/// </summary>
public interface IAudioService
{
    enum ESFXType
    {
        UIBase = 0,
        UIBack = 1,
        UIForward = 2,
        MatchmakingAppear = 3,
        RankingAppear = 4,
        Fail_Match = 5,
        Win_Match = 6,
        Round_Start = 7,
        Player_Killed = 8,
        Player_throw = 9,
        Player_landing = 10,
        Player_knockout = 11,
        Player_pickup = 12,
        Player_hit = 13,
        Bat_pickup = 14,
        Sword_pickup = 15,
        Hit_bat = 16,
        Hit_sword = 17,
        Hit_punch = 18,
        Foot_Step = 19,
        Trophy_tick = 20,
        Trophy_reward = 21,
        Purchase = 22,
        Jump = 23,
    }

    enum EMusicType
    {
        Menu = 0,
        Phase1 = 1,
        Phase2 = 2,
        Intro = 3,
    }

    SFXHandler PlaySFX2D(AudioClip? clip);

    SFXHandler PlaySFX2D(ESFXType type);

    SFXHandler PlaySFX3D(ESFXType type, Vector3 position);

    void SetSoundOn(bool isOn);

    void SetMusicOn(bool isOn);

    void SetMusicType(EMusicType type);
}
