using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Tasks;

namespace Engine.Services.Social;

/// <summary>The signed-in player as the social client knows them.</summary>
public sealed record SocialPlayer(
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("name")] string Name);

/// <summary>
/// Stand-in for the platform's social client (sign-in of the player). Offline, it signs the player in at once as a
/// local profile kept in "social_profile.json" in the persistent-data folder (made on first use, and made again when
/// what is there cannot be a profile, which is kept aside), so every start is the same player. Knobs deny the
/// sign-in, delay it or fail the next call. Main thread only; nothing throws into the caller.
/// </summary>
public static class SocialClient
{
    public const string FileName = "social_profile.json";
    private const int MaxNameLength = 32;

    private static int s_failuresToCome;

    static SocialClient()
    {
        EngineRuntime.Resetting += Reset;
    }

    /// <summary>Knob: the player refuses (or cannot) sign in.</summary>
    public static bool DenySignIn { get; set; }

    /// <summary>Knob: real seconds the sign-in takes.</summary>
    public static float DelaySeconds { get; set; }

    /// <summary>Knob: the next <paramref name="count"/> calls fail (logged; the sign-in reports false).</summary>
    public static void FailNextCalls(int count = 1) => s_failuresToCome = Math.Max(0, count);

    public static bool IsInitialized { get; private set; }

    public static bool IsSignedIn => Player is not null;

    /// <summary>The signed-in player, or null before the sign-in or when it was declined.</summary>
    public static SocialPlayer? Player { get; private set; }

    /// <summary>Starts the client and signs in, without a callback.</summary>
    public static void Initialize() => SignIn(null);

    /// <summary>Signs in; <paramref name="onDone"/> (when given) hears whether it worked.</summary>
    public static void SignIn(Action<bool>? onDone)
    {
        IsInitialized = true;
        if (DelaySeconds > 0f && FrameTask.Context is not null) SignInLater(onDone).Forget();
        else Finish(onDone);
    }

    private static async Task SignInLater(Action<bool>? onDone)
    {
        await FrameTask.Delay(DelaySeconds, unscaled: true);
        Finish(onDone);
    }

    private static void Finish(Action<bool>? onDone)
    {
        bool ok;
        if (s_failuresToCome > 0)
        {
            s_failuresToCome--;
            LogConsole.Error("[Social] Sign-in failed (test failure)");
            ok = false;
        }
        else if (DenySignIn)
        {
            LogConsole.Info("[Social] Sign-in declined; playing without a social profile");
            ok = false;
        }
        else
        {
            Player = LoadOrCreate();
            LogConsole.Info($"[Social] Signed in offline as '{Player.Name}' ({Player.Id})");
            ok = true;
        }
        try { onDone?.Invoke(ok); }
        catch (Exception ex) { LogConsole.Exception(ex); }
    }

    /// <summary>The largest profile file read; a real one is under a hundred bytes.</summary>
    public const long MaxFileBytes = 4096;

    /// <summary>
    /// The profile kept in the data folder, or a new one written there for the next start. What cannot be a profile
    /// (not JSON, no id, too large, a folder in its place) is set aside, kept, and replaced by the new one; a file that
    /// exists but cannot be read is left as it is.
    /// </summary>
    private static SocialPlayer LoadOrCreate()
    {
        var fresh = new SocialPlayer("local-" + Guid.NewGuid().ToString("N")[..12], "Player");
        string path;
        try { path = Path.Combine(Application.PersistentDataPath, FileName); }
        catch (Exception ex) when (DataFile.IsDiskFailure(ex)) { return fresh; }
        string? damage = null;
        if (Directory.Exists(path)) damage = "it is a folder";
        else if (File.Exists(path))
        {
            var bytes = DataFile.TryRead(path, MaxFileBytes, out var problem);
            if (bytes is null)
            {
                // out of reach is not damaged: what it holds may be read again next time
                if (!DataFile.IsLargerThan(path, MaxFileBytes))
                {
                    LogConsole.Error($"[Social] {FileName} could not be read ({problem}); a new local profile is used for this run.");
                    return fresh;
                }
                damage = problem;
            }
            else
            {
                try
                {
                    if (JsonSerializer.Deserialize<SocialPlayer>(bytes) is { } user && !string.IsNullOrWhiteSpace(user.Id))
                        return user with { Name = string.IsNullOrWhiteSpace(user.Name) ? "Player" : user.Name.Length > MaxNameLength ? user.Name[..MaxNameLength] : user.Name };
                    damage = "it holds no profile";
                }
                catch (JsonException ex)
                {
                    damage = ex.Message;
                }
            }
        }
        if (damage is not null)
        {
            var aside = DataFile.SetAside(path);
            LogConsole.Error($"[Social] {FileName} cannot be used ({damage}); {(aside is null ? "it" : "it is kept as " + Path.GetFileName(aside) + " and")} a new local profile is made.");
        }
        if (DataFile.TryWrite(path, JsonSerializer.SerializeToUtf8Bytes(fresh)) is { } failure)
            LogConsole.Error($"[Social] {FileName} could not be written ({failure}); the next start makes another local profile.");
        return fresh;
    }

    private static void Reset()
    {
        s_failuresToCome = 0;
        DenySignIn = false;
        DelaySeconds = 0f;
        IsInitialized = false;
        Player = null;
    }
}
