namespace Engine.UI;

/// <summary>A <see cref="Shadow"/> drawn four times, moved diagonally each way by the effect distance, so the graphic gets an outline.</summary>
public sealed class Outline : Shadow
{
    public override void ModifyMesh(VertexHelper vh)
    {
        if (!IsActive() || vh.CurrentVertCount == 0)
            return;
        var d = EffectDistance;
        ReadOnlySpan<Vector2> offsets = stackalloc Vector2[]
        {
            new(d.x, d.y),
            new(d.x, -d.y),
            new(-d.x, d.y),
            new(-d.x, -d.y),
        };
        AddCopies(vh, offsets);
    }
}
