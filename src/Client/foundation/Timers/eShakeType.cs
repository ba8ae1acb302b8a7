namespace GameBase
{
    /// <summary>Which way a camera shake moves the view.</summary>
    public enum eShakeType
    {
        /// <summary>Along the camera's right axis.</summary>
        LeftAndRight = 0,
        /// <summary>Along the camera's up axis.</summary>
        UpAndDown = 1,
        /// <summary>By field of view.</summary>
        ZoomInAndOut = 2,
    }
}
