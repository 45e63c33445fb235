namespace Kiro.Audio;

/// <summary>
/// Lets a listener take part in a group's count: it gets the sound name (null for the whole
/// group) and may read and change the counter.
/// </summary>
public delegate void CounterCallback(string? snd_name, ref int counter);
