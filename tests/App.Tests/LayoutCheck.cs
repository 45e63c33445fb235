using System.Numerics;
using Desktop;
using Engine;
using Kiro;

namespace App.Tests;

/// <summary>
/// Looks at the screen as it stands and notes what a child would stumble over: a visible text
/// whose glyphs leave the panel it is written on (inside the panel's frame, for a nine-slice
/// picture) or the window, a text under a tap target that is not its own, two panels with words
/// lying over each other, two tap targets closer than <see cref="TapGap"/>, a tap target smaller
/// than <see cref="SmallestTap"/> design pixels either way, and one the window cuts off (only a
/// scrolling strip may run past it). Texts are measured with the game's own font, laid out as the
/// renderer lays them out; tap targets count where a tap reaches them, past what covers them.
/// </summary>
internal sealed class LayoutCheck(HeadlessHost host, TextInk ink)
{
    /// <summary>A fingertip: the least a tap target measures either way, in design pixels (window pixels at 1280 × 720).</summary>
    public const float SmallestTap = 64f;

    /// <summary>The least gap between two tap targets, in design pixels.</summary>
    public const float TapGap = 2f;

    private const float Slack = 1f;

    private readonly HashSet<string> _faults = [];

    public IReadOnlyCollection<string> Faults => _faults;

    /// <summary>How many texts were seen inside their panels, so a walk that saw none proves nothing.</summary>
    public int TextsSeen { get; private set; }

    public int TargetsSeen { get; private set; }

    public void Look(string where)
    {
        var (width, height) = host.Runtime.Rendering.ViewSize;
        var window = new RectF(0f, 0f, width, height);
        var scale = host.Runtime.Screen.Width / (float)width;
        var pictures = DrawnPictures();
        var targets = TapTargets(window);

        var panels = new HashSet<Image>();
        var commands = host.DrawList.Commands;
        for (var index = 0; index < commands.Length; index++)
        {
            ref readonly var command = ref commands[index];
            if (command.Kind != DrawKind.Text || command.Color.A < 0.05f || command.Owner is not Text text) continue;
            if (!ink.TryMeasure(command, scale, out var glyphs) || !Overlap(glyphs, window)) continue;
            if (command.HasClip)
            {
                glyphs = Intersect(glyphs, command.Clip);
                if (glyphs.Width <= 0f || glyphs.Height <= 0f) continue;
            }
            if (IsCovered(glyphs, index, pictures)) continue;
            var (panel, panelName, panelImage) = PanelOf(text, pictures, window);
            if (panelImage is not null) panels.Add(panelImage);
            var label = where + ": '" + text.Value + "' (" + Path(text.GameObject) + ")";
            if (!Inside(glyphs, panel)) _faults.Add(label + " reaches " + Show(glyphs) + ", out of " + panelName + " " + Show(panel));
            else if (!Inside(glyphs, window) && !InScrollView(text.GameObject)) _faults.Add(label + " reaches " + Show(glyphs) + ", out of the window");
            else TextsSeen++;
            foreach (var target in targets)
            {
                if (IsWithin(text.Transform, target.Target.Transform)) continue;
                if (Overlap(glyphs, target.Area))
                    _faults.Add(label + " at " + Show(glyphs) + " runs under " + Path(target.Target) + " " + Show(target.Area));
            }
        }

        // Two panels with words on them lie over each other: one covers the other's edge or words.
        var written = panels.ToList();
        for (var i = 0; i < written.Count; i++)
            for (var k = i + 1; k < written.Count; k++)
            {
                var (a, b) = (written[i], written[k]);
                if (IsWithin(a.Transform, b.Transform) || IsWithin(b.Transform, a.Transform)) continue;
                if (Overlap(pictures[a].Bounds, pictures[b].Bounds))
                    _faults.Add(where + ": the panel " + Path(a.GameObject) + " " + Show(pictures[a].Bounds) + " overlaps the panel "
                                + Path(b.GameObject) + " " + Show(pictures[b].Bounds));
            }

        FocusReaches(where, targets);

        for (var i = 0; i < targets.Count; i++)
        {
            var a = targets[i];
            TargetsSeen++;
            // Only a scrolling strip may run past the window; a thing it cuts is judged by its whole size.
            var cut = !Inside(a.Whole, window);
            if (cut && !a.Scrolls) _faults.Add(where + ": " + Path(a.Target) + " " + Show(a.Whole) + " runs off the window");
            var size = cut ? a.Whole.Size : a.Area.Size;
            if (size.X < SmallestTap - Slack || size.Y < SmallestTap - Slack)
                _faults.Add(where + ": " + Path(a.Target) + " is " + Show(size) + ", under " + SmallestTap + " px");
            for (var k = i + 1; k < targets.Count; k++)
            {
                var b = targets[k];
                if (IsWithin(a.Target.Transform, b.Target.Transform) || IsWithin(b.Target.Transform, a.Target.Transform)) continue;
                if (Touch(a.Area, b.Area))
                    _faults.Add(where + ": " + Path(a.Target) + " " + Show(a.Area) + " overlaps " + Path(b.Target) + " " + Show(b.Area));
            }
        }
    }

    /// <summary>
    /// Every thing to tap can be reached with the keys or a controller: some chain of focus moves
    /// leads to it from where the focus starts (or stands).
    /// </summary>
    private void FocusReaches(string where, List<Tap> targets)
    {
        var focus = host.Input.Focus;
        focus.Refresh();
        var start = focus.IndexOf(focus.Current);
        if (start < 0) start = focus.StartCandidate();
        var reached = new HashSet<int>();
        if (start >= 0)
        {
            var queue = new Queue<int>([start]);
            reached.Add(start);
            while (queue.Count > 0)
            {
                var at = queue.Dequeue();
                foreach (var way in Enum.GetValues<FocusDirection>())
                    if (focus.Neighbour(at, way) is var next and >= 0 && reached.Add(next)) queue.Enqueue(next);
            }
        }
        foreach (var target in targets)
        {
            var index = focus.IndexOf(target.Target);
            if (index < 0) _faults.Add(where + ": " + Path(target.Target) + " " + Show(target.Area) + " is not among the things the focus can go to");
            else if (!reached.Contains(index))
                _faults.Add(where + ": no focus moves from " + (start >= 0 ? Path(focus.CandidateAt(start)) : "nothing") + " reach " + Path(target.Target));
            else FocusReached++;
        }
    }

    /// <summary>How many things to tap the focus was seen to reach, so a walk that reached none proves nothing.</summary>
    public int FocusReached { get; private set; }

    /// <summary>The end of a walk: it saw texts, things to tap and things the focus reached, and found no fault.</summary>
    public void AssertSound()
    {
        Xunit.Assert.True(TextsSeen > 0 && TargetsSeen > 0 && FocusReached > 0, "the walk saw no texts, no tap targets or nothing the focus reached, so it proves nothing");
        Xunit.Assert.True(_faults.Count == 0, string.Join("\n", _faults));
    }

    /// <summary>
    /// The tap targets on the window, cut to it; a scroll view's drag and a dialogue's backdrop
    /// take the taps around things, they are no things to tap.
    /// </summary>
    private List<Tap> TapTargets(RectF window)
    {
        var all = new List<TapTarget>();
        host.Input.CollectTapTargets(all);
        var kept = new List<Tap>();
        var sprites = new Dictionary<SpriteRenderer, RectF>();
        foreach (ref readonly var command in host.DrawList.Commands)
            if (command.Owner is SpriteRenderer renderer)
                sprites[renderer] = sprites.TryGetValue(renderer, out var seen) ? Union(seen, command.Bounds) : command.Bounds;
        foreach (var target in all)
        {
            if (target.Target.GetComponent<ScrollRect>() is not null || target.Target.GetComponent<CanvasBlocker>() is not null) continue;
            var (area, whole) = (target.Area, target.Bounds);
            // A thing in the world is aimed at by its picture as much as by its tap shape.
            if (!target.IsUi && target.Target.GetComponent<SpriteRenderer>() is { } picture && sprites.TryGetValue(picture, out var drawn))
                (area, whole) = (Union(area, drawn), Union(whole, drawn));
            area = Intersect(area, window);
            if (area.Width <= 0f || area.Height <= 0f) continue;
            // A shade over the whole window that closes its dialogue is "anywhere else", not a thing to tap.
            if (Inside(window, area)) continue;
            kept.Add(new Tap(target.Target, area, whole, InScrollView(target.Target)));
        }
        return kept;
    }

    /// <summary>A tap target as judged here: where taps reach it on the window, all of it, and whether it scrolls with a scroll view's content.</summary>
    private readonly record struct Tap(GameObject Target, RectF Area, RectF Whole, bool Scrolls);

    private static bool InScrollView(GameObject target)
    {
        for (var t = target.Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<ScrollRect>() is { Content: { } content } && IsWithin(target.Transform, content)) return true;
        return false;
    }

    /// <summary>Each visible picture of the UI with its bounds and, for a nine-slice picture, the part inside its frame.</summary>
    private Dictionary<Image, Picture> DrawnPictures()
    {
        var found = new Dictionary<Image, (RectF Bounds, RectF First, RectF Last, int Pieces, int Order, float Alpha)>();
        var commands = host.DrawList.Commands;
        for (var index = 0; index < commands.Length; index++)
        {
            ref readonly var command = ref commands[index];
            if (command.Owner is not Image image || command.Color.A < 0.05f) continue;
            var bounds = command.Bounds;
            if (found.TryGetValue(image, out var seen))
                found[image] = (Union(seen.Bounds, bounds), seen.First, bounds, seen.Pieces + 1, seen.Order, seen.Alpha);
            else found[image] = (bounds, bounds, bounds, 1, index, command.Color.A);
        }
        var pictures = new Dictionary<Image, Picture>();
        foreach (var (image, seen) in found)
        {
            var inner = seen.Bounds;
            // A nine-slice picture's frame lies in its corner pieces: the first drawn is the top-left, the last the bottom-right.
            if (image is { Type: ImageType.Sliced, Sprite: { } sprite } && seen.Pieces >= 4 && sprite.Border.X > 0f && sprite.Border.W > 0f
                && sprite.Border.Y > 0f && sprite.Border.Z > 0f)
            {
                var frame = FrameOf(sprite);
                var leftTop = new Vector2(seen.First.Width / sprite.Border.X, seen.First.Height / sprite.Border.W);
                var rightBottom = new Vector2(seen.Last.Width / sprite.Border.Z, seen.Last.Height / sprite.Border.Y);
                inner = RectF.FromMinMax(seen.Bounds.Min + new Vector2(frame.X, frame.W) * leftTop,
                    seen.Bounds.Max - new Vector2(frame.Z, frame.Y) * rightBottom);
            }
            // A panel or a plain fill hides what was drawn before it; a picture of a thing has see-through corners.
            var opaque = seen.Alpha >= 0.9f && (image.Sprite is null || image.Type == ImageType.Sliced);
            pictures[image] = new Picture(seen.Bounds, inner, seen.Order, opaque);
        }
        return pictures;
    }

    private readonly record struct Picture(RectF Bounds, RectF Inner, int Order, bool Opaque);

    /// <summary>Whether a panel drawn after the text hides all of it.</summary>
    private static bool IsCovered(RectF glyphs, int order, Dictionary<Image, Picture> pictures)
    {
        foreach (var picture in pictures.Values)
            if (picture.Opaque && picture.Order > order && Inside(glyphs, picture.Bounds)) return true;
        return false;
    }

    private static readonly Dictionary<string, Vector4> Frames = [];

    /// <summary>
    /// How far a framed picture's frame (its outline and stitching) reaches in from each edge, in
    /// picture pixels (left, bottom, right, top, as nine-slice borders go): along the middle
    /// third of each edge, the depth after which every pixel up to the centre is the fill.
    /// </summary>
    private static Vector4 FrameOf(Sprite sprite)
    {
        var file = sprite.Texture.Path;
        lock (Frames)
        {
            if (Frames.TryGetValue(file, out var known)) return known;
            var picture = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(file), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            int w = picture.Width, h = picture.Height;
            uint Pixel(int x, int y) => BitConverter.ToUInt32(picture.Data, (y * w + x) * 4);
            var fill = Pixel(w / 2, h / 2);
            bool IsFill(uint p)
            {
                for (var c = 0; c < 4; c++)
                    if (Math.Abs((int)(p >> (c * 8) & 0xff) - (int)(fill >> (c * 8) & 0xff)) > 8) return false;
                return true;
            }
            int Depth(Func<int, int, uint> along, int length, int depth)
            {
                var deepest = 0;
                for (var i = length / 3; i < length * 2 / 3; i++)
                    for (var d = depth - 1; d >= 0; d--)
                        if (!IsFill(along(i, d)))
                        {
                            deepest = Math.Max(deepest, d + 1);
                            break;
                        }
                return deepest;
            }
            var frame = new Vector4(
                Depth((i, d) => Pixel(d, i), h, w / 2),
                Depth((i, d) => Pixel(i, h - 1 - d), w, h / 2),
                Depth((i, d) => Pixel(w - 1 - d, i), h, w / 2),
                Depth((i, d) => Pixel(i, d), w, h / 2));
            Frames[file] = frame;
            return frame;
        }
    }

    private static (RectF Area, string Name, Image? Panel) PanelOf(Text text, Dictionary<Image, Picture> pictures, RectF window)
    {
        for (var t = text.Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Image>() is { } image && pictures.TryGetValue(image, out var drawn))
                return (drawn.Inner, "its panel " + Path(t.GameObject), image);
        return (window, "the window", null);
    }

    private static bool IsWithin(Transform t, Transform ancestor)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (ReferenceEquals(p, ancestor)) return true;
        return false;
    }

    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack && inner.XMax <= outer.XMax + Slack && inner.YMax <= outer.YMax + Slack;

    private static bool Overlap(RectF a, RectF b)
    {
        var both = Intersect(a, b);
        return both.Width > Slack && both.Height > Slack;
    }

    /// <summary>Closer than <see cref="TapGap"/>: a finger on the seam meets both.</summary>
    private static bool Touch(RectF a, RectF b)
    {
        var half = TapGap * 0.5f;
        var both = Intersect(new RectF(a.X - half, a.Y - half, a.Width + TapGap, a.Height + TapGap), new RectF(b.X - half, b.Y - half, b.Width + TapGap, b.Height + TapGap));
        return both.Width > 0f && both.Height > 0f;
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        return RectF.FromMinMax(min, Vector2.Max(min, Vector2.Min(a.Max, b.Max)));
    }

    private static RectF Union(RectF a, RectF b) => RectF.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    private static string Path(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t is not null && names.Count < 3; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    private static string Show(RectF r) => $"({r.X:0},{r.Y:0})..({r.XMax:0},{r.YMax:0})";

    private static string Show(Vector2 v) => $"{v.X:0}×{v.Y:0}";
}
