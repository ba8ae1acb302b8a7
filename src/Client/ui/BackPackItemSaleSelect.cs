using Engine;

/// <summary>Marks an item view of the bag's sale screen; scripts look it up. No behaviour of its own.</summary>
public class BackPackItemSaleSelect : Behaviour
{
}
