using Engine;

namespace Kiro.Audio;

/// <summary>
/// The audio controller's once-a-frame pass, on a persistent object of its own: it steps every
/// group's playing sounds (fades, sequences, the natural end) and runs the callbacks held for a
/// later frame. One pass for all sounds, so a sound needs no routine of its own.
/// </summary>
internal sealed class AudioFramePass : Behaviour
{
    protected override void Update()
    {
        try
        {
            AudioControllerBase.RunFramePass();
        }
        catch (Exception e)
        {
            Kiro_Utils.LogException(e, "Audio frame pass");
        }
    }
}
