namespace Engine.Rendering;

/// <summary>The bones that move one vertex of a skinned mesh and how much each counts (weights add up to 1; unused slots weigh 0).</summary>
public struct BoneWeight : IEquatable<BoneWeight>
{
    public int boneIndex0, boneIndex1, boneIndex2, boneIndex3;
    public float weight0, weight1, weight2, weight3;

    public BoneWeight(int bone0, float w0, int bone1 = 0, float w1 = 0f, int bone2 = 0, float w2 = 0f, int bone3 = 0, float w3 = 0f)
    {
        boneIndex0 = bone0; weight0 = w0;
        boneIndex1 = bone1; weight1 = w1;
        boneIndex2 = bone2; weight2 = w2;
        boneIndex3 = bone3; weight3 = w3;
    }

    public readonly bool Equals(BoneWeight o) =>
        boneIndex0 == o.boneIndex0 && boneIndex1 == o.boneIndex1 && boneIndex2 == o.boneIndex2 && boneIndex3 == o.boneIndex3 &&
        weight0 == o.weight0 && weight1 == o.weight1 && weight2 == o.weight2 && weight3 == o.weight3;

    public override readonly bool Equals(object? obj) => obj is BoneWeight o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(boneIndex0, boneIndex1, weight0, weight1);
}
