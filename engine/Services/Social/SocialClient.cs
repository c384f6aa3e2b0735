using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Tasks;

namespace Engine.Services.Social;

/// <summary>The signed-in player as the social client knows them.</summary>
public sealed record SocialUser(
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("name")] string Name);

/// <summary>
/// Stand-in for the platform's social client (sign-in of the player). Offline, it signs the player in at once as a
/// local profile kept in "social_profile.json" in the persistent-data folder (made on first use). Knobs deny the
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

    public static bool IsAuthenticated => LocalUser is not null;

    public static SocialUser? LocalUser { get; private set; }

    /// <summary>Starts the client and signs in, without a callback.</summary>
    public static void Initialize() => Authenticate(null);

    /// <summary>Signs in; <paramref name="onDone"/> (when given) hears whether it worked.</summary>
    public static void Authenticate(Action<bool>? onDone)
    {
        IsInitialized = true;
        if (DelaySeconds > 0f && FrameTask.Context is not null) AuthenticateLater(onDone).Forget();
        else Finish(onDone);
    }

    private static async Task AuthenticateLater(Action<bool>? onDone)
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
            LocalUser = LoadOrCreate();
            LogConsole.Info($"[Social] Signed in offline as '{LocalUser.Name}' ({LocalUser.Id})");
            ok = true;
        }
        try { onDone?.Invoke(ok); }
        catch (Exception ex) { LogConsole.Exception(ex); }
    }

    private static SocialUser LoadOrCreate()
    {
        var fresh = new SocialUser("local-" + Guid.NewGuid().ToString("N")[..12], "Player");
        string path;
        try { path = Path.Combine(Application.PersistentDataPath, FileName); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return fresh; }
        try
        {
            if (File.Exists(path))
            {
                var user = JsonSerializer.Deserialize<SocialUser>(File.ReadAllText(path));
                if (user is not null && !string.IsNullOrWhiteSpace(user.Id))
                    return user with { Name = string.IsNullOrWhiteSpace(user.Name) ? "Player" : user.Name.Length > MaxNameLength ? user.Name[..MaxNameLength] : user.Name };
                LogConsole.Error($"[Social] {FileName} holds no profile; a new local one is made.");
            }
            File.WriteAllText(path, JsonSerializer.Serialize(fresh));
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            LogConsole.Error($"[Social] {FileName} could not be used ({ex.Message}); a new local profile is used for this run.");
        }
        return fresh;
    }

    private static void Reset()
    {
        s_failuresToCome = 0;
        DenySignIn = false;
        DelaySeconds = 0f;
        IsInitialized = false;
        LocalUser = null;
    }
}
