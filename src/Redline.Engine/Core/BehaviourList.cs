namespace Redline.Engine.Core;

/// <summary>
/// Behaviours with one hook, in registration order. Removal leaves a hole; holes are closed in one
/// pass after the walk or at the end of the frame, so destroying many objects stays linear and a
/// hook may enable or disable others while the list is being run.
/// </summary>
internal sealed class BehaviourList
{
    private readonly HookKind _hook;
    private Behaviour?[] _items = new Behaviour?[16];
    private int _count;
    private int _holes;
    private bool _walking;

    public BehaviourList(HookKind hook) => _hook = hook;

    public int Count => _count - _holes;

    public void Add(Behaviour behaviour)
    {
        if (_count == _items.Length && !_walking && _holes > 0)
        {
            Compact();
        }

        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        SetSlot(behaviour, _count);
        _items[_count++] = behaviour;
    }

    public void Remove(Behaviour behaviour)
    {
        var slot = GetSlot(behaviour);
        if (slot < 0 || slot >= _count || _items[slot] != behaviour)
        {
            return;
        }

        _items[slot] = null;
        SetSlot(behaviour, -1);
        _holes++;
    }

    /// <summary>Closes the holes left by removals; a no-op while the list is being walked.</summary>
    public void CloseHoles()
    {
        if (!_walking && _holes > 0)
        {
            Compact();
        }
    }

    public void Run()
    {
        _walking = true;
        var count = _count;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var behaviour = _items[i];
                if (behaviour is null)
                {
                    continue;
                }

                switch (_hook)
                {
                    case HookKind.FixedUpdate: behaviour.RunFixedUpdate(); break;
                    case HookKind.Update: behaviour.RunUpdate(); break;
                    default: behaviour.RunLateUpdate(); break;
                }
            }
        }
        finally
        {
            _walking = false;
            if (_holes > 0)
            {
                Compact();
            }
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var behaviour = _items[read];
            if (behaviour is null)
            {
                continue;
            }

            _items[write] = behaviour;
            SetSlot(behaviour, write);
            write++;
        }

        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }

    private int GetSlot(Behaviour b) => _hook switch
    {
        HookKind.FixedUpdate => b.FixedSlot,
        HookKind.Update => b.UpdateSlot,
        _ => b.LateSlot,
    };

    private void SetSlot(Behaviour b, int slot)
    {
        switch (_hook)
        {
            case HookKind.FixedUpdate: b.FixedSlot = slot; break;
            case HookKind.Update: b.UpdateSlot = slot; break;
            default: b.LateSlot = slot; break;
        }
    }
}
