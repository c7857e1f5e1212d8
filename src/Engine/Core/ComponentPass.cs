using Orrinvale.Engine.Diagnostics;

namespace Orrinvale.Engine.Core;

/// <summary>
/// The ordered list of running components called by one frame pass. A pass calls the components
/// listed when it begins: components that join during it (a component disabled and enabled again
/// included, which joins at the end) are called from the next pass on; components that leave are
/// skipped at once and their slots are compacted after the pass, so order is kept and nothing is
/// allocated in steady state. A hook that throws is logged and the pass goes on with the next one.
/// </summary>
internal sealed class ComponentPass
{
    private readonly int _slotIndex;
    private SceneComponent?[] _items = new SceneComponent?[64];
    private int _count;
    private int _iterating;
    private bool _hasHoles;

    public ComponentPass(int slotIndex) => _slotIndex = slotIndex;

    public void Add(SceneComponent component)
    {
        if (_count == _items.Length)
        {
            if (_hasHoles && _iterating == 0)
            {
                Compact();
            }
            if (_count == _items.Length)
            {
                Array.Resize(ref _items, _items.Length * 2);
            }
        }
        component._passSlots[_slotIndex] = _count;
        _items[_count++] = component;
    }

    public void Remove(SceneComponent component)
    {
        int slot = component._passSlots[_slotIndex];
        if (slot < 0)
        {
            return;
        }
        _items[slot] = null;
        component._passSlots[_slotIndex] = -1;
        _hasHoles = true;
    }

    /// <summary>Calls <paramref name="hook"/> on every component in the pass when it begins.</summary>
    public void Run(PassHook hook)
    {
        int end = _count;
        _iterating++;
        try
        {
            for (int i = 0; i < end; i++)
            {
                SceneComponent? c = _items[i];
                // Not yet started: it joined mid-frame and waits for its start hook.
                if (c == null || !c._running || !c._started || c.IsDestroyed)
                {
                    continue;
                }
                try
                {
                    switch (hook)
                    {
                        case PassHook.PhysicsStep:
                            c.OnPhysicsStep();
                            break;
                        case PassHook.Frame:
                            c.OnFrame();
                            break;
                        default:
                            c.OnAfterFrame();
                            break;
                    }
                }
                catch (Exception e)
                {
                    // A faulty component is reported and the pass goes on, so one bug never stops the game.
                    Log.Error($"{c}: {e}");
                }
            }
        }
        finally
        {
            _iterating--;
        }
        if (_hasHoles && _iterating == 0)
        {
            Compact();
        }
    }

    public void Clear()
    {
        for (int i = 0; i < _count; i++)
        {
            if (_items[i] is { } c)
            {
                c._passSlots[_slotIndex] = -1;
            }
        }
        Array.Clear(_items, 0, _count);
        _count = 0;
        _hasHoles = false;
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            SceneComponent? c = _items[read];
            if (c == null)
            {
                continue;
            }
            c._passSlots[_slotIndex] = write;
            _items[write++] = c;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _hasHoles = false;
    }
}

internal enum PassHook
{
    PhysicsStep = 0,
    Frame = 1,
    AfterFrame = 2,
}
