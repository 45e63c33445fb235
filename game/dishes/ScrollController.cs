using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The map strip's stops, one per shelf, and its two arrow buttons (0 back, 1 forward). A move
/// animates for 0.5 s; a tap during it is ignored, so two quick taps move by one stop.
/// </summary>
public sealed class ScrollController : Behaviour
{
    private const float MoveTime = 0.5f;

    public RectTransform? content;
    public List<int> shopPosX = [];
    public List<GameObject> menuButtons = [];
    public int curIndex;
    public bool isBusy;

    private int LastStop => shopPosX.Count - 1;

    public void Move(int num)
    {
        if (isBusy) return;
        isBusy = true;
        if (num == 0 && curIndex > 0) curIndex--;
        else if (num == 1 && curIndex < LastStop) curIndex++;
        if (content is null || curIndex < 0 || curIndex > LastStop)
        {
            Moved();
            return;
        }
        content.TweenAnchorPos(new Vector2(shopPosX[curIndex], content.AnchoredPosition.Y), MoveTime)
            .OnComplete(this, static s => s.Moved());
    }

    /// <summary>
    /// Glides the strip to stop <paramref name="index"/> over <paramref name="seconds"/>, to follow
    /// something the map shows there; the arrows are left as they are, for whoever makes the map
    /// interactive again to set.
    /// </summary>
    public void GlideTo(int index, float seconds)
    {
        if (content is null || index < 0 || index > LastStop) return;
        curIndex = index;
        content.KillTweens();
        isBusy = true;
        content.TweenAnchorPos(new Vector2(shopPosX[index], content.AnchoredPosition.Y), seconds).SetEase(Ease.InOutSine)
            .OnComplete(this, static s => s.isBusy = false);
    }

    public void SetCurrentIndex(int index)
    {
        curIndex = Math.Clamp(index, 0, Math.Max(LastStop, 0));
        CheckButtons();
    }

    public void CheckButtons()
    {
        ShowButtons();
        if (curIndex == 0) ShowButton(0, false);
        else if (curIndex == LastStop) ShowButton(1, false);
    }

    /// <summary>After a drag: the stop the content now stands nearest, by the strip's four stops; a later match wins.</summary>
    public void CheckButtonsDrug()
    {
        ShowButtons();
        if (content is null || shopPosX.Count == 0) return;
        var x = MathF.Abs(content.AnchoredPosition.X);
        if (Near(0, x, 100f))
        {
            ShowButton(0, false);
            curIndex = 0;
        }
        if (Near(1, x, 50f)) curIndex = 1;
        if (Near(2, x, 50f)) curIndex = 2;
        if (Near(LastStop, x, 300f))
        {
            ShowButton(1, false);
            curIndex = LastStop;
        }
    }

    protected override void OnDestroy()
    {
        if (content is not null) content.KillTweens();
    }

    private bool Near(int stop, float x, float within) =>
        stop >= 0 && stop < shopPosX.Count && MathF.Abs(MathF.Abs(shopPosX[stop]) - x) < within;

    private void Moved()
    {
        isBusy = false;
        CheckButtons();
    }

    private void ShowButtons()
    {
        ShowButton(0, true);
        ShowButton(1, true);
    }

    private void ShowButton(int index, bool show)
    {
        if (index < menuButtons.Count && menuButtons[index] is { } button) button.SetActive(show);
    }
}
