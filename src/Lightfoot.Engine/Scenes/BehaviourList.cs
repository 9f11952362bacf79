namespace Lightfoot.Engine.Scenes;

/// <summary>
/// The behaviours that receive one callback, in registration order. Removal leaves a hole that is
/// compacted after the pass, so behaviours may come and go while the list is being walked.
/// </summary>
internal sealed class BehaviourList
{
    readonly Func<Behaviour, int> getSlot;
    readonly Action<Behaviour, int> setSlot;
    Behaviour?[] items = new Behaviour?[64];
    int count;
    int holes;
    int iterating;

    public BehaviourList(Func<Behaviour, int> getSlot, Action<Behaviour, int> setSlot)
    {
        this.getSlot = getSlot;
        this.setSlot = setSlot;
    }

    public int Count => count - holes;

    public void Add(Behaviour b)
    {
        if (getSlot(b) >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        setSlot(b, count);
        items[count++] = b;
    }

    public void Remove(Behaviour b)
    {
        int slot = getSlot(b);
        if (slot < 0) return;
        items[slot] = null;
        setSlot(b, -1);
        holes++;
        if (iterating == 0 && holes > 256 && holes > count / 2) Compact();
    }

    /// <summary>Calls the action on each behaviour present when the pass starts and still present when reached.</summary>
    public void ForEach(Action<Behaviour> action)
    {
        if (iterating == 0 && holes > 0) Compact();
        iterating++;
        try
        {
            int n = count;
            for (int i = 0; i < n; i++)
            {
                var b = items[i];
                if (b is not null) action(b);
            }
        }
        finally
        {
            iterating--;
            if (iterating == 0 && holes > 0) Compact();
        }
    }

    /// <summary>The same walk with a static callback and a state, so hot loops need no closure.</summary>
    public void ForEach<TState>(TState state, Action<Behaviour, TState> action)
    {
        if (iterating == 0 && holes > 0) Compact();
        iterating++;
        try
        {
            int n = count;
            for (int i = 0; i < n; i++)
            {
                var b = items[i];
                if (b is not null) action(b, state);
            }
        }
        finally
        {
            iterating--;
            if (iterating == 0 && holes > 0) Compact();
        }
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var b = items[r];
            if (b is null) continue;
            items[w] = b;
            setSlot(b, w);
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}
