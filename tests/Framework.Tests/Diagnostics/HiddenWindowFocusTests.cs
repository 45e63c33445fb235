/*
 * Walks the testers' window by keyboard focus and compares what can be reached with what can be
 * tapped. The focus system is treated as a graph: candidates are nodes, Neighbour gives the edge
 * in a direction, and a breadth-first search from the first focused item collects the reachable
 * objects. Any sizeable tap target outside that set fails the test by name. At the end Enter on
 * Close must lead back to the menu.
 */
using Engine;
using Kiro;
using Xunit;
using static Framework.Tests.Diagnostics.HiddenWindowFixture;

namespace Framework.Tests.Diagnostics;

/// <summary>The testers' window played with the keys alone: its code typed, then every button on it reached by focus moves and pressed with Enter.</summary>
public sealed class HiddenWindowFocusTests
{
    [Fact]
    public void Every_button_on_the_testers_window_is_reached_by_focus_moves_and_Enter_closes_it()
    {
        using var fw = OpenWindow();
        var host = fw.Host;
        var focus = host.Input.Focus;
        // The first arrow key gives the focus a current item, and Refresh() renews the candidates
        // before their indices are used as graph nodes.
        host.PressKey(Key.Down);
        focus.Refresh();
        var start = focus.IndexOf(focus.Current);
        Assert.True(start >= 0, "the focus found nothing on the testers' window");

        var reached = new HashSet<GameObject>();
        var queue = new Queue<int>([start]);
        var seen = new HashSet<int> { start };
        while (queue.Count > 0)
        {
            var at = queue.Dequeue();
            reached.Add(focus.CandidateAt(at));
            // A negative index means there is no neighbour that way. seen.Add is false for an
            // index already met, so each one is queued once and the search ends even where moves
            // lead round in a circle.
            foreach (var way in Enum.GetValues<FocusDirection>())
                if (focus.Neighbour(at, way) is var next and >= 0 && seen.Add(next)) queue.Enqueue(next);
        }
        var (width, height) = host.Runtime.Rendering.ViewSize;
        var targets = new List<TapTarget>();
        host.Input.CollectTapTargets(targets);
        // Leaves out what is no button: scroll areas, blockers, areas of 1 or less in width or
        // height, and areas covering the whole view. In a 1000 × 500 view, one from (0, 0) to
        // (1000, 500) is skipped, while one starting at x = 10 must be reachable.
        var missed = targets
            .Where(t => t.Target.GetComponent<ScrollRect>() is null && t.Target.GetComponent<CanvasBlocker>() is null)
            .Where(t => t.Area is { Width: > 1f, Height: > 1f } && !(t.Area.X <= 0f && t.Area.Y <= 0f && t.Area.XMax >= width && t.Area.YMax >= height))
            .Where(t => !reached.Contains(t.Target))
            .Select(t => t.Target.Name)
            .ToList();
        // With hardly anything on the window, the check for missed targets would pass without
        // proving much.
        Assert.True(reached.Count > 3, "the focus reached almost nothing");
        Assert.Empty(missed);

        var close = GameObject.Find("Close")!;
        Assert.True(focus.FocusOn(close));
        host.PressKey(Key.Enter);
        host.Advance(1f);
        Assert.Equal(Menu, host.Scenes.ActiveScene.Name);
    }
}
