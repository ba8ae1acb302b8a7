using Engine;

/// <summary>
/// A timeline player on a pooled template, in the least form the bundle module's preload needs until
/// the timeline is built: <see cref="PreloadSync"/> has nothing to prepare yet.
/// </summary>
public class VantaCmtTimeLineCtrl : Behaviour
{
    /// <summary>Prepares the timeline's commands on a new pooled instance.</summary>
    public virtual void PreloadSync()
    {
    }
}
