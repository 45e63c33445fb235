namespace Desktop;

/// <summary>
/// One voice as the <see cref="VoiceMix"/> sees it: how loud its clip is over time, where it
/// plays now, the volume the engine asks for, and whether it sounds at all.
/// </summary>
internal class MixVoice
{
    /// <summary>The loudest sample of the whole clip, 0..1 of full scale.</summary>
    public float Peak { get; set; } = 1f;

    /// <summary>
    /// The clip's loudest sample in each <see cref="VoiceMix.BlockSeconds"/> block, widened to the
    /// blocks around it (see <see cref="DecodedClip.EnvelopeOf"/>); null when unknown, and then
    /// <see cref="Peak"/> counts at every moment.
    /// </summary>
    public float[]? Envelope { get; set; }

    /// <summary>Seconds into the clip now.</summary>
    public float Position { get; set; }

    /// <summary>Seconds of clip per second of play (the pitch as the device plays it).</summary>
    public float Rate { get; set; } = 1f;

    /// <summary>A looping voice may be anywhere in its clip at any time, so its whole peak counts.</summary>
    public bool Loop { get; set; }

    /// <summary>The source's effective volume, 0..1, before the mix.</summary>
    public float Volume { get; set; }

    /// <summary>False while held (paused); a held voice adds nothing to the sum.</summary>
    public bool Audible { get; set; } = true;

    /// <summary>The loudest this voice can be from <paramref name="seconds"/> from now on for a block, at its own volume; 0 once it has ended.</summary>
    public float LevelAt(float seconds)
    {
        if (Loop || Envelope is null) return Peak * Volume;
        var block = (int)((Position + seconds * Rate) / VoiceMix.BlockSeconds);
        return block >= 0 && block < Envelope.Length ? Envelope[block] * Volume : 0f;
    }

    /// <summary>Seconds of play until this voice has nothing left that the envelope knows of; 0 for loops and unknown clips.</summary>
    public float Remaining => Loop || Envelope is null ? 0f : MathF.Max(0f, (Envelope.Length * VoiceMix.BlockSeconds - Position) / MathF.Max(Rate, 1e-3f));
}
