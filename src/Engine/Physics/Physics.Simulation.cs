namespace Engine.Physics;

// The settings of the physics step: gravity and which layers meet which.
public static partial class Physics
{
    static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);
    // Bit b of entry a: layers a and b pass through each other.
    static readonly int[] IgnoredLayers = new int[32];

    /// <summary>The acceleration every rigid body that uses gravity gets (default (0, −9.81, 0)).</summary>
    public static Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>
    /// Makes colliders on layers <paramref name="layer1"/> and <paramref name="layer2"/> pass through each
    /// other (or meet again): no contacts and no trigger events between them. Casts are not affected.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        if (ignore)
        {
            IgnoredLayers[layer1] |= 1 << layer2;
            IgnoredLayers[layer2] |= 1 << layer1;
        }
        else
        {
            IgnoredLayers[layer1] &= ~(1 << layer2);
            IgnoredLayers[layer2] &= ~(1 << layer1);
        }
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        return (IgnoredLayers[layer1] & (1 << layer2)) != 0;
    }

    internal static bool LayersMeet(int layer1, int layer2) => (IgnoredLayers[layer1 & 31] & (1 << (layer2 & 31))) == 0;

    /// <summary>A new host starts with the default gravity, every layer meeting every other and no contacts.</summary>
    internal static void ResetForNewHost()
    {
        Gravity = DefaultGravity;
        Array.Clear(IgnoredLayers);
        QueriesHitTriggers = true;
        Physics2D.QueriesHitTriggers = true;
        PhysicsSimulation.Reset();
    }

    static void CheckLayer(int layer, string name)
    {
        if ((uint)layer > 31u) throw new ArgumentOutOfRangeException(name, layer, "a layer is 0 to 31");
    }
}
