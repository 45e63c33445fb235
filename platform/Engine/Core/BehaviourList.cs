/*
 * Runs Update or LateUpdate, picked once by the constructor flag, over an array whose index for
 * each behaviour is stored on the behaviour itself. That stored slot, -1 when absent, lets Add
 * reject duplicates and Remove clear an entry without a search. Run compacts first, calls the
 * hooks, then appends what Add queued meanwhile. The slot and the array entry must always change
 * together.
 */
namespace Engine;

/// <summary>
/// Ordered list of behaviours run by one pass of the loop. Removal leaves a hole that is
/// compacted before the next pass; additions made during a pass wait until it ends, so a
/// behaviour enabled in Update first runs next frame. No allocation in a steady frame.
/// </summary>
internal sealed class BehaviourList
{
    private readonly bool _late;
    private Behaviour?[] _items = new Behaviour?[256];
    private int _count;
    private int _holes;
    private readonly List<Behaviour> _pendingAdds = new(32);
    private bool _iterating;

    public BehaviourList(bool late)
    {
        _late = late;
    }

    public int Count => _count - _holes + _pendingAdds.Count;

    public void Add(Behaviour b)
    {
        if (Slot(b) >= 0) return;
        if (_iterating)
        {
            if (!_pendingAdds.Contains(b)) _pendingAdds.Add(b);
            return;
        }
        Append(b);
    }

    public void Remove(Behaviour b)
    {
        var slot = Slot(b);
        if (slot >= 0)
        {
            // Nulling instead of shifting keeps the indices of a running pass valid, so no later
            // behaviour is skipped or run twice.
            _items[slot] = null;
            SetSlot(b, -1);
            _holes++;
            return;
        }
        // Without a slot it may still be queued by the current pass; dropping it here keeps it
        // from being appended.
        _pendingAdds.Remove(b);
    }

    public void Run(Runtime runtime)
    {
        Compact();
        _iterating = true;
        try
        {
            var count = _count;
            for (var i = 0; i < count; i++)
            {
                var b = _items[i];
                if (b is null) continue;
                try
                {
                    if (_late) b.LateUpdate();
                    else b.Update();
                }
                catch (Exception e)
                {
                    Log.Exception(e, b.Name, $"{b.GetType().Name}.{(_late ? "LateUpdate" : "Update")} failed");
                }
            }
        }
        finally
        {
            _iterating = false;
        }
        for (var i = 0; i < _pendingAdds.Count; i++)
        {
            var b = _pendingAdds[i];
            if (Slot(b) < 0 && b.IsActiveAndEnabled) Append(b);
        }
        _pendingAdds.Clear();
    }

    private void Append(Behaviour b)
    {
        // Reclaims holes before growing: a full 256 with 3 holes drops to 253 and needs no resize.
        if (_count == _items.Length) Compact();
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count] = b;
        SetSlot(b, _count);
        _count++;
    }

    private void Compact()
    {
        if (_holes == 0 || _iterating) return;
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b is null) continue;
            // w never passes r, so entries move left in place and keep their order: [A, null, C]
            // becomes [A, C], and C's slot goes from 2 to 1.
            _items[w] = b;
            SetSlot(b, w);
            w++;
        }
        for (var i = w; i < _count; i++) _items[i] = null;
        _count = w;
        _holes = 0;
    }

    private int Slot(Behaviour b) => _late ? b.LateUpdateSlot : b.UpdateSlot;

    private void SetSlot(Behaviour b, int slot)
    {
        if (_late) b.LateUpdateSlot = slot;
        else b.UpdateSlot = slot;
    }
}
