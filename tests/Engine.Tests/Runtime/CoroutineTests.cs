/*
 * Checks when coroutines start, resume and stop, by stepping a headless game a known number of
 * frames. Runner's routines write to its Steps list, and the tests compare that list with the
 * frames they have stepped. A fixed frame delta makes the waits end on predictable frames.
 */
using System.Collections;
using Engine;
using Engine.Backends.Headless;

namespace Engine.Tests.Runtime;

public class CoroutineTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> Steps = new();

        public IEnumerator Sequence()
        {
            Steps.Add($"start {Time.FrameCount}");
            yield return null;
            Steps.Add($"after null {Time.FrameCount}");
            yield return new WaitForSeconds(0.5f);
            Steps.Add($"after seconds {Time.FrameCount}");
            // Yielding another enumerator runs it to its end before this routine goes on, so
            // "after nested" has to wait for the WaitUntil inside.
            yield return Nested();
            Steps.Add("after nested");
            yield return new WaitForEndOfFrame();
            Steps.Add("end of frame");
        }

        private IEnumerator Nested()
        {
            Steps.Add("nested");
            yield return new WaitUntil(() => Time.FrameCount >= 12);
        }

        public IEnumerator Forever()
        {
            while (true)
            {
                Steps.Add("tick");
                yield return null;
            }
        }
    }

    [Fact]
    public void Routine_runs_its_first_step_at_once_and_resumes_at_each_wait()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        var r = new GameObject("r").AddComponent<Runner>();
        var co = r.StartCoroutine(r.Sequence());
        Assert.Equal(new[] { "start 0" }, r.Steps);
        game.Step(15);
        // The first step runs inside StartCoroutine, at frame 0. The null wait ends in frame 1,
        // and 0.5 s at 0.1 s per frame takes five more, hence frame 6. Nested then holds until
        // frame 12, so 15 steps are enough to finish.
        Assert.Equal(new[] { "start 0", "after null 1", "after seconds 6", "nested", "after nested", "end of frame" }, r.Steps);
        Assert.False(co.IsRunning);
    }

    [Fact]
    public void Real_time_wait_ignores_the_time_scale()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        Time.TimeScale = 0f;
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartCoroutine(Wait());
        // Four frames make 0.4 s, short of 0.45; two more make 0.6. With the time scale at 0, a
        // scaled wait would never end.
        game.Step(4);
        Assert.Empty(r.Steps);
        game.Step(2);
        Assert.Equal(new[] { "done" }, r.Steps);

        IEnumerator Wait()
        {
            yield return new WaitForSecondsRealtime(0.45f);
            r.Steps.Add("done");
        }
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("stop")]
    public void Routine_stops_when_its_behaviour_is_disabled_destroyed_or_stopped(string how)
    {
        using var game = HeadlessGame.Start();
        var r = new GameObject("r").AddComponent<Runner>();
        var co = r.StartCoroutine(r.Forever());
        game.Step(2);
        switch (how)
        {
            case "disable": r.Enabled = false; break;
            case "deactivate": r.GameObject.SetActive(false); break;
            case "destroy": EngineObject.Destroy(r.GameObject); break;
            default: r.StopCoroutine(co); break;
        }
        game.Step();
        // Counted after a full step, so the stop has taken effect before the comparison starts.
        var ticks = r.Steps.Count;
        if (how != "destroy")
        {
            // Turning the behaviour back on must not revive the routine. The destroyed object is
            // left out, as it has nothing to turn back on.
            r.Enabled = true;
            r.GameObject.SetActive(true);
        }
        game.Step(3);
        Assert.Equal(ticks, r.Steps.Count);
        Assert.False(co.IsRunning);
    }
}
