using Engine.UI;

/// <summary>An invisible graphic that still catches touches over its rectangle: its mesh is empty.</summary>
public class NoDrawBlock : MaskableGraphic
{
    protected override void OnPopulateMesh(VertexHelper vh) => vh.Clear();
}
