namespace Engine.Bundles;

/// <summary>
/// What one sweep for unused assets let go of: loaded bundles nobody held, objects bundles had made that
/// nobody referenced, and device copies (GPU textures and meshes, decoded sounds) of objects that are gone.
/// </summary>
public readonly record struct UnusedAssetsReport(int Bundles, int Objects, int DeviceCopies);
