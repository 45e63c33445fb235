using System.Collections.Concurrent;
using System.Numerics;
using Engine;

namespace Desktop;

/// <summary>
/// Texts whose glyphs are to be rasterised into the font atlas before they are first shown: the
/// host adds every text of a scene as soon as the scene is built (on whatever thread builds it,
/// often while the previous scene still shows), and the renderer works through them a few
/// milliseconds per frame. Each text goes with its size in design pixels, as the renderer will
/// be asked for it. Thread-safe; an empty queue costs a frame nothing.
/// </summary>
public sealed class TextQueue
{
    private readonly ConcurrentQueue<(string Text, float FontSize)> _texts = new();
    // Strings queued and not rasterised yet, with how many times each is queued.
    private readonly Dictionary<string, int> _waiting = new(StringComparer.Ordinal);
    private readonly List<Text> _scratch = new(64);
    private readonly List<GameObject> _roots = new(16);
    private readonly object _walking = new();

    public int Count => _texts.Count;

    public void Add(string text, float designFontSize)
    {
        if (string.IsNullOrEmpty(text) || designFontSize <= 0f) return;
        lock (_waiting) _waiting[text] = _waiting.GetValueOrDefault(text) + 1;
        _texts.Enqueue((text, designFontSize));
    }

    /// <summary>The next text to rasterise; it counts as waiting until <see cref="Done"/> is called for it.</summary>
    public bool TryTake(out string text, out float designFontSize)
    {
        var taken = _texts.TryDequeue(out var item);
        (text, designFontSize) = item;
        return taken;
    }

    public void Done(string text)
    {
        lock (_waiting)
        {
            if (!_waiting.TryGetValue(text, out var n)) return;
            if (n <= 1) _waiting.Remove(text);
            else _waiting[text] = n - 1;
        }
    }

    /// <summary>Whether <paramref name="text"/> is queued and its glyphs are not all rasterised yet.</summary>
    public bool IsWaiting(string text)
    {
        if (_texts.IsEmpty) return false;
        lock (_waiting) return _waiting.ContainsKey(text);
    }

    /// <summary>Adds every text of <paramref name="scene"/>, shown or hidden, at the size its canvas and transforms give it now.</summary>
    public void AddScene(Scene scene)
    {
        lock (_walking)
        {
            _roots.Clear();
            scene.GetRootGameObjects(_roots);
            for (var i = 0; i < _roots.Count; i++) _roots[i].GetComponentsInChildren(_scratch, includeInactive: true);
            for (var i = 0; i < _scratch.Count; i++)
            {
                var text = _scratch[i];
                if (string.IsNullOrEmpty(text.Value)) continue;
                Add(text.Value, text.FontSize * VerticalScale(text));
            }
            _scratch.Clear();
            _roots.Clear();
        }
    }

    /// <summary>Design pixels per canvas unit along the text's own vertical, as the UI draw pass works it out.</summary>
    private static float VerticalScale(Text text)
    {
        if (text.GetComponentInParent<Canvas>() is not { } canvas) return 1f;
        var toDesign = text.Transform.LocalToWorld * canvas.WorldToDesign;
        return new Vector2(toDesign.M21, toDesign.M22).Length();
    }
}
