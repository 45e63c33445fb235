using System.Numerics;
using Engine;

namespace Kiro;

/// <summary>
/// A one-line toast over every scene, made once from the template "ServiceMessage" on the service
/// canvas and then shown and hidden. Without the template an empty stand-in takes its place and
/// every setter does nothing, so callers never check. Hiding counts down in unscaled time, so a
/// toast shown during a pause still goes away.
/// </summary>
public class ServiceMessage : AgentObject<ServiceMessage>
{
    public const string prefab_path = "ServiceMessage";

    /// <summary>Below this the countdown is off.</summary>
    private const float NoCountdown = -10f;

    public Text? message;
    public bool is_empty_prefab;

    private float _hideIn = NoCountdown - 1f;

    /// <summary>Shows <paramref name="message"/>; with a positive <paramref name="duration"/> it hides itself that many seconds later.</summary>
    public static ServiceMessage Show(string message, float duration)
    {
        var toast = GetOrCreate();
        if (toast.is_empty_prefab) return toast;
        toast.GameObject.SetActive(true);
        toast.SetMessage(message);
        toast._hideIn = duration > 0f ? duration : NoCountdown - 1f;
        return toast;
    }

    /// <summary>Hides the toast after <paramref name="delay"/> seconds, or now when it is not positive.</summary>
    public static void Hide(float delay)
    {
        if (agent is not { is_empty_prefab: false } toast) return;
        if (delay > 0f) toast._hideIn = delay;
        else toast.HideNow();
    }

    /// <summary>Places the toast at one of the nine anchors, numbered row by row from the upper left.</summary>
    public ServiceMessage SetPosition(TextAlignment anchor)
    {
        if (is_empty_prefab || GameObject.RectTransform is not { } rect) return this;
        var point = AnchorPoint(anchor);
        rect.Pivot = point;
        rect.AnchorMin = point;
        rect.AnchorMax = point;
        return this;
    }

    public ServiceMessage SetAlligment(TextAlignment anchor)
    {
        if (!is_empty_prefab && message is not null) message.Alignment = anchor;
        return this;
    }

    public ServiceMessage SetMessage(string? text)
    {
        if (!is_empty_prefab && message is not null) message.Value = text ?? "";
        return this;
    }

    /// <summary>Where the anchor numbered 0 to 8 sits in the parent: x from the column, y from the row (1 is the top).</summary>
    public static Vector2 AnchorPoint(TextAlignment anchor)
    {
        var n = Math.Clamp((int)anchor, 0, 8);
        return new Vector2(n % 3 * 0.5f, 1f - n / 3 * 0.5f);
    }

    internal bool IsCountingDown => _hideIn > NoCountdown;

    protected override void OnAgentCreated()
    {
        // The template's root comes switched off: the toast is out of sight until shown.
        message ??= GetComponentInChildren<Text>(includeInactive: true);
    }

    protected override void Update()
    {
        if (_hideIn <= NoCountdown) return;
        _hideIn -= Engine.Time.UnscaledDeltaTime;
        if (_hideIn <= 0f) HideNow();
    }

    private void HideNow()
    {
        _hideIn = NoCountdown - 1f;
        GameObject.SetActive(false);
    }

    private static ServiceMessage GetOrCreate()
    {
        if (agent is { } existing) return existing;
        if (CheckUIAgent(prefab_path) && agent is { } made) return made;
        var stand_in = ServiceContainer.AddComponent<ServiceMessage>();
        stand_in.is_empty_prefab = true;
        return stand_in;
    }
}
