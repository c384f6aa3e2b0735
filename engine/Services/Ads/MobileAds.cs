namespace Engine.Services.Ads;

/// <summary>What the SDK reports once it has started.</summary>
public sealed record InitializationStatus(string NetworkName, bool Ready);

/// <summary>Stand-in for the advertising SDK's start: <see cref="Initialize"/> once, then rewarded ads can load.</summary>
public static class MobileAds
{
    private static int s_state; // 0 not started, 1 starting, 2 started

    static MobileAds()
    {
        EngineRuntime.Resetting += () => Volatile.Write(ref s_state, 0);
    }

    public static bool IsInitialized => Volatile.Read(ref s_state) == 2;

    public static void Initialize(Action<InitializationStatus> onInitialized)
    {
        ArgumentNullException.ThrowIfNull(onInitialized);
        if (Interlocked.CompareExchange(ref s_state, 1, 0) == 0) LogConsole.Info("[Ads] Starting the advertising SDK (offline stand-in)");
        AdsSdk.Report(() =>
        {
            Volatile.Write(ref s_state, 2);
            onInitialized(new InitializationStatus(AdsSdk.NetworkName, true));
        }, AdsSdk.StartDelaySeconds);
    }
}
