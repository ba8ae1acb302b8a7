/// <summary>Prime table sizes for <see cref="HashStringSet"/>.</summary>
public static class HashPrimes
{
    public static readonly int[] primes =
    {
        3, 7, 11, 17, 23, 29, 37, 47, 59, 71, 89, 107, 131, 163, 197, 239, 293, 353, 431, 521, 631, 761, 919,
        1103, 1327, 1597, 1931, 2333, 2801, 3371, 4049, 4861, 5839, 7013, 8419, 10103, 12143, 14591,
        17519, 21023, 25229, 30293, 36353, 43627, 52361, 62851, 75431, 90523, 108631, 130363, 156437,
        187751, 225307, 270371, 324449, 389357, 467237, 560689, 672827, 807403, 968897, 1162687, 1395263,
        1674319, 2009191, 2411033, 2893249, 3471899, 4166287, 4999559, 5999471, 7199369,
    };

    /// <summary>The smallest prime of the table that is at least <paramref name="min"/>; beyond the table, the next prime found by trial; <paramref name="min"/> itself when there is none below the largest 32-bit integer.</summary>
    public static int GetPrime(int min)
    {
        foreach (int prime in primes)
        {
            if (prime >= min)
                return prime;
        }
        for (int candidate = min | 1; candidate < int.MaxValue; candidate += 2)
        {
            if (IsPrime(candidate))
                return candidate;
        }
        return min;
    }

    public static bool IsPrime(int n)
    {
        if ((n & 1) == 0)
            return n == 2;
        int limit = (int)Math.Sqrt(n);
        for (int divisor = 3; divisor <= limit; divisor += 2)
        {
            if (n % divisor == 0)
                return false;
        }
        return true;
    }
}
