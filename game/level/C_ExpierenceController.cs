/*
 * Keeps one level's experience total in memory and copies it to Prefs on each change. Awake
 * registers the instance and zeroes both, so an earlier level's total is not carried over;
 * f_ExperienceUP then adds to both.
 */
using Engine;
using Game;

namespace Assets._Scripts.Game;

/// <summary>Counts the experience earned in one café level and keeps "CurrentExperience" up to date.</summary>
public sealed class C_ExpierenceController : Behaviour
{
    public static C_ExpierenceController? Instance { get => S.Instance; set => S.Instance = value; }

    private static Current S => Runtime.CurrentState<Current>();

    public float _currentExp;

    protected override void Awake()
    {
        Instance = this;
        _currentExp = 0f;
        Prefs.SetFloat(ProgressKeys.CurrentExperience, 0f);
    }

    protected override void OnDestroy()
    {
        // Clears the slot only if it still holds this controller, so a successor that registered
        // earlier stays reachable.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void f_ExperienceUP(float points)
    {
        _currentExp += points;
        Prefs.SetFloat(ProgressKeys.CurrentExperience, _currentExp);
    }

    private sealed class Current
    {
        public C_ExpierenceController? Instance;
    }
}
