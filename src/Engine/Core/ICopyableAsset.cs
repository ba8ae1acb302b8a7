namespace Engine;

/// <summary>An asset that <see cref="EngineObject.Instantiate{T}(T)"/> can copy (materials, meshes …).</summary>
public interface ICopyableAsset
{
    /// <summary>A new, independent copy of this asset.</summary>
    EngineObject CopyAsset();
}
