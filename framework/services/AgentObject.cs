using Engine;

namespace Kiro;

/// <summary>
/// Base of the framework's singleton components. The first T created becomes <see cref="agent"/>;
/// any later one removes itself (the component only). Agents are made on demand on the service
/// root, or from a template copied under the root or the service canvas.
/// </summary>
public abstract class AgentObject<T> : Behaviour where T : AgentObject<T>
{
    // Per runtime and per T: each runtime has its own agents.
    private sealed class Statics
    {
        public T? agent;
    }

    private static ref T? _agent => ref Runtime.CurrentState<Statics>().agent;

    public static T? agent => _agent is { IsAlive: true } ? _agent : null;

    /// <summary>False for a second copy that is about to remove itself.</summary>
    protected bool IsAgent => ReferenceEquals(_agent, this);

    protected override void OnAttached()
    {
        // Claimed on attachment, before any hook, so that even an agent added to an inactive
        // object (a template switched off) counts from the start.
        if (agent is not null && !ReferenceEquals(_agent, this))
        {
            Component.Destroy(this);
            return;
        }
        _agent = (T)this;
        OnAgentCreated();
    }

    /// <summary>Lets go of the agent without destroying it, so that the next one made becomes the agent.</summary>
    protected static void ForgetAgent() => _agent = null;

    /// <summary>Makes this (living) component the agent again, in place of whichever was.</summary>
    protected void ClaimAgent()
    {
        if (IsAlive) _agent = (T)this;
    }

    /// <summary>Runs once on the component that became the agent; the place for its set-up.</summary>
    protected virtual void OnAgentCreated()
    {
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_agent, this)) _agent = null;
    }

    /// <summary>Adds a T to the service root when there is no agent yet.</summary>
    public static void CheckAgent()
    {
        if (agent is not null) return;
        ServiceContainer.gameObject.AddComponent(CreateInstance());
    }

    /// <summary>Makes the agent from the template at <paramref name="prefab_path"/>; false (logged) when it is missing.</summary>
    public static bool CheckAgent(string prefab_path)
    {
        if (agent is not null) return true;
        var prefab = FindTemplate(prefab_path);
        if (prefab is null) return false;
        ServiceContainer.Instantiate(prefab);
        return agent is not null;
    }

    /// <summary>As <see cref="CheckAgent(string)"/>, copying under the service canvas.</summary>
    public static bool CheckUIAgent(string prefab_path, bool add_beginning = false)
    {
        if (agent is not null) return true;
        var prefab = FindTemplate(prefab_path);
        if (prefab is null) return false;
        ServiceContainer.InstantiateUI(prefab, add_beginning);
        return agent is not null;
    }

    /// <summary>Destroys anything but the service root, which must outlive every agent.</summary>
    public static void Destroy(GameObject? obj, float delay = 0f)
    {
        if (obj is null) return;
        if (ServiceContainer.IsContainer(obj))
        {
            Log.Error("It is impossible to destroy a service container!", typeof(T).Name);
            return;
        }
        GameObject.Destroy(obj, delay);
    }

    public static implicit operator bool(AgentObject<T>? _) => agent is not null;

    private static Template? FindTemplate(string path)
    {
        var runtime = Runtime.CurrentOrThrow;
        var prefab = runtime.Templates.Contains(path) ? runtime.Templates.Find(path) : null;
        if (prefab is null) Log.Warning(typeof(T).FullName + ": Prefab not found to path " + path, typeof(T).Name);
        return prefab;
    }

    private static T CreateInstance() => (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
}
