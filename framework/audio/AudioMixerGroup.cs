namespace Kiro.Audio;

/// <summary>
/// An output route a sound can be sent to. The engine mixes every source into one output, so a
/// route is only carried along with its sound for tools and for a back end that may use it.
/// </summary>
public sealed class AudioMixerGroup
{
    public AudioMixerGroup(string name)
    {
        this.name = name;
    }

    public string name { get; }

    public override string ToString() => name;
}
