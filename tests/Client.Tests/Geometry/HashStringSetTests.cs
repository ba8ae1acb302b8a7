/*
 * Checks a string set that keeps its entries in numbered slots, and the prime numbers that serve
 * as its capacities. Small cases pin down the hash, the results of each operation, growth and the
 * reuse of freed slots through Capacity and SlotOf. A long seeded run then applies the same
 * operations to the set and to a plain HashSet and compares each result. The last tests cover the
 * prime lookup, both within its table and past the end of it.
 */
namespace ClientTests.Geometry;

public class HashStringSetTests
{
    [Fact]
    public void TheHashTakesTwoCharactersAStep()
    {
        // 97·31² + 98·31 + 99 = 93217 + 3038 + 99 = 96354.
        Assert.Equal(96354, HashStringSet.Hash("abc"));
        Assert.Equal(0, HashStringSet.Hash(""));
        // Long strings wrap; the sign bit is cleared.
        string longText = new('z', 40);
        int expected = 0;
        foreach (char c in longText)
            expected = unchecked(expected * 31 + c);
        // Masking keeps the low 31 bits, so the hash can't be negative and can be reduced to a
        // bucket index directly.
        Assert.Equal(expected & 0x7FFFFFFF, HashStringSet.Hash(longText));
    }

    [Fact]
    public void AddContainsRemoveAndClear()
    {
        var set = new HashStringSet();
        Assert.False(set.Contains("a"));
        Assert.False(set.Remove("a"));
        Assert.True(set.Add("a"));
        Assert.False(set.Add("a"));
        Assert.True(set.Add(""));
        Assert.True(set.Contains(""));
        // The start and length select "a" inside the longer text; with length 2 they select "ay",
        // which was not added.
        Assert.True(set.Contains("xay", 1, 1));
        Assert.False(set.Contains("xay", 1, 2));
        Assert.True(set.Remove("a"));
        Assert.False(set.Contains("a"));
        set.Add("b");
        set.Clear();
        Assert.Equal(0, set.Count);
        Assert.False(set.Contains("b"));
        Assert.True(set.Add("b"));
        // Five characters from index 2 run past the end of a text of three.
        Assert.Throws<ArgumentOutOfRangeException>(() => set.Contains("abc", 2, 5));
    }

    [Fact]
    public void TheFourthStringGrowsTheSetFromThreeToSevenSlots()
    {
        var set = new HashStringSet();
        set.Add("one");
        set.Add("two");
        set.Add("three");
        // Three strings fill the first three slots exactly, so growth waits for the fourth.
        Assert.Equal(3, set.Capacity);
        set.Add("four");
        Assert.Equal(7, set.Capacity);
        Assert.All(new[] { "one", "two", "three", "four" }, s => Assert.True(set.Contains(s)));
    }

    [Fact]
    public void ARemovedStringsSlotIsReusedFirst()
    {
        var set = new HashStringSet();
        set.Add("one");
        set.Add("two");
        int slot = set.SlotOf("one");
        set.Remove("one");
        set.Add("one");
        Assert.Equal(slot, set.SlotOf("one"));
        set.Remove("two");
        set.Add("other");
        // "two" was the second string added and held slot 1, so the next new string takes that
        // slot.
        Assert.Equal(1, set.SlotOf("other"));
    }

    [Fact]
    public void ARandomRunMatchesAPlainHashSet()
    {
        var random = new Random(9);
        var set = new HashStringSet();
        var model = new HashSet<string>(StringComparer.Ordinal);
        for (int step = 0; step < 20000; step++)
        {
            // Short strings over few letters, so chains share buckets and strings come back after removal.
            string s = new(Enumerable.Range(0, random.Next(0, 4)).Select(_ => (char)('a' + random.Next(5))).ToArray());
            // Half the steps add, a quarter remove and a quarter look up. Only 1 + 5 + 25 + 125 =
            // 156 strings are possible, so repeats are frequent.
            switch (random.Next(4))
            {
                case 0:
                case 1: Assert.Equal(model.Add(s), set.Add(s)); break;
                case 2: Assert.Equal(model.Remove(s), set.Remove(s)); break;
                // The added brackets make the lookup fail unless it honours the start and length,
                // also for an empty string.
                default: Assert.Equal(model.Contains(s), set.Contains("<" + s + ">", 1, s.Length)); break;
            }
            Assert.Equal(model.Count, set.Count);
            // Clearing after each 5000 steps checks that the set works on after Clear.
            if (step % 5000 == 4999)
            {
                set.Clear();
                model.Clear();
            }
        }
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(4, 7)]
    [InlineData(7199369, 7199369)]
    public void GetPrimeTakesTheFirstTablePrimeThatIsLargeEnough(int min, int expected)
    {
        Assert.Equal(expected, HashPrimes.GetPrime(min));
    }

    [Fact]
    public void GetPrimeSearchesBeyondTheTable()
    {
        int p = HashPrimes.GetPrime(7199370);
        Assert.True(p > 7199370);
        Assert.True(HashPrimes.IsPrime(p));
        // The range covers the numbers from the minimum up to but not including p, so p is the
        // first prime there.
        Assert.All(Enumerable.Range(7199370, p - 7199370), n => Assert.False(HashPrimes.IsPrime(n)));
        Assert.Equal((true, false, true, false), (HashPrimes.IsPrime(2), HashPrimes.IsPrime(9), HashPrimes.IsPrime(7199369), HashPrimes.IsPrime(1_000_000)));
    }
}
