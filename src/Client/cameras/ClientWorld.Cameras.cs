/// <summary>The cameras' members of the client world.</summary>
public sealed partial class ClientWorld
{
    HeadLookCamera.ClassState? _headLookCamera;

    /// <summary>The head-look cameras' shared zoom percentage.</summary>
    internal HeadLookCamera.ClassState HeadLookCameras => Slot(ref _headLookCamera);
}
