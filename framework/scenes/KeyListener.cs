using Engine;

namespace Kiro.SceneManagement;

/// <summary>
/// Reports presses of a few hardware keys (the back key, Escape, to begin with) to its
/// subscribers, but never while a scene transition runs: a back press on a covered screen
/// would act on a scene that is already leaving. A singleton on the service root, switched on
/// only while someone listens.
/// </summary>
public sealed class KeyListener : AgentObject<KeyListener>
{
    private sealed class Statics
    {
        public readonly LinkedList<Key> keys_to_check = new([Key.Escape]);
        public SafeEvent<Action<Key>>? on_key_pressed;
    }

    private static Statics S => Runtime.CurrentState<Statics>();
    public static LinkedList<Key> keys_to_check => S.keys_to_check;
    private static ref SafeEvent<Action<Key>>? on_key_pressed => ref S.on_key_pressed;

    private KeyListener()
    {
    }

    public static event Action<Key> OnKeyPressed
    {
        add
        {
            CheckAgent();
            on_key_pressed += value;
            SetListening(true);
        }
        remove
        {
            on_key_pressed -= value;
            if (!on_key_pressed) SetListening(false);
        }
    }

    /// <summary>Adds a key to report (once), and optionally a subscriber.</summary>
    public static void AddKey(Key key, Action<Key>? on_pressed = null)
    {
        if (keys_to_check.Count == 0 && agent is not null && (on_key_pressed || on_pressed is not null))
            SetListening(true);
        if (!keys_to_check.Contains(key)) keys_to_check.AddLast(key);
        if (on_pressed is not null) OnKeyPressed += on_pressed;
    }

    public static void RemoveKey(Key key)
    {
        keys_to_check.Remove(key);
        if (keys_to_check.Count == 0) SetListening(false);
    }

    protected override void OnAgentCreated()
    {
        if (!on_key_pressed) Enabled = false;
    }

    protected override void Update()
    {
        if (SceneLoaderBase.IsLoadingLevel()) return;
        var input = Runtime.Input;
        for (var node = keys_to_check.First; node is not null; node = node.Next)
        {
            if (!input.GetKeyDown(node.Value)) continue;
            on_key_pressed?.Invoke(node.Value);
        }
    }

    private static void SetListening(bool on)
    {
        if (agent is { } listener) listener.Enabled = on;
    }
}
