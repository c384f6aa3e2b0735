/*
 * Builds a scrolling list in a fresh headless game for each row count, lets it run briefly, then
 * takes timings in two passes. The first pass times whole game steps under a moving pointer, and
 * the drawing-order walk separately after each step. The second times a forced layout and a
 * raycast on their own, to show how much of a step each accounts for. Samples are sorted and one
 * line is printed per row count; no limit is checked, so the result is 0 whenever the run
 * completes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Backends.Headless;
using Engine.Rendering;
using Engine.UI;
using Brackwyn.Core.UI;

namespace Bench;

/// <summary>
/// What the UI costs a frame headless: layout (twice a frame), pointer routing with the pointer moving over a
/// scroll list, and the drawing-order walk the window's renderer does, for lists of N rows of a panel, an avatar,
/// three labels and an icon.
/// </summary>
public static class UiBench
{
    public static int Run(string[] args)
    {
        foreach (var rows in new[] { 100, 500, 2000 })
        {
            // Disposed at the end of each pass of the loop, before the next row count starts its
            // own game.
            using var game = HeadlessGame.Start();
            var canvas = UIFactory.ScreenCanvas("Canvas");
            var list = UIFactory.ScrollList(canvas.Transform, out var content);
            list.RectTransform.Stretch(48f, 48f, 300f, 300f);
            for (var i = 0; i < rows; i++)
            {
                var row = UIFactory.Panel(content.Transform, UITheme.PanelRaised, "Row");
                row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 84f;
                UIFactory.Label(row.Transform, (i + 1).ToString(CultureInfo.InvariantCulture), 36f, bold: true).RectTransform.Stretch(0f, 880f, 0f, 0f);
                UIFactory.Image(row.Transform, UITheme.Success, "Avatar", UISprites.Circle).RectTransform.SizeDelta = new Vector2(60f, 60f);
                UIFactory.Label(row.Transform, "Player " + i, 34f, alignment: TextAnchor.MiddleLeft).RectTransform.Stretch(160f, 150f, 0f, 0f);
                UIFactory.Icon(row.Transform, GameIcons.Trophy, GameTheme.Coins, 40f);
                UIFactory.Label(row.Transform, (2400 - i).ToString(CultureInfo.InvariantCulture), 32f, alignment: TextAnchor.MiddleRight);
            }
            // Steps the game before any timer starts, so the first work on the newly built rows
            // stays out of the samples.
            game.Step(30);
            var frames = new List<double>();
            var walks = new List<double>();
            for (var f = 0; f < 300; f++)
            {
                // Moves the pointer one unit per frame, from y 300 up to 499, then jumps back to
                // 300 at frames 200, so routing sees a new position every time.
                Engine.Input.Input.Script.MovePointer(new Vector2(270f, 300f + f % 200));
                var t = Stopwatch.GetTimestamp();
                game.Step();
                frames.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                t = Stopwatch.GetTimestamp();
                UITraversal.Build();
                walks.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            }
            var layouts = new List<double>();
            var casts = new List<double>();
            for (var f = 0; f < 100; f++)
            {
                var t = Stopwatch.GetTimestamp();
                Canvas.ForceUpdateCanvases();
                layouts.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                t = Stopwatch.GetTimestamp();
                EventSystem.RaycastAll(new Vector2(270f, 400f));
                casts.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            }
            // The percentiles are read by position, so the lists must be sorted first. The indices
            // are tied to the loop counts: of 300 samples, 150 is the middle and 285 is 0.95 ×
            // 300; of 100, 50 is the middle. Changing a loop count means changing its indices too.
            layouts.Sort();
            casts.Sort();
            frames.Sort();
            walks.Sort();
            Console.WriteLine($"rows {rows,5}: frame median {frames[150]:F3} ms (p95 {frames[285]:F3}); of it one layout {layouts[50]:F3} ms, one raycast {casts[50]:F3} ms; renderer's drawing-order walk {walks[150]:F3} ms");
        }
        return 0;
    }
}
