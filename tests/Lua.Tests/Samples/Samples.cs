/*
 * Supplies the .NET members that the Lua binding tests call from scripts, such as Counter.Add,
 * Counter.Value and Statics.Twice. Results are small and predictable, so the value alone tells
 * which member ran and whether its arguments arrived in order. Counter holds most of the shapes,
 * with Value as the state its instance methods work on; the small classes after it cover
 * inheritance and static members.
 */
using Engine;
using LuaHost;

namespace Lua.Tests.Samples;

public enum Mood
{
    Calm = 0,
    /// <summary>
    /// The gap after 0 tells a conversion by number from one by position: Angry is 5, not 1.
    /// </summary>
    Angry = 5,
}

/// <summary>A class with one of every member shape the generator handles.</summary>
public class Counter
{
    public static int Created;

    public Counter() => Created++;

    /// <summary>
    /// Chains to the parameterless constructor, so Created rises by one whichever constructor runs.
    /// </summary>
    public Counter(int start) : this() => Value = start;

    public int Value { get; set; }
    public string? Label { get; set; }
    public Mood Mood { get; set; }
    public readonly int Fixed = 7;
    public const string Kind = "counter";
    public LuaFunction? OnChange;
    public Action<int>? Changed { get; set; }

    public event Action<string>? Said;

    public static float Add(int a, float b) => a + b;

    public static string Describe(int value) => "int " + value;
    public static string Describe(string value) => "text " + value;
    public static string Describe(Counter value) => "counter " + value.Value;
    public static string Describe(double a, double b) => "two " + (a + b);

    public Vector3 Move(Vector3 by) => new(by.x + Value, by.y, by.z * 2);

    public static DateTime NextDay(DateTime day) => day.AddDays(1);

    /// <summary>
    /// With Value 5 and amount 7, left is -2, the result is false and Value stays 5.
    /// </summary>
    public bool TryTake(int amount, out int left)
    {
        left = Value - amount;
        if (left < 0) return false;
        Value = left;
        return true;
    }

    public int Sum(params int[] values) => values.Sum() + Value;

    public string Greet(string who = "you", int times = 1) => string.Concat(Enumerable.Repeat("hi " + who + ";", times));

    public byte[] Bytes(byte[] input) => [.. input.Reverse()];

    public List<string> Words() => ["a", "b"];

    public int CountAll(int[] values) => values.Length;

    public void Say(string text) => Said?.Invoke(text);

    public void Fire() => OnChange?.Call(Value);

    public int RaiseChanged(int v)
    {
        Changed?.Invoke(v);
        return v;
    }

    public void Fail() => throw new InvalidOperationException("counter failed");

    public static Counter? Nothing() => null;

    /// <summary>
    /// Gives the runtime type, so a BigCounter answers BigCounter although the method is declared
    /// here.
    /// </summary>
    public Type TypeOfSelf() => GetType();

    public string Kindly(Type type) => type.Name;
}

/// <summary>Derives from a bound class: its binding adds only its own members.</summary>
public class BigCounter : Counter
{
    public int Big => Value * 1000;
}

/// <summary>Derives from an unbound class whose members come with it.</summary>
public class Hidden
{
    public int HiddenValue => 3;
}

public class Visible : Hidden
{
    public int Shown => 4;
}

public static class Statics
{
    public static int Level { get; set; } = 1;
    public static string Name => "statics";
    public static int Twice(int v) => v * 2;
}
