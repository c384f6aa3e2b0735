/*
 * Times single frames of a headless game holding 100, 1000 and then 5000 updating objects, and
 * prints the median and 95th percentile for each count. Each count gets its own game, disposed
 * before the next one starts.
 */
using System.Diagnostics;
using Engine;
using Engine.Backends.Headless;

namespace Bench;

/// <summary>What the bare frame loop costs with many updating behaviours.</summary>
public static class FrameBench
{
    private sealed class Spinner : Behaviour
    {
        protected override void Update() => Transform.LocalPosition += System.Numerics.Vector3.UnitX * Time.DeltaTime;
    }

    public static int Run(string[] args)
    {
        foreach (var count in new[] { 100, 1000, 5000 })
        {
            using var game = HeadlessGame.Start();
            for (var i = 0; i < count; i++) new GameObject("s").AddComponent<Spinner>();
            // Thirty untimed steps keep first-frame work out of the samples.
            game.Step(30);
            var samples = new List<double>();
            for (var f = 0; f < 300; f++)
            {
                var t = Stopwatch.GetTimestamp();
                game.Step();
                samples.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            }
            samples.Sort();
            // With 300 sorted samples, the median is index 150 and p95 index 285.
            Console.WriteLine($"behaviours {count,5}: median {samples[samples.Count / 2]:F3} ms, p95 {samples[(int)(samples.Count * 0.95)]:F3} ms");
        }
        return 0;
    }
}
