using Assets._Scripts.All;
using Assets._Scripts.Game;
using Engine;
using Kiro;
using Kiro.Audio;

namespace Game;

/// <summary>
/// The room of the café's dish cupboard, opened from the map's cupboard button: every dish the
/// child has cooked stands on its café's shelf, the others wait there as soft silhouettes. A
/// melody of its own plays instead of the map's song; the back button or the back key fades to
/// black and goes back to the map (on a phone with an interstitial, as the fade does).
/// </summary>
public sealed class DishCupboard : Behaviour
{
    private const string LogContext = "DishCupboard";

    /// <summary>Where the back button and the back key lead.</summary>
    public const string BackScene = nameof(Scenes.GameMap);

    public C_Fade? fade;

    /// <summary>The cooked dishes' buttons, shelf by shelf, and the back button.</summary>
    public List<Button> dishes = [];

    public Button? back;
    public float hopHeight = 18f;
    public float hopSeconds = 0.45f;

    private bool _leaving;
    private bool _melodyTuned;

    /// <summary>Whether the room is on its way out (the fade runs); a second tap or key does nothing.</summary>
    public bool IsLeaving => _leaving;

    protected override void Start()
    {
        // The map's song would play on under the room's own melody.
        AudioController.GetGroup(StreamGroup.MUSIC)?.StopSounds(0.3f);
    }

    protected override void Update()
    {
        // The melody player takes over in its own Start; it is set up once every Start has run.
        if (!_melodyTuned) TuneMelody();
        if (!_leaving && Runtime.Input.BackKeyHeld) Leave();
    }

    protected override void OnDestroy()
    {
        // The player outlives the room, but the map and the cafés have their own music: it rests
        // until the room opens again.
        if (C_MelodyController.Instance?.GetComponent<AudioSource>() is { IsPlaying: true } source) source.Pause();
    }

    /// <summary>Fades to black and goes back to the map; ignored once on the way.</summary>
    public void Leave()
    {
        if (_leaving) return;
        _leaving = true;
        if (fade is null)
        {
            Log.Warning("The cupboard has no fade; going back at once", LogContext);
            Runtime.Scenes.LoadSceneAsync(BackScene);
            return;
        }
        fade.f_Start(BackScene, inter: true);
    }

    /// <summary>A tapped dish hops and the voice says its name.</summary>
    public void Hop(Transform dish, string soundName)
    {
        if (_leaving || dish.GameObject.IsDestroyed) return;
        dish.KillTweens();
        dish.LocalPosition = dish.LocalPosition with { Y = 0f };
        dish.TweenLocalMoveY(hopHeight, hopSeconds * 0.5f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.OutQuad);
        if (soundName.Length > 0) LevelAudio.Voice("n-" + soundName);
    }

    private void TuneMelody()
    {
        _melodyTuned = true;
        if (C_MelodyController.Instance is not { } player)
        {
            Log.Warning("The cupboard has no melody player", LogContext);
            return;
        }
        var source = player.GetComponent<AudioSource>();
        // Back from the map: the melody chosen on the way out goes on from where it rested.
        if (source is { IsPaused: true }) source.UnPause();
        player.Volume();
        // The settings' music switch silences the melody too, not only the framework's songs.
        if (source is not null) source.Mute = AudioController.GetGroup(StreamGroup.MUSIC)?.IsMuted() ?? false;
    }
}
