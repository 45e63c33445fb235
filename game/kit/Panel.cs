using System.Collections;
using System.Numerics;
using Engine;

namespace Assets._Scripts.All.Abstract;

/// <summary>
/// A panel that slides between its hidden place (where it stands when the scene starts) and
/// <see cref="TargetPos"/>, easing by <see cref="Speed"/> × frame time each frame. A hide can
/// only start from shown; a show asked for during a hide takes over where the panel is.
/// </summary>
public abstract class Panel : Behaviour
{
    private const float ArriveDistance = 0.1f;

    public Vector3 StartPos;
    public Effect Effect;
    public float Speed = 5f;
    public bool CanHide;
    public bool CanShow;
    public Vector3 TargetPos;

    public event Action? OnOpen;
    public event Action? OnHide;

    /// <summary>The scene-start step: records the hidden place and keeps the flags in step with the events.</summary>
    protected override void Start()
    {
        CanShow = true;
        StartPos = Transform.Position;
        OnOpen += MarkOpened;
        OnHide += MarkHidden;
    }

    public virtual void ShowPanel()
    {
        CanShow = true;
        GameObject.SetActive(true);
        if (IsActiveAndEnabled) StartRoutine(_ShowPanel());
    }

    public virtual void HidePanel()
    {
        if (CanHide && IsActiveAndEnabled) StartRoutine(_HidePanel());
    }

    protected virtual IEnumerator _ShowPanel()
    {
        while (Vector3.Distance(Transform.Position, TargetPos) > ArriveDistance)
        {
            Transform.Position = Vector3.Lerp(Transform.Position, TargetPos, Step());
            yield return null;
        }
        Transform.Position = TargetPos;
        OnOpen?.Invoke();
    }

    protected virtual IEnumerator _HidePanel()
    {
        while (true)
        {
            if (Vector3.Distance(Transform.Position, StartPos) <= ArriveDistance)
            {
                Transform.Position = StartPos;
                GameObject.SetActive(false);
                OnHide?.Invoke();
                yield break;
            }
            Transform.Position = Vector3.Lerp(Transform.Position, StartPos, Step());
            if (CanShow)
            {
                // A show was asked for meanwhile: its routine carries the panel from here.
                CanHide = false;
                yield break;
            }
            yield return null;
        }
    }

    private float Step() => Math.Clamp(Speed * Engine.Time.DeltaTime, 0f, 1f);

    private void MarkOpened()
    {
        CanHide = true;
        CanShow = false;
    }

    private void MarkHidden()
    {
        CanHide = false;
        CanShow = true;
    }
}
