/// <summary>
/// A set of strings that can test a piece of a longer text for membership without building the piece.
/// Chained buckets over one slot array; freed slots are reused first.
/// </summary>
public class HashStringSet
{
    public struct Slot
    {
        /// <summary>The string's hash; −1 in a freed slot.</summary>
        public int hashCode;
        public string? value;
        /// <summary>The next slot of the chain (or of the free list); −1 at the end.</summary>
        public int nextSlot;
    }

    // Per bucket, 1 + the index of the first slot of its chain; 0 = empty.
    int[]? buckets;
    int count;
    int freeList = -1;
    int lastIndex;
    Slot[]? slots;

    public bool Add(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (buckets == null || slots == null)
        {
            int size = HashPrimes.GetPrime(0);
            buckets = new int[size];
            slots = new Slot[size];
        }
        int hash = Hash(value);
        int bucket = hash % buckets.Length;
        for (int i = buckets[bucket] - 1; i >= 0; i = slots[i].nextSlot)
        {
            if (slots[i].hashCode == hash && string.Equals(slots[i].value, value, StringComparison.Ordinal))
                return false;
        }

        int index;
        if (freeList >= 0)
        {
            index = freeList;
            freeList = slots[index].nextSlot;
        }
        else
        {
            if (lastIndex == slots.Length)
            {
                (buckets, slots) = Grow(slots);
                bucket = hash % buckets.Length;
            }
            index = lastIndex++;
        }
        slots[index] = new Slot { hashCode = hash, value = value, nextSlot = buckets[bucket] - 1 };
        buckets[bucket] = index + 1;
        count++;
        return true;
    }

    public bool Contains(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return Contains(value.AsSpan());
    }

    /// <summary>Whether the piece of <paramref name="text"/> from <paramref name="start"/> with <paramref name="length"/> characters is held.</summary>
    public bool Contains(string text, int start, int length)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Contains(text.AsSpan(start, length));
    }

    /// <summary>Whether the characters of <paramref name="piece"/> are held, as one string.</summary>
    internal bool Contains(ReadOnlySpan<char> piece)
    {
        if (buckets == null || slots == null)
            return false;
        int hash = Hash(piece);
        for (int i = buckets[hash % buckets.Length] - 1; i >= 0; i = slots[i].nextSlot)
        {
            if (slots[i].hashCode == hash && piece.SequenceEqual(slots[i].value))
                return true;
        }
        return false;
    }

    public bool Remove(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (buckets == null || slots == null)
            return false;
        int hash = Hash(value);
        int bucket = hash % buckets.Length;
        int previous = -1;
        for (int i = buckets[bucket] - 1; i >= 0; previous = i, i = slots[i].nextSlot)
        {
            if (slots[i].hashCode != hash || !string.Equals(slots[i].value, value, StringComparison.Ordinal))
                continue;
            if (previous < 0)
                buckets[bucket] = slots[i].nextSlot + 1;
            else
                slots[previous].nextSlot = slots[i].nextSlot;
            slots[i].hashCode = -1;
            slots[i].value = null;
            slots[i].nextSlot = freeList;
            count--;
            if (count == 0)
            {
                freeList = -1;
                lastIndex = 0;
            }
            else
            {
                freeList = i;
            }
            return true;
        }
        return false;
    }

    public void Clear()
    {
        if (lastIndex > 0 && slots != null && buckets != null)
        {
            Array.Clear(slots, 0, lastIndex);
            Array.Clear(buckets);
        }
        lastIndex = 0;
        count = 0;
        freeList = -1;
    }

    /// <summary>
    /// Σ cᵢ·31^(k−1−i) over the code units in wrapping 32-bit arithmetic, two units a step, with the sign bit
    /// cleared. The hash of "abc" is 96354.
    /// </summary>
    internal static int Hash(ReadOnlySpan<char> s)
    {
        int h = 0;
        int i = 0;
        for (; i + 1 < s.Length; i += 2)
            h = unchecked(h * 961 + s[i] * 31 + s[i + 1]);
        if (i < s.Length)
            h = unchecked(h * 31 + s[i]);
        return h & 0x7FFFFFFF;
    }

    /// <summary>The number of strings held.</summary>
    internal int Count => count;

    /// <summary>The slot array's size, for tests of growth.</summary>
    internal int Capacity => slots?.Length ?? 0;

    /// <summary>The index of the slot that holds <paramref name="value"/>, or −1, for tests of slot reuse.</summary>
    internal int SlotOf(string value)
    {
        if (buckets == null || slots == null)
            return -1;
        int hash = Hash(value);
        for (int i = buckets[hash % buckets.Length] - 1; i >= 0; i = slots[i].nextSlot)
        {
            if (slots[i].hashCode == hash && slots[i].value == value)
                return i;
        }
        return -1;
    }

    /// <summary>New arrays of the next size, the used slots copied and rehashed in slot order.</summary>
    (int[], Slot[]) Grow(Slot[] old)
    {
        int size = HashPrimes.GetPrime((count & 0x40000000) != 0 ? count : 2 * count);
        var newSlots = new Slot[size];
        Array.Copy(old, newSlots, lastIndex);
        var newBuckets = new int[size];
        for (int i = 0; i < lastIndex; i++)
        {
            int bucket = newSlots[i].hashCode % size;
            newSlots[i].nextSlot = newBuckets[bucket] - 1;
            newBuckets[bucket] = i + 1;
        }
        return (newBuckets, newSlots);
    }
}
