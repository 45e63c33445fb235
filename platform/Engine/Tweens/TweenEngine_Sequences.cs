/*
 * Builds a sequence's timeline by attaching tweens and callbacks to it as child records, or by
 * inserting gaps. Additions end in Adopt, which keeps Children sorted by start time, the order
 * RunChildren plays them in; a caller's tween must pass CanAdopt first. Children holds slot
 * numbers and each child's Owner names its sequence's slot, so both links must change together.
 */
namespace Engine;

public sealed partial class TweenEngine
{
    internal void SequenceAdd(TweenRecord sequence, float at, TweenHandle child)
    {
        var c = child.Record;
        if (c is null) return; // a stale handle: nothing to add
        if (!CanAdopt(sequence, c)) return;
        // Must precede Adopt, which folds the child's full length into the sequence's Duration.
        if (c.IsInfinite)
        {
            Log.Warning("An endless tween cannot sit in a sequence; it plays one loop there", "Tweens");
            c.Loops = 1;
        }
        Adopt(sequence, c, at);
    }

    internal void SequenceAddCallback(TweenRecord sequence, float at, TargetCallback callback)
    {
        // Not top level, so only the sequence drives it; Evaluate fires OnComplete when playback
        // crosses it forwards.
        var c = Allocate(TweenKind.Empty, topLevel: false);
        c.Ease = Ease.Linear;
        c.OnComplete = callback;
        Adopt(sequence, c, at);
    }

    internal static void SequenceAppendInterval(TweenRecord sequence, float seconds) =>
        sequence.Duration += Sanitize(seconds);

    internal void SequencePrependInterval(TweenRecord sequence, float seconds)
    {
        var d = Sanitize(seconds);
        // An equal shift for each child keeps the list sorted.
        for (var i = 0; i < sequence.ChildCount; i++)
            _slots[sequence.Children[i]].SequenceStart += d;
        sequence.Duration += d;
        sequence.LastInsertAt += d;
    }

    private bool CanAdopt(TweenRecord sequence, TweenRecord c)
    {
        if (ReferenceEquals(c, sequence))
        {
            Log.Warning("A sequence cannot contain itself", "Tweens");
            return false;
        }
        if (c.Owner >= 0)
        {
            Log.Warning("A tween already belongs to a sequence; it is not added to another", "Tweens");
            return false;
        }
        // Elapsed also catches a tween still waiting out its delay.
        if (c.Started || c.Elapsed > 0f)
        {
            Log.Warning("A tween that has already begun cannot join a sequence", "Tweens");
            return false;
        }
        // Adopting an ancestor would close the Owner chain into a ring, and walks to the root
        // would never end.
        for (var p = sequence; p.Owner >= 0; p = _slots[p.Owner])
        {
            if (ReferenceEquals(_slots[p.Owner], c))
            {
                Log.Warning("A sequence cannot contain one of its own parents", "Tweens");
                return false;
            }
        }
        return true;
    }

    private void Adopt(TweenRecord sequence, TweenRecord c, float at)
    {
        at = Sanitize(at);
        c.Owner = sequence.Slot;
        c.SequenceStart = at;
        c.Playing = true;

        // Kept sorted by start time (stable), which is the order a forward pass visits them in.
        if (sequence.ChildCount == sequence.Children.Length)
            Array.Resize(ref sequence.Children, Math.Max(8, sequence.Children.Length * 2));
        // Equal starts stay in insertion order: adding 1 to 0, 1, 2 gives index 2.
        var index = sequence.ChildCount;
        while (index > 0 && _slots[sequence.Children[index - 1]].SequenceStart > at) index--;
        for (var i = sequence.ChildCount; i > index; i--)
            sequence.Children[i] = sequence.Children[i - 1];
        sequence.Children[index] = c.Slot;
        sequence.ChildCount++;

        // FullDuration counts delay and loops: 1.5 seconds placed at 2 stretches a Duration of 3
        // to 3.5.
        var end = at + c.FullDuration;
        if (end > sequence.Duration) sequence.Duration = end;
        sequence.LastInsertAt = at;
    }
}
