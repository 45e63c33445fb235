namespace Desktop;

/// <summary>
/// The master mix rule for the device's voices. The device sums its voices and clips what goes
/// past full scale, with no limiter of its own, so every voice plays at its own volume ×
/// <see cref="Gain"/>: the headroom, lowered further while the audible voices could add up past
/// <see cref="Ceiling"/>. "Could" is judged from each clip's loudness over time (its envelope, known
/// at decode time) at the place each voice has reached, for all of the time the voices have left:
/// only moments where loud parts really overlap lower the gain, and the sum stays under full
/// scale even if every block's peak fell on the same sample. Loops, whose place on the device is
/// not exact, count their whole peak throughout. The gain drops at once when a voice starts (its
/// first sample must not clip) and comes back at once when one stops. Touched only on the main
/// thread, when a voice starts, stops, pauses, resumes or changes volume; it allocates nothing
/// once its list is warm.
/// </summary>
internal sealed class VoiceMix(float headroom = VoiceMix.DefaultHeadroom)
{
    /// <summary>A little under 2 dB below full scale for every voice, so music and one effect rarely need the limiter.</summary>
    public const float DefaultHeadroom = 0.8f;

    /// <summary>The worst-case sum the limiter allows, just under full scale for the device's rounding.</summary>
    public const float Ceiling = 0.98f;

    /// <summary>Length of one envelope block, seconds.</summary>
    public const float BlockSeconds = 0.05f;

    /// <summary>
    /// Blocks on either side each envelope block is widened to. The sum is looked at every half
    /// block; a voice at twice the speed moves a block between two looks, and the device may play
    /// up to another block and a half away from where the engine's clock says (a frame of the
    /// engine, the device's own mixing period).
    /// </summary>
    public const int EnvelopeWidening = 2;

    private const float Look = BlockSeconds * 0.5f;

    private readonly List<MixVoice> _voices = new(32);

    public float Headroom { get; } = Math.Clamp(headroom, 0f, 1f);

    /// <summary>What every voice's own volume is multiplied by on the device.</summary>
    public float Gain { get; private set; } = Math.Clamp(headroom, 0f, 1f);

    /// <summary>The most the audible voices could add up to, from now until they end, at their own volumes (no mix rule).</summary>
    public float WorstSum { get; private set; }

    /// <summary>The same on the device, after the gain: never above <see cref="Ceiling"/>.</summary>
    public float DeviceWorstSum => WorstSum * Gain;

    public int Count => _voices.Count;

    public MixVoice this[int index] => _voices[index];

    public void Add(MixVoice voice)
    {
        if (!_voices.Contains(voice)) _voices.Add(voice);
    }

    public void Remove(MixVoice voice)
    {
        var i = _voices.IndexOf(voice);
        if (i < 0) return;
        _voices[i] = _voices[^1];
        _voices.RemoveAt(_voices.Count - 1);
    }

    /// <summary>The volume a voice plays at on the device.</summary>
    public float DeviceVolume(MixVoice voice) => voice.Volume * Gain;

    /// <summary>Takes in the voices' places, volumes and pauses; true when the gain changed (every device volume must be set again).</summary>
    public bool Recompute()
    {
        WorstSum = Worst();
        var gain = WorstSum * Headroom > Ceiling ? Ceiling / WorstSum : Headroom;
        if (gain == Gain) return false;
        Gain = gain;
        return true;
    }

    public void Clear()
    {
        _voices.Clear();
        Recompute();
    }

    /// <summary>The largest sum of the voices' block levels, looked at every half block from now until the last one ends.</summary>
    private float Worst()
    {
        var horizon = 0f;
        for (var i = 0; i < _voices.Count; i++)
            if (_voices[i].Audible) horizon = MathF.Max(horizon, _voices[i].Remaining);
        var steps = (int)MathF.Ceiling(horizon / Look);
        var worst = 0f;
        for (var step = 0; step <= steps; step++)
        {
            var t = step * Look;
            var sum = 0f;
            for (var i = 0; i < _voices.Count; i++)
                if (_voices[i].Audible) sum += _voices[i].LevelAt(t);
            if (sum > worst) worst = sum;
        }
        return worst;
    }
}
