using Engine;

namespace Bench.Lua;

/// <summary>The host class every Lua call benchmark calls into, the same for all three engines.</summary>
public sealed class BenchTarget
{
    public static float Add(int a, float b) => a + b;

    public int Value { get; set; }

    public Vector3 Move(Vector3 by) => new(by.x + 1f, by.y, by.z);
}
