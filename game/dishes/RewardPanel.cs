using System.Collections;
using Assets._Scripts.Game;
using Assets._Scripts.Game.Code;
using Engine;
using Kiro;

namespace Game;

/// <summary>
/// Hands out what the last café level won: an ingredient already owned fades away, a new one
/// flies, one copy per matching slot on the map, into every such slot and opens it; then the
/// level's experience pours into the node's counter while stars fly. The map learns of the
/// start and the end through <see cref="onStartReward"/> and <see cref="onRewarded"/>, and of
/// the take-off through <see cref="onFlight"/>, so it can glide along to where the icons land.
/// The icons fly in the frame of the map they belong to, so they land in their slots however the
/// map moves meanwhile.
/// </summary>
public sealed class RewardPanel : Behaviour
{
    private const float FadeOut = 1f;
    private const float FlightScale = 0.01f;

    public C_Ingridient[] ingr = [];
    public FuildCounter? load;
    public IStarEffect? _particleController;
    public Template? ingridPref;
    public Transform? parentIngrid;
    public SequenceHandle mySequence;
    /// <summary>
    /// Target slots of all flying icons in one list, each icon's slots side by side; opened
    /// together after the flights.
    /// </summary>
    public List<C_Ingridient> _targetsGlob = [];

    private readonly List<C_Ingridient> _icons = [];
    private bool _arrived;
    /// <summary>
    /// Counts faded icons only, so it reaches ingr.Length only when no icon flew.
    /// </summary>
    private int _vanished;

    /// <summary>Seconds an icon takes to fly to its slot; scene data.</summary>
    public float flightSeconds = 1f;

    public event Action? onStartReward;
    public event Action? onRewarded;

    /// <summary>The icons take off: every slot they fly to, and the seconds the flight takes.</summary>
    public event Action<IReadOnlyList<C_Ingridient>, float>? onFlight;

    public void f_Reward()
    {
        // Raised before the panel is activated and before any icon exists.
        onStartReward?.Invoke();
        GameObject.SetActive(true);
        MakeIcons(CrossSceneValues.option.ingr);
        if (load is not null) load.r = CrossSceneValues.option.countPoints;
        StartRoutine(RewardRoutine());
    }

    private void MakeIcons(string[] won)
    {
        _icons.Clear();
        for (var i = 0; i < won.Length; i++)
        {
            // The name must match an enum member in exact case; none parses too, so it is refused
            // separately. Skipped names leave ingr shorter than won.
            if (!Enum.TryParse<Ingridient>(won[i], out var type) || type == Ingridient.none)
            {
                Log.Warning("Won ingredient '" + won[i] + "' is not in the catalogue", Name);
                continue;
            }
            if (MakeIcon(type) is { } icon) _icons.Add(icon);
        }
        ingr = [.. _icons];
    }

    private C_Ingridient? MakeIcon(Ingridient type)
    {
        if (ingridPref is null)
        {
            Log.Warning("Reward panel has no icon template", Name);
            return null;
        }
        var go = ingridPref.Instantiate(parentIngrid ?? Transform);
        go.Transform.LocalScale = System.Numerics.Vector3.One;
        var icon = go.GetComponent<C_Ingridient>() ?? go.AddComponent<C_Ingridient>();
        icon._ingrType = type;
        if (icon._img is { } img) img.Sprite = Runtime.Resources.Load<Sprite>("Pictures/Ingridient/" + type);
        return icon;
    }

    private IEnumerator RewardRoutine()
    {
        if (load?._krug is { } ring) ring.FillAmount = 1f;
        yield return Wait.Seconds(1f);

        _arrived = false;
        _vanished = 0;
        _targetsGlob.Clear();
        mySequence = Tween.Sequence().SetEase(Ease.Linear);
        for (var i = 0; i < ingr.Length; i++)
        {
            var icon = ingr[i];
            var slotsBefore = _targetsGlob.Count;
            if (!icon.isOpen && DishMap.Current is { } map) _targetsGlob.AddRange(map.FindSlots(icon._ingrType));
            if (_targetsGlob.Count == slotsBefore)
            {
                // Owned, or (against the content rules) with no slot to fly to: it fades like an owned one.
                if (!icon.isOpen) Log.Warning("Won ingredient " + icon._ingrType + " has no slot on the map", Name);
                FadeAway(icon);
                continue;
            }
            for (var s = slotsBefore; s < _targetsGlob.Count; s++)
                Fly(s == slotsBefore ? icon : CopyOf(icon), _targetsGlob[s]);
        }
        // Nothing won that could be shown: nothing would ever arrive.
        if (ingr.Length == 0) _arrived = true;
        if (_targetsGlob.Count > 0) onFlight?.Invoke(_targetsGlob, flightSeconds);

        while (!_arrived) yield return null;
        AudioController.PlaySound("knopka2", StreamGroup.FX);
        for (var i = 0; i < _targetsGlob.Count; i++) _targetsGlob[i].f_Open();
        yield return Wait.Seconds(1f);

        CountPoints();
        while (!(load?.isEnd ?? true) || !_arrived || !(_particleController?.IsEnded ?? true)) yield return null;
        GameObject.SetActive(false);
        onRewarded?.Invoke();
    }

    private void FadeAway(C_Ingridient icon)
    {
        if (icon._img is { } img) img.TweenFade(0f, FadeOut).OnComplete(icon.GameObject, static g => g.SetActive(false));
        else icon.GameObject.SetActive(false);
        // Counting uses its own delay rather than the fade's completion, so an icon without a
        // picture is counted after the same second.
        Tween.Delay(this, FadeOut, static p => p.IconVanished());
    }

    private void IconVanished()
    {
        _vanished++;
        if (_vanished >= ingr.Length) _arrived = true;
    }

    private C_Ingridient CopyOf(C_Ingridient icon)
    {
        // Falls back to the icon itself when no copy can be made; the check below then leaves its
        // placement alone.
        var copy = MakeIcon(icon._ingrType) ?? icon;
        if (!ReferenceEquals(copy, icon))
        {
            copy.Transform.SetParent(icon.Transform.Parent, worldPositionStays: false);
            copy.Transform.LocalPosition = icon.Transform.LocalPosition;
            copy.Transform.LocalScale = System.Numerics.Vector3.One;
        }
        return copy;
    }

    private void Fly(C_Ingridient copy, C_Ingridient slot)
    {
        AudioController.PlaySound("Ikonka2", StreamGroup.FX);
        // Where the slot is in the icon's own frame: both ride on the map, which may glide meanwhile.
        var to = copy.Transform.Parent is { } frame ? frame.InverseTransformPoint(slot.Transform.Position) : slot.Transform.Position;
        mySequence.Insert(0f, copy.Transform.TweenLocalMove(to, flightSeconds).SetEase(Ease.InOutSine)
            .OnComplete(copy.GameObject, static g => g.SetActive(false)));
        mySequence.Insert(0f, copy.Transform.TweenScale(FlightScale, flightSeconds).SetEase(Ease.InQuad)
            .OnComplete(this, static p => p._arrived = true));
    }

    private void CountPoints()
    {
        var r = load?.r ?? 0f;
        var whole = (int)r;
        if (r > 3f)
        {
            _particleController?.CreateEffect(5);
            // Integer division drops the remainder: 11 points give 3. Exactly 3 points take the
            // next branch instead.
            load?.f_FillBack(whole / 3);
        }
        else if (r > 0f)
        {
            _particleController?.CreateEffect(whole);
            load?.f_FillBack(1f);
        }
        else
        {
            // With no points nothing would run to an end, so both flags are set by hand to let the
            // routine's wait finish.
            if (_particleController is not null) _particleController.IsEnded = true;
            if (load is not null) load.isEnd = true;
        }
        if (_particleController is not null) StartRoutine(_particleController.f_WaitEnd());
        if (load is not null) StartRoutine(load.f_WaitEnd());
    }
}
