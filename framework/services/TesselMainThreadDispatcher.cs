namespace Kiro;

/// <summary>The name outside-service callbacks use to hand work to the main thread; the same queue as <see cref="NextFrameCall"/>.</summary>
public class TesselMainThreadDispatcher : NextFrameCall
{
    public static void Enqueue(Action action) => Add(action);
}
