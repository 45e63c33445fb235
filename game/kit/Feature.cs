using System.Collections;
using System.Numerics;
using Engine;

namespace Assets._Scripts.All;

/// <summary>
/// The kit's static toolbox: delayed calls and movement routines on a host that survives
/// scene changes, walks over object trees, and random choices.
/// </summary>
public static class Feature
{
    private const string HostName = "Feature";
    private const string InvokeRoutineName = "Invoke";

    // Per runtime: a new runtime (a fresh headless host in tests) gets a host of its own.
    private sealed class Statics
    {
        public CoroutineHost? host;
    }

    /// <summary>The persistent host of the current runtime, made on first use.</summary>
    public static CoroutineHost Host
    {
        get
        {
            var s = Runtime.CurrentState<Statics>();
            if (s.host is { IsAlive: true } host) return host;
            var go = new GameObject(HostName);
            GameObject.DontDestroyOnLoad(go);
            s.host = go.AddComponent<CoroutineHost>();
            return s.host;
        }
    }

    /// <summary>
    /// Calls <paramref name="action"/> once <paramref name="time"/> seconds of scaled game time have passed.
    /// The host outlives scenes, but a call into a scene object's own method belongs to that
    /// object: destroyed by then (with its scene, as a rule), it is not called.
    /// </summary>
    public static Routine Invoke(float time, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var host = Host;
        if (!(time > 0f))
        {
            // Due already: called at once, as waiting "until the time has advanced" is.
            try { action(); }
            catch (Exception e) { LogFailure(e); }
            return host.StartRoutine(Finished());
        }
        return Runtime.CurrentOrThrow.Calls.Schedule(host, CallClock.Scaled, time, action, name: InvokeRoutineName, onFailure: LogFailure);
    }

    private static readonly Action<Exception> LogFailure = static e => Log.Exception(e, HostName, "Feature.Invoke action failed");

    private static IEnumerator Finished()
    {
        yield break;
    }

    /// <summary>
    /// As <see cref="Invoke(float, Action)"/>, calling <paramref name="action"/> with <paramref name="target"/>:
    /// the call is pooled on the host, so a <c>static</c> lambda makes a game event free of allocation.
    /// It belongs to <paramref name="owner"/> when given (for a target that is a plain record of a
    /// scene object's, such as a café table), else to <paramref name="target"/>: a scene object
    /// destroyed by then, with its scene as a rule, is not called.
    /// </summary>
    public static void Invoke<T>(float time, T target, Action<T> action, object? owner = null) where T : class
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!(time > 0f))
        {
            // Due already: called at once, as the routine form does.
            try { action(target); }
            catch (Exception e) { LogFailure(e); }
            return;
        }
        Host.CallAfter(time, target, action, InvokeRoutineName, owner: owner);
    }

    public static void StopAllInvokes()
    {
        if (Runtime.CurrentState<Statics>().host is { IsAlive: true } host) host.StopRoutine(InvokeRoutineName);
    }

    public static void RecursivelyAction(GameObject root, Action<GameObject> action)
    {
        action(root);
        var t = root.Transform;
        for (var i = 0; i < t.ChildCount; i++) RecursivelyAction(t.GetChild(i).GameObject, action);
    }

    public static void RecursiveColorSet(GameObject root, ColorF color)
    {
        if (root.GetComponent<SpriteRenderer>() is { } renderer) renderer.Color = color;
        var t = root.Transform;
        for (var i = 0; i < t.ChildCount; i++) RecursiveColorSet(t.GetChild(i).GameObject, color);
    }

    /// <summary>
    /// A random element, from a generator seeded with the millisecond tick: calls in the same
    /// millisecond on lists of the same length pick the same index, which shapes quests. The
    /// tick is the engine's (<see cref="Engine.Time.MillisecondTick"/>): the system's in a window,
    /// the simulated clock's headless, so that a headless run repeats.
    /// </summary>
    public static T Some<T>(IList<T> list)
    {
        var random = new TickRandom(Tick);
        return list[random.Next(0, list.Count)];
    }

    public static void Shuffle<T>(IList<T> list)
    {
        var random = new TickRandom(Tick);
        for (var n = list.Count; n >= 2; n--)
        {
            var k = random.Next(0, n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
    }

    private static int Tick => Runtime.Current?.Time.MillisecondTick ?? Environment.TickCount;

    /// <summary>The elements of <paramref name="list"/>, in order and with their duplicates, that <paramref name="others"/> lacks.</summary>
    public static IList<T> Distinct<T>(IEnumerable<T> list, IList<T> others)
    {
        var result = new List<T>();
        foreach (var item in list)
            if (!others.Contains(item)) result.Add(item);
        return result;
    }

    public static Vector3 Mask(Vector3 v, Vector3 mask) => v * mask;

    public static Routine MoveTowardsTo(Transform transform, Vector3 position, float speed, Action? action = null) =>
        Host.StartRoutine(MoveTowardsRoutine(transform, position, speed, action, local: false));

    public static Routine LocalyMoveTowardsTo(Transform transform, Vector3 position, float speed, Action? action = null) =>
        Host.StartRoutine(MoveTowardsRoutine(transform, position, speed, action, local: true));

    public static Routine LerpTo(Transform transform, Vector3 position, float speed, float delta, Action? action = null) =>
        Host.StartRoutine(LerpRoutine(transform, position, speed, delta, action));

    /// <summary>Turns the object's rotation (about Z, the only axis in 2D) towards <paramref name="angle"/>.Z.</summary>
    public static Routine Normolize(Transform transform, Vector3 angle, float speed) =>
        Host.StartRoutine(NormolizeRoutine(transform, angle.Z, speed));

    /// <summary>Turns the object about Z towards a point; a point on its right mirrors it by negating its x scale.</summary>
    public static void LookAt2D(Transform transform, Vector3 position)
    {
        var own = transform.Position;
        var dx = position.X - own.X;
        var dy = position.Y - own.Y;
        if (dx == 0f && dy == 0f) return;
        transform.Rotation = MathF.Atan2(dy, dx) * (180f / MathF.PI) - 90f;
        if (position.X > own.X)
        {
            var s = transform.LocalScale;
            transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
        }
    }

    private static IEnumerator MoveTowardsRoutine(Transform transform, Vector3 target, float speed, Action? action, bool local)
    {
        while (transform.GameObject.IsAlive)
        {
            var current = local ? transform.LocalPosition : transform.Position;
            if (current == target) break;
            var next = MoveTowards(current, target, speed * Engine.Time.DeltaTime);
            if (local) transform.LocalPosition = next;
            else transform.Position = next;
            yield return null;
        }
        if (action is not null && transform.GameObject.IsAlive) action();
    }

    private static IEnumerator LerpRoutine(Transform transform, Vector3 target, float speed, float delta, Action? action)
    {
        while (transform.GameObject.IsAlive && Vector3.DistanceSquared(transform.Position, target) > delta)
        {
            transform.Position = Vector3.Lerp(transform.Position, target, Math.Clamp(speed * Engine.Time.DeltaTime, 0f, 1f));
            yield return null;
        }
        if (action is not null && transform.GameObject.IsAlive) action();
    }

    private static IEnumerator NormolizeRoutine(Transform transform, float angle, float speed)
    {
        while (transform.GameObject.IsAlive)
        {
            var difference = DeltaAngle(transform.LocalRotation, angle);
            if (MathF.Abs(difference) <= 0.0001f) yield break;
            var step = speed * Engine.Time.DeltaTime;
            transform.LocalRotation += MathF.Abs(difference) <= step ? difference : MathF.Sign(difference) * step;
            yield return null;
        }
    }

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var offset = target - current;
        var distance = offset.Length();
        return distance <= maxDelta || distance == 0f ? target : current + offset / distance * maxDelta;
    }

    private static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
