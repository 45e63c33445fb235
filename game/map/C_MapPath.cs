using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// A dotted path on an older map layout: its child pictures fade in one after another. The map
/// controller does not drive it.
/// </summary>
public sealed class C_MapPath : Behaviour
{
    /// <summary>Fades each child picture in by 0.02 every 0.01 s, in order, then calls <paramref name="onDone"/>.</summary>
    public IEnumerator f_Build(Action? onDone)
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).GameObject.GetComponent<Graphic>() is not { } dot) continue;
            while (dot.Color.A < 1f)
            {
                var c = dot.Color;
                dot.Color = new ColorF(c.R, c.G, c.B, MathF.Min(1f, c.A + 0.02f));
                yield return Wait.Seconds(0.01f);
            }
        }
        onDone?.Invoke();
    }

    public void f_ActiveFast()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).GameObject.GetComponent<Graphic>() is { } dot) dot.Color = ColorF.White;
    }
}
