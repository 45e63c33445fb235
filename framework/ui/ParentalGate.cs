using System.Numerics;
using Engine;
using Kiro.Localization;
using Kiro.Utility;

namespace Kiro;

/// <summary>
/// The grown-ups' check before every way out of the game (a store page, a web site): a panel over
/// everything, the adverts too, that asks for a four-digit number written out in words ("seven,
/// two, five, one"), to be typed on its pad. A child who cannot read has nothing to go by, and a
/// child tapping at random types a given number once in ten thousand tries: a wrong number brings
/// a new one, and after three wrong numbers in a row the pad rests for a minute (the panel shows a
/// clock), so chance taps never pass. The close button and the back key cancel; either way the
/// caller hears one answer. Built once from code (<see cref="ParentalGateTemplate"/>) on an object
/// that survives scene loads, and kept for the next check.
/// </summary>
public sealed class ParentalGate : Behaviour
{
    public const int Digits = 4;

    /// <summary>Wrong numbers in a row after which the pad rests.</summary>
    public const int TriesBeforeRest = 3;

    /// <summary>How long the pad rests, in real seconds.</summary>
    public const float RestSeconds = 60f;

    private const string LogContext = "ParentalGate";
    private static readonly string[] DigitWords = ["zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine"];

    public RectTransform? panel;
    public Text? question;
    public RectTransform? slotsRow;
    public Text[] slots = [];
    public Button[] keys = [];
    public Button? close;
    public GameObject? numberPart;
    public GameObject? restPart;

    private readonly int[] _number = new int[Digits];
    private readonly int[] _typed = new int[Digits];
    private int _typedCount;
    private Action<bool>? _answered;
    private bool _resting;

    private sealed class Statics
    {
        public ParentalGate? gate;
        public int wrongInARow;
        public float restUntil = float.NegativeInfinity;
        public int backKeyFrame = -1;
    }

    private static Statics S => Runtime.CurrentState<Statics>();

    /// <summary>The check's panel, once it was first asked for.</summary>
    public static ParentalGate? Current => S.gate is { IsAlive: true } gate ? gate : null;

    /// <summary>True while the check is on screen.</summary>
    public static bool IsOpen => Current is { } gate && gate.GameObject.ActiveSelf;

    /// <summary>
    /// The back key of this frame belongs to the check: it is on screen, or the key has just
    /// cancelled it; other listeners of the key leave it alone.
    /// </summary>
    public static bool HoldsBackKey => IsOpen || S.backKeyFrame == Time.FrameCount;

    /// <summary>True while the pad rests after too many wrong numbers.</summary>
    public bool IsResting => _resting;

    /// <summary>The digits typed so far.</summary>
    public int TypedCount => _typedCount;

    /// <summary>
    /// Puts the check on screen; <paramref name="answered"/> hears true once the right number is
    /// typed, false when it is cancelled. A check already on screen keeps its caller, and the new
    /// one is answered false at once.
    /// </summary>
    public static void Ask(string address, Action<bool> answered)
    {
        ArgumentNullException.ThrowIfNull(answered);
        var gate = Current;
        if (gate is not null && gate.GameObject.ActiveSelf)
        {
            Log.Info("A grown-up's check is on screen already; this one is not asked", LogContext);
            answered(false);
            return;
        }
        if (gate is null)
        {
            gate = ParentalGateTemplate.Build();
            S.gate = gate;
        }
        Log.Info("A grown-up's check before leaving the game for " + address, LogContext);
        gate._answered = answered;
        gate.GameObject.SetActive(true);
        gate.Begin();
    }

    /// <summary>A key of the pad was pressed.</summary>
    public void Type(int digit)
    {
        if (_answered is null || _resting || digit is < 0 or > 9 || _typedCount >= Digits) return;
        _typed[_typedCount] = digit;
        if (_typedCount < slots.Length) slots[_typedCount].Value = DigitText(digit);
        _typedCount++;
        if (_typedCount < Digits) return;
        for (var i = 0; i < Digits; i++)
        {
            if (_typed[i] == _number[i]) continue;
            Wrong();
            return;
        }
        S.wrongInARow = 0;
        Log.Info("The grown-up's check was passed", LogContext);
        Finish(true);
    }

    /// <summary>The close button or the back key: nothing opens.</summary>
    public void Cancel()
    {
        if (_answered is null) return;
        Log.Info("The grown-up's check was cancelled", LogContext);
        Finish(false);
    }

    protected override void Update()
    {
        if (_answered is null) return;
        if (Runtime.Input.BackKeyDown)
        {
            S.backKeyFrame = Time.FrameCount;
            Cancel();
            return;
        }
        if (_resting && Time.UnscaledElapsed >= S.restUntil) Begin();
    }

    // A closed check answers nobody; one taken down with the game must not leave its caller waiting.
    protected override void OnDestroy()
    {
        if (_answered is not null) Finish(false);
    }

    private void Begin()
    {
        _typedCount = 0;
        for (var i = 0; i < slots.Length; i++) slots[i].Value = "";
        _resting = Time.UnscaledElapsed < S.restUntil;
        numberPart?.SetActive(!_resting);
        restPart?.SetActive(_resting);
        if (_resting) return;
        var random = FrameworkRandom.Current;
        for (var i = 0; i < Digits; i++) _number[i] = random.Next(10);
        if (question is not null) question.Value = QuestionText(_number);
    }

    private void Wrong()
    {
        var s = S;
        s.wrongInARow++;
        if (s.wrongInARow >= TriesBeforeRest)
        {
            s.wrongInARow = 0;
            s.restUntil = Time.UnscaledElapsed + RestSeconds;
            Log.Info($"{TriesBeforeRest} wrong numbers in a row: the grown-up's check rests for {RestSeconds:0} s", LogContext);
        }
        else Log.Info("A wrong number for the grown-up's check; a new one is asked", LogContext);
        if (slotsRow is not null)
            slotsRow.TweenPunchPosition(new Vector3(18f, 0f, 0f), 0.4f).SetUpdate(unscaled: true);
        Begin();
    }

    private void Finish(bool passed)
    {
        var answered = _answered;
        _answered = null;
        if (!GameObject.IsDestroyed) GameObject.SetActive(false);
        try { answered?.Invoke(passed); }
        catch (Exception e) { Kiro_Utils.LogException(e, LogContext); }
    }

    /// <summary>The question for a number, in the current language: "To go on, type the number: seven, two, five, one".</summary>
    public static string QuestionText(ReadOnlySpan<int> number)
    {
        var words = new string[number.Length];
        for (var i = 0; i < number.Length; i++) words[i] = DigitWord(number[i]);
        return LocalizationManager.Format("gate.question", "To go on, type the number: {0}", string.Join(", ", words));
    }

    /// <summary>A digit written out in the current language.</summary>
    public static string DigitWord(int digit) =>
        LocalizationManager.GetStringOrDefault("gate.digit." + DigitText(digit), DigitWords[Math.Clamp(digit, 0, 9)]);

    private static string DigitText(int digit) => Numerals[Math.Clamp(digit, 0, 9)];

    private static readonly string[] Numerals = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];
}
