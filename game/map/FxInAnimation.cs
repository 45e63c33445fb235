using Kiro;

namespace Game;

/// <summary>A sound hook for animation events: the event names the effect to play.</summary>
public sealed class FxInAnimation : Engine.Behaviour
{
    public void PlaySoundByName(string name) => AudioController.PlaySound(name, StreamGroup.FX, 1f, false);
}
