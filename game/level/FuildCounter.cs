using System.Collections;
using System.Globalization;
using Engine;
using Game;

namespace Assets._Scripts.Game;

/// <summary>
/// The experience counter with a filling ring: counts up by at most 10 per ring cycle on the
/// level's end panel, and down in steps on the map's reward panel. Each ring cycle's end is a
/// tween callback on the counter itself, so counting allocates nothing.
/// </summary>
public sealed class FuildCounter : Behaviour
{
    private const float MaxStepUp = 10f;

    public Image? _krug;
    public Text? _text;

    /// <summary>Seconds of one ring cycle.</summary>
    public float time = 0.5f;

    public float r;
    public float _startExp;
    public bool isEnd;

    private float _target;
    private float _step;
    private float _shown = float.NaN;

    protected override void Start()
    {
        _startExp = Prefs.GetFloat(ProgressKeys.CurrentExperience, 0f);
        ShowValue();
    }

    /// <summary>Counts up to the experience earned since the counter started.</summary>
    public void f_Fill(float endExp)
    {
        SetRing(0f);
        _target = endExp - _startExp;
        CrossSceneValues.option.countPoints = _target;
        if (_target > 0f) FillCycle();
    }

    /// <summary>Counts <see cref="r"/> down to 0 by <paramref name="step"/> per ring cycle.</summary>
    public void f_FillBack(float step)
    {
        if (!(step > 0f) && r > 0f)
        {
            // A zero step would never reach the end; show it emptied at once.
            Log.Warning("Counting down with no step", Name);
            r = 0f;
            ShowValue();
            return;
        }
        _step = step;
        EmptyCycle();
    }

    public IEnumerator f_WaitEnd()
    {
        while (r > 0f) yield return null;
        isEnd = true;
    }

    private void FillCycle()
    {
        if (_krug is null)
        {
            r = _target;
            ShowValue();
            return;
        }
        _krug.TweenFill(1f, time).OnComplete(this, static c => c.FillCycleDone());
    }

    private void FillCycleDone()
    {
        r += MathF.Min(_target - r, MaxStepUp);
        ShowValue();
        if (!(_target > r)) return;
        SetRing(0f);
        FillCycle();
    }

    private void EmptyCycle()
    {
        SetRing(1f);
        if (!(r > 0f)) return;
        if (_krug is null)
        {
            r = 0f;
            ShowValue();
            return;
        }
        _krug.TweenFill(0f, time).OnComplete(this, static c => c.EmptyCycleDone());
    }

    private void EmptyCycleDone()
    {
        r = r <= _step ? 0f : r - _step;
        ShowValue();
        if (r > 0f) EmptyCycle();
    }

    private void SetRing(float fill)
    {
        if (_krug is not null) _krug.FillAmount = fill;
    }

    private void ShowValue()
    {
        if (_text is null || _shown.Equals(r)) return;
        _shown = r;
        _text.Value = r.ToString(CultureInfo.InvariantCulture);
    }
}
