using Engine.Tasks;

namespace Engine.Services.Ads;

/// <summary>What the SDK reports once it has started.</summary>
public sealed record SdkStarted(string NetworkName);

/// <summary>
/// The advertising SDK's start and the plumbing its stand-in shares (consent platform, start, rewarded ads):
/// <see cref="Start"/> once, then rewarded ads can load. Like a real advertising SDK it answers later and, unless
/// told otherwise, from threads of its own, so callers must bring its callbacks to the main thread themselves. Every
/// knob is back at its default after an engine reset.
/// </summary>
public static class AdvertisingSdk
{
    private static int s_state; // 0 not started, 1 starting, 2 started

    static AdvertisingSdk()
    {
        EngineRuntime.Resetting += Reset;
    }

    /// <summary>The ad network's name as the SDK reports it.</summary>
    public const string NetworkName = "offline-ads-standin";

    public static bool IsStarted => Volatile.Read(ref s_state) == 2;

    /// <summary>Starts the SDK; <paramref name="onStarted"/> hears when it has.</summary>
    public static void Start(Action<SdkStarted> onStarted)
    {
        ArgumentNullException.ThrowIfNull(onStarted);
        if (Interlocked.CompareExchange(ref s_state, 1, 0) == 0) LogConsole.Info("[Ads] Starting the advertising SDK (offline stand-in)");
        Report(() =>
        {
            Volatile.Write(ref s_state, 2);
            onStarted(new SdkStarted(NetworkName));
        }, StartDelaySeconds);
    }

    /// <summary>When true (the default) callbacks come on a pool thread; when false on the main thread at the next pump.</summary>
    public static bool ReportFromWorkerThreads { get; set; } = true;

    /// <summary>Real seconds the consent platform takes to answer.</summary>
    public static float ConsentDelaySeconds { get; set; } = 0.2f;

    /// <summary>Real seconds the SDK start takes.</summary>
    public static float StartDelaySeconds { get; set; } = 0.2f;

    /// <summary>Real seconds a rewarded ad takes to load.</summary>
    public static float LoadDelaySeconds { get; set; } = 1f;

    /// <summary>Callbacks handed out and not yet run; lets a test wait until the SDK has gone quiet.</summary>
    public static int PendingReports => Volatile.Read(ref s_pending);

    private static int s_pending;
    private static int s_generation;

    /// <summary>
    /// Runs <paramref name="callback"/> after <paramref name="delaySeconds"/> of real time on the frame loop, on a
    /// pool thread or the main thread as <see cref="ReportFromWorkerThreads"/> says. A failure inside the callback is
    /// logged, as an SDK would, and goes no further. Reports of a run that was reset meanwhile are dropped.
    /// </summary>
    internal static void Report(Action callback, float delaySeconds)
    {
        var generation = s_generation;
        Interlocked.Increment(ref s_pending);
        var context = FrameTask.Context;
        if (context is null)
        {
            // no frame loop (a plain unit test): answer at once on a pool thread
            Task.Run(() => Deliver(callback, generation));
            return;
        }
        context.Post(_ => FrameTask.Delay(Math.Max(0f, delaySeconds), unscaled: true).ContinueWith(t =>
        {
            if (!t.IsCompletedSuccessfully)
            {
                Interlocked.Decrement(ref s_pending);
                return;
            }
            if (ReportFromWorkerThreads) Task.Run(() => Deliver(callback, generation));
            else Deliver(callback, generation);
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default), null);
    }

    private static void Deliver(Action callback, int generation)
    {
        try
        {
            if (generation == s_generation) callback();
        }
        catch (Exception ex)
        {
            LogConsole.Error("[Ads] A callback of the app failed: " + ex);
        }
        finally { Interlocked.Decrement(ref s_pending); }
    }

    private static void Reset()
    {
        Volatile.Write(ref s_state, 0);
        Interlocked.Increment(ref s_generation);
        Volatile.Write(ref s_pending, 0);
        ReportFromWorkerThreads = true;
        ConsentDelaySeconds = 0.2f;
        StartDelaySeconds = 0.2f;
        LoadDelaySeconds = 1f;
    }
}
