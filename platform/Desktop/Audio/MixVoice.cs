namespace Desktop;

/// <summary>One voice as the <see cref="VoiceMix"/> sees it: the loudest sample of its clip, the volume the engine asks for, and whether it sounds now.</summary>
internal class MixVoice
{
    /// <summary>0..1 of full scale.</summary>
    public float Peak { get; set; } = 1f;

    /// <summary>The source's effective volume, 0..1, before the mix.</summary>
    public float Volume { get; set; }

    /// <summary>False while held (paused); a held voice adds nothing to the sum.</summary>
    public bool Audible { get; set; } = true;
}
