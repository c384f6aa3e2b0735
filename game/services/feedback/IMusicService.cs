namespace Brackwyn.Core.Feedback;

/// <summary>The menu and battle tracks, crossfaded.</summary>
public interface IMusicService
{
    void PlayMenuMusic();

    void PlayBattleMusic();

    void Stop();
}
