/*
 * Keeps behaviours in an array in the order they were added and calls one per-frame method on
 * them. Each behaviour stores its own index in the slot field for the phase, so Add can ignore
 * duplicates and Remove can find the entry without a search. Remove only nulls the entry; an
 * outermost Run closes the gaps first and rewrites the slots of the entries it moves. Array and
 * slot must therefore change together.
 */
using Engine.Runtime;

namespace Engine.Core;

/// <summary>
/// The behaviours called in one per-frame phase. Removal during iteration leaves a hole that is closed
/// before the next iteration, so the list never allocates in steady state and order stays stable.
/// </summary>
internal sealed class BehaviourList
{
    private readonly LifecycleMethods _phase;
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _holes;
    /// <summary>
    /// Depth of nested Run calls. Compaction waits until it is zero, because shifting entries under
    /// a running loop would make that loop skip some.
    /// </summary>
    private int _iterating;

    public BehaviourList(LifecycleMethods phase) => _phase = phase;

    public int Count => _count - _holes;

    public void Add(Behaviour b)
    {
        ref var slot = ref SlotOf(b);
        if (slot >= 0)
            return;
        if (_count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        slot = _count;
        _items[_count++] = b;
    }

    public void Remove(Behaviour b)
    {
        ref var slot = ref SlotOf(b);
        if (slot < 0)
            return;
        _items[slot] = null;
        slot = -1;
        // _count stays unchanged, so later entries keep their indices and a loop in progress stays
        // valid.
        _holes++;
    }

    public void Clear()
    {
        for (var i = 0; i < _count; i++)
        {
            if (_items[i] is { } b)
                SlotOf(b) = -1;
        }

        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = 0;
    }

    /// <summary>Calls the phase's method on every listed behaviour; ones added meanwhile are called too.</summary>
    public void Run()
    {
        if (_holes > 0 && _iterating == 0)
            Compact();
        _iterating++;
        try
        {
            // _count and _items are read afresh on each pass, so an Add from a callback is reached
            // even when it resized the array.
            for (var i = 0; i < _count; i++)
            {
                var b = _items[i];
                if (b == null)
                    continue;
                try
                {
                    switch (_phase)
                    {
                        case LifecycleMethods.Update:
                            b.Update();
                            break;
                        case LifecycleMethods.LateUpdate:
                            b.LateUpdate();
                            break;
                        default:
                            b.FixedUpdate();
                            break;
                    }
                }
                catch (Exception ex)
                {
                    Log.Exception(ex);
                }
            }
        }
        finally
        {
            _iterating--;
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var b = _items[read];
            if (b == null)
                continue;
            SlotOf(b) = write;
            _items[write++] = b;
        }

        // Clears the stale tail: [A, null, C] has become [A, C, C], and the last entry must not
        // keep C referenced.
        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }

    /// <summary>
    /// Returns the field by reference, so callers can read and overwrite the slot in place.
    /// </summary>
    private ref int SlotOf(Behaviour b)
    {
        switch (_phase)
        {
            case LifecycleMethods.Update:
                return ref b.UpdateSlot;
            case LifecycleMethods.LateUpdate:
                return ref b.LateUpdateSlot;
            default:
                return ref b.FixedUpdateSlot;
        }
    }
}
