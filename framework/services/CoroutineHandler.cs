using System.Collections;
using System.Runtime.CompilerServices;
using Engine;

namespace Kiro;

/// <summary>
/// Runs timed routines for services that have no scene object of their own: on the persistent
/// agent (for the whole run) or on the scene host "CoroutineOnScene" (ending with its scene).
/// </summary>
public class CoroutineHandler : AgentObject<CoroutineHandler>
{
    public const string SceneHostName = "CoroutineOnScene";

    /// <summary>The host of scene-bound routines; cleared when its scene unloads.</summary>
    public static ref ForThisScene? coroutinesOnScene => ref S.coroutinesOnScene;

    // Lets Stop(IEnumerator) find the routine that runs a body without keeping either alive.
    private static ConditionalWeakTable<IEnumerator, Routine> _byBody => S.byBody;

    private sealed class Statics
    {
        public ForThisScene? coroutinesOnScene;
        public readonly ConditionalWeakTable<IEnumerator, Routine> byBody = new();
    }

    private static Statics S => Runtime.CurrentState<Statics>();

    public static Routine? Start(IEnumerator? routine, bool bindOnScene = false)
    {
        if (routine is null) return null;
        Behaviour host = bindOnScene ? SceneHost() : PersistentHost();
        var handle = host.StartRoutine(routine);
        _byBody.AddOrUpdate(routine, handle);
        return handle;
    }

    /// <summary>
    /// Waits on <paramref name="instruction"/>, then calls back (again and again when repeating).
    /// A wait of time (or of one frame, null) is a deferred call on the engine's call queue, on the
    /// clock the wait names; any other wait is watched by a routine. Either way a callback that
    /// works on a scene object destroyed meanwhile is not called.
    /// </summary>
    public static Routine? Start(object? instruction, Action callback, bool bindOnScene = true, bool repeating = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        switch (instruction)
        {
            case null: return Schedule(CallClock.NextFrame, 0f, callback, bindOnScene, repeating);
            case WaitForSeconds s: return Schedule(CallClock.Scaled, s.Seconds, callback, bindOnScene, repeating);
            case WaitForSecondsRealtime s: return Schedule(CallClock.Unscaled, s.Seconds, callback, bindOnScene, repeating);
            case WaitRealtime w:
                var left = repeating ? w.delay : w.waitTime - Engine.Time.UnscaledElapsed;
                return Schedule(CallClock.Unscaled, left, callback, bindOnScene, repeating);
            default: return Start(InstructionCallback(instruction, callback, repeating), bindOnScene);
        }
    }

    /// <summary>A timed call on the engine's call queue, hosted for the whole run or by the scene host.</summary>
    internal static Routine Schedule(CallClock clock, float seconds, Action callback, bool bindOnScene, bool repeating)
    {
        Behaviour host = bindOnScene ? SceneHost() : PersistentHost();
        return Runtime.CurrentOrThrow.Calls.Schedule(host, clock, seconds, callback, repeating, onFailure: LogFailure);
    }

    private static readonly Action<Exception> LogFailure = static e => Kiro_Utils.LogException(e, "CoroutineHandler");

    public static Routine? StartOnScene(IEnumerator? routine) => Start(routine, true);

    public static void Stop(Routine? handle)
    {
        if (handle is null) return;
        handle.Host.StopRoutine(handle);
    }

    public static void Stop(IEnumerator? routine)
    {
        if (routine is null) return;
        if (_byBody.TryGetValue(routine, out var handle)) Stop(handle);
    }

    public static void StopAllOnScene()
    {
        if (coroutinesOnScene is { IsAlive: true } host) host.StopAllRoutines();
    }

    public static Wait InstructionCallback(object? instruction, Action callback, bool repeating) => new(instruction, callback, repeating);

    private static CoroutineHandler PersistentHost()
    {
        CheckAgent();
        return agent!;
    }

    private static ForThisScene SceneHost()
    {
        if (coroutinesOnScene is { IsAlive: true } host && host.GameObject.Scene.IsLoaded) return host;
        var go = new GameObject(SceneHostName);
        coroutinesOnScene = go.AddComponent<ForThisScene>();
        return coroutinesOnScene;
    }

    /// <summary>The scene-bound routine host; forgets itself when its scene goes.</summary>
    public sealed class ForThisScene : Behaviour
    {
        protected override void OnDestroy()
        {
            if (ReferenceEquals(coroutinesOnScene, this)) coroutinesOnScene = null;
        }
    }

    /// <summary>
    /// Waits on an instruction, then calls back; a repeating one resets its instruction and
    /// waits again. A failing callback is logged and does not end a repeating wait.
    /// </summary>
    public sealed class Wait : IEnumerator
    {
        public readonly object? instruction;
        public readonly Action callback;
        public readonly bool repeating;
        public bool callAction;

        public Wait(object? instruction, Action callback, bool repeating)
        {
            ArgumentNullException.ThrowIfNull(callback);
            this.instruction = instruction;
            this.callback = callback;
            this.repeating = repeating;
        }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            if (!callAction)
            {
                callAction = true;
                Current = instruction;
                return true;
            }
            // A callback into a scene object that went while this waited has nothing left to do.
            if (!TargetCallback.Of(callback).IsOwnerGone)
            {
                try { callback(); }
                catch (Exception e) { Kiro_Utils.LogException(e, "CoroutineHandler"); }
            }
            if (!repeating) return false;
            ResetInstruction();
            Current = instruction;
            return true;
        }

        public void Reset()
        {
            ResetInstruction();
            callAction = false;
        }

        private void ResetInstruction()
        {
            if (instruction is not IEnumerator resettable) return;
            try { resettable.Reset(); }
            catch (Exception) { /* a wait that cannot be reset simply runs as it stands */ }
        }
    }

    /// <summary>A wait of unscaled seconds that can be reset, so a repeating call can reuse it.</summary>
    public sealed class WaitRealtime : IEnumerator
    {
        public readonly float delay;
        public float waitTime;

        public WaitRealtime(float delay)
        {
            this.delay = delay;
            waitTime = Engine.Time.UnscaledElapsed + delay;
        }

        public object? Current => null;

        public bool MoveNext() => Engine.Time.UnscaledElapsed < waitTime;

        public void Reset() => waitTime = Engine.Time.UnscaledElapsed + delay;
    }
}
