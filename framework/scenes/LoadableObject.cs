using System.Collections;
using Engine;

namespace Kiro.SceneManagement;

/// <summary>
/// A resource that loads once: on its own (<see cref="LoadAsync"/>), or driven by the resource
/// wait of the next transition. Registered as a scene offer it asks to be waited for by the
/// transitions to the scenes that need it.
/// </summary>
public abstract class LoadableObject : ILoadable, ISceneOffer
{
    public const byte modeNotLoad = 0;
    public const byte modeLoadAsync = 1;
    public const byte modeLoadForNextScene = 2;

    private readonly string _identifier;

    public bool isDone;
    public byte loadMode = modeNotLoad;
    public bool loadPrepared;
    public ICollection<string>? dependent_scenes;
    public long content_length;

    protected LoadableObject(string identifier)
    {
        _identifier = identifier ?? "";
    }

    public string identifier => _identifier;

    bool ILoadable.isDone => isDone;

    public abstract float progress { get; }

    public int priority => 40;

    /// <summary>The routine that loads the resource.</summary>
    public abstract IEnumerator GetInstruction();

    /// <summary>Abandons the resource: it counts as done from now on.</summary>
    public virtual void Dispose()
    {
        isDone = true;
        GC.SuppressFinalize(this);
    }

    public void LoadForNextScene()
    {
        if (isDone)
        {
            SceneLoaderBase.LogMessage("LoadableObject already loaded, but you try call LoadForNextScene().", true);
            return;
        }
        SceneLoaderBase.AddLoadable(this);
    }

    public void Preload() => LoadForNextScene();

    public void SetNecessaryAll() => LoadForNextScene();

    public void LoadAsync()
    {
        if (isDone || loadPrepared) return;
        loadMode = modeLoadAsync;
        CoroutineHandler.Start(DefaultLoader());
    }

    /// <summary>Starts loading now, except in "InitScene", where the first transition drives it; the transition waits for it either way.</summary>
    public void LoadOnZeroScene()
    {
        if (isDone)
        {
            SceneLoaderBase.LogMessage("LoadableObject already loaded, but you try call LoadOnZeroScene().", true);
            return;
        }
        if (!loadPrepared && SceneLoaderBase.GetCurrentSceneName() != SceneLoaderBase.zero_scene) LoadAsync();
        SceneLoaderBase.AddLoadable(this);
    }

    public IEnumerator GetEnumerator()
    {
        loadMode = modeLoadForNextScene;
        return loadPrepared ? new WaitUntilDone(this) : DefaultLoader();
    }

    /// <summary>Asks to be waited for by transitions to <paramref name="scenes"/> (all scenes when empty).</summary>
    public void SetNecessaryFor(ICollection<string>? scenes)
    {
        if (isDone) return;
        var running = SceneLoaderBase.GetTransitionHandler();
        if (running is not null && (scenes is null || scenes.Count == 0 || scenes.Contains(running.target_scene)))
        {
            SceneLoaderBase.AddLoadable(this);
            if (SceneLoaderBase.HasOffer(this)) SceneLoaderBase.RemoveOffer(this);
        }
        else if (!SceneLoaderBase.HasOffer(this))
        {
            SceneLoaderBase.AddOffer(this);
        }
        dependent_scenes = scenes ?? [];
    }

    public void ClearNecessaryAll()
    {
        if (isDone) return;
        SceneLoaderBase.RemoveOffer(this);
        SceneLoaderBase.RemoveLoadable(identifier);
        dependent_scenes = null;
    }

    public bool IsValidURL() =>
        Uri.TryCreate(identifier, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps;

    public virtual string? GetProgressBytesString() =>
        content_length == 0 ? "" : BytesToString((long)(progress * content_length), content_length);

    /// <summary>"current/total unit" in the largest power of 1024 that fits the total, two decimals at most.</summary>
    public static string BytesToString(long current, long total)
    {
        var p = total <= 0 ? 0 : Math.Max(0, (int)Math.Floor(Math.Log(total, 1024)));
        var scale = Math.Pow(1024, p);
        var c = Math.Round(current / scale, 2);
        var t = Math.Round(total / scale, 2);
        var unit = p switch { 1 => "Kb", 2 => "Mb", 3 => "Gb", _ => "b" };
        return c.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + t.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + unit;
    }

    public bool IsEmpty() => false;

    public bool IsValid() => !isDone && dependent_scenes is not null;

    public OfferReply TryShow(string current_scene, string target_scene)
    {
        if (current_scene != target_scene && (dependent_scenes is null || dependent_scenes.Count == 0 || dependent_scenes.Contains(target_scene)))
            SceneLoaderBase.AddLoadable(this);
        return OfferReply.Skipped;
    }

    public ICollection<string>? ScenesList() => dependent_scenes;

    public string? OfferScene() => null;

    private IEnumerator DefaultLoader()
    {
        loadPrepared = true;
        isDone = false;
        yield return GetInstruction();
        isDone = true;
    }

    /// <summary>A loadable made from a routine; its progress is a sawtooth, since a routine cannot tell how far it is.</summary>
    public sealed class LoadableEnumerator : LoadableObject
    {
        private readonly IEnumerator _routine;
        private float _startedAt = -1f;

        public LoadableEnumerator(IEnumerator routine, string identifier)
            : base(identifier)
        {
            _routine = routine ?? throw new ArgumentNullException(nameof(routine));
        }

        public override float progress
        {
            get
            {
                if (_startedAt < 0f) return 0f;
                var t = 0.3f * (Engine.Time.UnscaledElapsed - _startedAt);
                return t - MathF.Floor(t);
            }
        }

        public override IEnumerator GetInstruction()
        {
            _startedAt = Engine.Time.UnscaledElapsed;
            return _routine;
        }
    }

    /// <summary>Keeps a routine going, without yielding anything, until its loadable is done.</summary>
    public sealed class WaitUntilDone : IEnumerator
    {
        private readonly LoadableObject _loadable;

        public WaitUntilDone(LoadableObject loadable) => _loadable = loadable;

        public object? Current => null;

        public bool MoveNext() => !_loadable.isDone;

        public void Reset()
        {
        }
    }
}
