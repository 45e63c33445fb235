using System.Collections;
using Engine;

namespace Kiro;

/// <summary>
/// The full-screen cover of scene transitions: a colour layer on the service canvas whose
/// opacity fades in unscaled time, with loading decorations. At most one fade runs; a new fade
/// (or <see cref="SetAlpha"/>) interrupts it, and the interrupted fade's callback still runs once.
/// Receivers hear when the screen begins to get dark and when it is fully visible again.
/// </summary>
public class ServiceFade : AgentObject<ServiceFade>
{
    public const string prefab_path = "FadeScreen";

    private sealed class Statics
    {
        public readonly LinkedList<IFadeCallbackReceiver> fade_receivers = new();
        public FadeJob? fadeJob;
    }

    private static Statics S => Runtime.CurrentState<Statics>();
    private static LinkedList<IFadeCallbackReceiver> fade_receivers => S.fade_receivers;
    private static ref FadeJob? fadeJob => ref S.fadeJob;

    public CanvasGroup? fade_group;
    public GameObject[] children = [];
    public Graphic? background;
    public ColorF default_color = ColorF.Black;

    internal static FadeJob? RunningJob => fadeJob;

    public static Routine? FadeScreen(float target_alpha, float duration, Action? callback) =>
        FadeScreen(target_alpha, duration, callback, ColorF.Clear);

    public static Routine? FadeScreen(float target_alpha, float duration, Action? callback, ColorF background_color)
    {
        if (!CheckUIAgent(prefab_path, add_beginning: true) || agent is not { fade_group: not null } fade)
        {
            // No cover to show: the moments still happen, at once.
            if (target_alpha > 0.99f) CallEventBeganToGetDark();
            else if (target_alpha < 0.1f) CallEventBecameFullyVisible();
            Call(callback, "ServiceFade");
            return null;
        }
        return fade.FadeAction(target_alpha, duration, callback, background_color);
    }

    public static void SceneTransition(bool open, Action? callback, float fade_time) =>
        FadeScreen(open ? 0f : 1f, fade_time, callback);

    /// <summary>Kept for callers that fade a group of their own; the cover does not fade other groups.</summary>
    public static void SceneTransition(bool open, Action? callback, float fade_time, CanvasGroup group)
    {
        _ = open;
        _ = callback;
        _ = fade_time;
        _ = group;
    }

    /// <summary>Sets the cover's opacity at once, interrupting a running fade; no receiver is told.</summary>
    public static void SetAlpha(float target_alpha)
    {
        if (!CheckUIAgent(prefab_path, add_beginning: true) || agent is not { fade_group: not null } fade) return;
        FinishJob();
        var a = Math.Clamp(target_alpha, 0f, 1f);
        fade.fade_group.Alpha = a;
        // A cover set visible must be on to be seen; one set clear is switched off.
        fade.GameObject.SetActive(a >= 0.01f);
    }

    public static void ShowLoadingUI() => SetChildrenActive(true);

    public static void HideLoadingUI() => SetChildrenActive(false);

    public static void AddReceiver(IFadeCallbackReceiver? receiver)
    {
        if (receiver is null || fade_receivers.Contains(receiver)) return;
        fade_receivers.AddLast(receiver);
    }

    public static void RemoveReceiver(IFadeCallbackReceiver? receiver)
    {
        if (receiver is not null) fade_receivers.Remove(receiver);
    }

    public static T? FindReceiver<T>() where T : class, IFadeCallbackReceiver
    {
        for (var node = fade_receivers.First; node is not null; node = node.Next)
            if (node.Value is T match) return match;
        return null;
    }

    public static void RemoveReceiver<T>() where T : IFadeCallbackReceiver
    {
        var node = fade_receivers.First;
        while (node is not null)
        {
            var next = node.Next;
            if (node.Value is T) fade_receivers.Remove(node);
            node = next;
        }
    }

    public static void CallEventBeganToGetDark()
    {
        var node = fade_receivers.First;
        while (node is not null)
        {
            var next = node.Next;
            try { node.Value.OnScreenBeganToGetDark(); }
            catch (Exception e) { Kiro_Utils.LogException(e, "ServiceFade"); }
            node = next;
        }
    }

    public static void CallEventBecameFullyVisible()
    {
        var node = fade_receivers.First;
        while (node is not null)
        {
            var next = node.Next;
            try { node.Value.OnScreenBecameFullyVisible(); }
            catch (Exception e) { Kiro_Utils.LogException(e, "ServiceFade"); }
            node = next;
        }
    }

    protected override void OnAgentCreated()
    {
        var t = Transform;
        children = new GameObject[t.ChildCount];
        for (var i = 0; i < children.Length; i++)
        {
            children[i] = t.GetChild(i).GameObject;
            // Decorations mean "loading": they appear only when a transition starts loading.
            children[i].SetActive(false);
        }
        fade_group = GetComponent<CanvasGroup>();
        background = GetComponent<Graphic>();
        if (background is not null) default_color = background.Color;
        if (fade_group is null) Log.Warning("ServiceFade ► the cover has no CanvasGroup; fades complete at once", Name);
        else fade_group.Alpha = 0f; // the cover starts clear and switched off
        GameObject.SetActive(false);
    }

    private Routine? FadeAction(float target_alpha, float duration, Action? callback, ColorF background_color)
    {
        FinishJob();
        if (background is not null) background.Color = background_color == ColorF.Clear ? default_color : background_color;
        if (target_alpha > 0.9f)
        {
            CallEventBeganToGetDark();
            GameObject.SetActive(true);
        }
        if (duration > 0f)
        {
            var job = new FadeJob(fade_group!, target_alpha, duration, callback);
            fadeJob = job;
            job.Start();
            return job.job;
        }
        fade_group!.Alpha = Math.Clamp(target_alpha, 0f, 1f);
        if (target_alpha < 0.01f)
        {
            GameObject.SetActive(false);
            CallEventBecameFullyVisible();
        }
        Call(callback, "ServiceFade");
        return null;
    }

    private static void FinishJob()
    {
        if (fadeJob is null) return;
        Log.Warning("ServieFade ► The current dimming operation is interrupted to start a new one.", "ServiceFade");
        var job = fadeJob;
        fadeJob = null;
        job.Finish();
    }

    private static void SetChildrenActive(bool active)
    {
        if (agent is not { } fade) return;
        for (var i = 0; i < fade.children.Length; i++)
            if (fade.children[i] is { IsAlive: true } child) child.SetActive(active);
    }

    private static void Call(Action? callback, string prefix)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Kiro_Utils.LogException(e, prefix); }
    }

    /// <summary>One fade of the cover toward a target opacity, stepped once per frame in unscaled time.</summary>
    public sealed class FadeJob : IEnumerator
    {
        public float multiplier;
        public readonly float alpha;
        public readonly CanvasGroup target;
        public Action? callback;
        public Routine? job;

        private bool _called;
        private bool _finished;

        public FadeJob(CanvasGroup target, float target_alpha, float duration, Action? callback)
        {
            this.target = target;
            alpha = Math.Clamp(target_alpha, 0f, 1f);
            multiplier = Kiro_Utils.CalcMultiplier(target.Alpha, alpha, duration);
            this.callback = callback;
        }

        public object? Current => null;

        public void Start()
        {
            job = CoroutineHandler.Start(this);
            if (_finished) job = null;
        }

        public bool MoveNext()
        {
            if (_finished) return false;
            if (multiplier > 0f && target.Alpha != alpha)
            {
                var step = multiplier * Engine.Time.UnscaledDeltaTime;
                var current = target.Alpha;
                var remaining = alpha - current;
                // Within a hair of the target counts as there, so float rounding never costs a frame.
                target.Alpha = MathF.Abs(remaining) <= step + 1e-5f ? alpha : current + MathF.Sign(remaining) * step;
                if (target.Alpha != alpha) return true;
            }
            Done();
            return false;
        }

        public void Reset()
        {
        }

        /// <summary>Interrupts the fade where it stands; the callback still runs, no receiver is told.</summary>
        public void Finish()
        {
            multiplier = 0f;
            _finished = true;
            CoroutineHandler.Stop(job);
            job = null;
            RunCallback("Service Fade Callback");
        }

        private void Done()
        {
            _finished = true;
            if (ReferenceEquals(fadeJob, this)) fadeJob = null;
            job = null;
            if (alpha < 0.01f)
            {
                if (target.IsAlive) target.GameObject.SetActive(false);
                CallEventBecameFullyVisible();
            }
            RunCallback("ServiceFade");
        }

        private void RunCallback(string prefix)
        {
            if (_called) return;
            _called = true;
            Call(callback, prefix);
        }
    }
}
