using Engine;
using Game;

namespace Assets._Scripts.All;

/// <summary>
/// The background melody of the scenes that do without the framework's music: one player for the
/// whole run (a second one made by a later scene removes itself), a random melody of the
/// "Melody" folder, silent while the player has turned music off.
/// </summary>
public sealed class C_MelodyController : Behaviour
{
    public const string MelodyFolder = "Melody";
    private const float MusicVolume = 0.1f;

    private sealed class Statics
    {
        public int count;
        public C_MelodyController? Instance;
    }

    /// <summary>Players created so far in this run.</summary>
    public static ref int count => ref Runtime.CurrentState<Statics>().count;

    public static ref C_MelodyController? Instance => ref Runtime.CurrentState<Statics>().Instance;

    public AudioClip[] _clips = [];

    private AudioSource? _source;
    private bool _discarded;

    private static bool IsMusicOn => Prefs.GetInt(ProgressKeys.music_on, ProgressKeys.MusicOnDefault) != 0;

    protected override void Awake()
    {
        _source = GetComponent<AudioSource>();
        if (_source is not null && !IsMusicOn) _source.Volume = 0f;
        if (count > 0)
        {
            // The first player carries on across scenes; this one would only start a second melody.
            count++;
            _discarded = true;
            GameObject.Destroy(GameObject);
            return;
        }
        GameObject.DontDestroyOnLoad(GameObject);
        _clips = Runtime.CurrentOrThrow.Resources.LoadAll<AudioClip>(MelodyFolder);
        f_PlayNewRandomMelody();
        count++;
    }

    protected override void Start()
    {
        // A discarded player may still see its first frame before it goes; it must not take over.
        if (!_discarded) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void f_PlayNewRandomMelody()
    {
        if (_source is null) return;
        _source.Stop();
        if (_clips.Length == 0)
        {
            Log.Warning("C_MelodyController: no melodies in " + MelodyFolder, Name);
            return;
        }
        _source.Clip = _clips[GameRandom.Range(0, _clips.Length)];
        // A melody that ends leaves the scene silent; it plays round until the next is chosen.
        _source.Loop = true;
        _source.Play();
    }

    public void Volume()
    {
        if (_source is not null) _source.Volume = IsMusicOn ? MusicVolume : 0f;
    }
}
