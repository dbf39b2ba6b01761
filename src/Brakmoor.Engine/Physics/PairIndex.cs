namespace Brakmoor.Engine.Physics;

/// <summary>
/// Where each trigger pair sits in the pair list, by its key (two collider slots, never 0): open addressing with
/// linear probing, at most half full, so a look-up is one or two reads of one small array. The trigger pass looks up
/// every overlapping pair that moved, tens of thousands a step in a battle; the general dictionary took a third of it.
/// </summary>
internal sealed class PairIndex
{
    private struct Entry
    {
        public ulong Key; // 0: empty
        public int Value;
    }

    private Entry[] _entries = new Entry[1024];
    private int _shift = 64 - 10;
    private int _count;

    public int Count => _count;

    private int Home(ulong key) => (int)((key * 0x9E3779B97F4A7C15UL) >> _shift);

    public bool TryGetValue(ulong key, out int value)
    {
        var entries = _entries;
        int mask = entries.Length - 1;
        for (int i = Home(key); ; i = (i + 1) & mask)
        {
            ref var e = ref entries[i];
            if (e.Key == key) { value = e.Value; return true; }
            if (e.Key == 0) { value = 0; return false; }
        }
    }

    public bool ContainsKey(ulong key) => TryGetValue(key, out _);

    /// <summary>Adds the key or changes its value.</summary>
    public void Set(ulong key, int value)
    {
        if (key == 0) throw new ArgumentOutOfRangeException(nameof(key), "Pair keys are never 0.");
        if ((_count + 1) * 2 > _entries.Length) Grow();
        int mask = _entries.Length - 1;
        for (int i = Home(key); ; i = (i + 1) & mask)
        {
            ref var e = ref _entries[i];
            if (e.Key == key) { e.Value = value; return; }
            if (e.Key == 0)
            {
                e.Key = key;
                e.Value = value;
                _count++;
                return;
            }
        }
    }

    /// <summary>Removes the key, moving back the entries that probed past it so no look-up stops short.</summary>
    public bool Remove(ulong key)
    {
        var entries = _entries;
        int mask = entries.Length - 1;
        int i = Home(key);
        while (true)
        {
            if (entries[i].Key == key) break;
            if (entries[i].Key == 0) return false;
            i = (i + 1) & mask;
        }
        int hole = i;
        for (int j = (hole + 1) & mask; entries[j].Key != 0; j = (j + 1) & mask)
        {
            int home = Home(entries[j].Key);
            // The entry at j may fill the hole when its home is not in (hole, j], going round the table.
            bool homeAfterHole = hole <= j ? home > hole && home <= j : home > hole || home <= j;
            if (homeAfterHole) continue;
            entries[hole] = entries[j];
            hole = j;
        }
        entries[hole] = default;
        _count--;
        return true;
    }

    public void Clear()
    {
        Array.Clear(_entries);
        _count = 0;
    }

    private void Grow()
    {
        var old = _entries;
        _entries = new Entry[old.Length * 2];
        _shift--;
        _count = 0;
        foreach (var e in old) if (e.Key != 0) Set(e.Key, e.Value);
    }
}
