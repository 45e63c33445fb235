using Engine;
using RateMePlugin;

namespace Game;

/// <summary>
/// The bot in the rating prompt: a quick child who looks at the stars for a moment and closes the
/// dialog, so a bot's run on a phone platform goes on to the scene the prompt interrupted.
/// </summary>
public sealed class RateMeAutoplay : Behaviour
{
    /// <summary>Unscaled seconds the dialog is looked at before the close button is tapped.</summary>
    public float lookSeconds = 1.5f;

    public CloseButton? close;

    private float _looked;
    private bool _done;
    private readonly Autoplay.BotFinger _finger = new();

    protected override void Update()
    {
        if (_finger.Lift(Runtime.Input)) return;
        if (_done || close is null || Kiro.SceneManagement.SceneLoaderBase.IsLoadingLevel()) return;
        _looked += Engine.Time.UnscaledDeltaTime;
        if (_looked < lookSeconds) return;
        _done = true;
        const string line = "Autoplay RateMeScene: closed the rating dialog";
        Log.Info(line, "Autoplay");
        Console.WriteLine(line);
        // With the keys or a controller the close button is pressed through the focus, as a tap would.
        if (Autoplay.BotFinger.Input == Autoplay.BotInput.Pointer || !_finger.Press(Runtime.Input, close.GameObject)) close.Close();
    }
}
