namespace Desktop;

/// <summary>
/// The master mix rule for the device's voices. The device sums its voices and clips what goes
/// past full scale, with no limiter of its own, so every voice plays at its own volume ×
/// <see cref="Gain"/>: the headroom, lowered further while the audible voices' peaks × volumes
/// add up past <see cref="Ceiling"/>. Then even if every peak fell on the same sample the sum
/// would stay under full scale. The gain drops at once when a voice starts (its first sample must
/// not clip) and comes back at once when one stops. Touched only on the main thread, when a voice
/// starts, stops, pauses, resumes or changes volume; it allocates nothing once its list is warm.
/// </summary>
internal sealed class VoiceMix(float headroom = VoiceMix.DefaultHeadroom)
{
    /// <summary>A little under 2 dB below full scale for every voice, so music and one effect rarely need the limiter.</summary>
    public const float DefaultHeadroom = 0.8f;

    /// <summary>The worst-case sum the limiter allows, just under full scale for the device's rounding.</summary>
    public const float Ceiling = 0.98f;

    private readonly List<MixVoice> _voices = new(32);

    public float Headroom { get; } = Math.Clamp(headroom, 0f, 1f);

    /// <summary>What every voice's own volume is multiplied by on the device.</summary>
    public float Gain { get; private set; } = Math.Clamp(headroom, 0f, 1f);

    /// <summary>Σ peak × own volume of the audible voices: the worst-case sum with no mix rule.</summary>
    public float RequestedPeakSum { get; private set; }

    /// <summary>Σ peak × volume on the device of the audible voices: the worst-case sum the device can reach.</summary>
    public float MixedPeakSum => RequestedPeakSum * Gain;

    public int Count => _voices.Count;

    /// <summary>Adds a voice; true when the gain changed (every voice's device volume must be set again).</summary>
    public bool Add(MixVoice voice)
    {
        if (!_voices.Contains(voice)) _voices.Add(voice);
        return Recompute();
    }

    /// <summary>Drops a voice; true when the gain changed.</summary>
    public bool Remove(MixVoice voice)
    {
        var i = _voices.IndexOf(voice);
        if (i < 0) return false;
        _voices[i] = _voices[^1];
        _voices.RemoveAt(_voices.Count - 1);
        return Recompute();
    }

    public MixVoice this[int index] => _voices[index];

    /// <summary>The volume a voice plays at on the device.</summary>
    public float DeviceVolume(MixVoice voice) => voice.Volume * Gain;

    /// <summary>Takes in changed volumes, peaks or pauses; true when the gain changed.</summary>
    public bool Recompute()
    {
        var sum = 0f;
        for (var i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.Audible) sum += v.Peak * v.Volume;
        }
        RequestedPeakSum = sum;
        var gain = sum * Headroom > Ceiling ? Ceiling / sum : Headroom;
        if (gain == Gain) return false;
        Gain = gain;
        return true;
    }

    public void Clear()
    {
        _voices.Clear();
        Recompute();
    }
}
