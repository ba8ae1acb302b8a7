/// <summary>What the update screen shows.</summary>
public enum UIResUpdateStateEnum
{
    None = 0,
    ConnectServer = 1,
    FirstRunUnzip = 2,
    VerifyFiles = 3,
    ResTryUpdate = 4,
    /// <summary>
    /// The one state in which LateUpdate copies the bundle load progress to the bar.
    /// </summary>
    ResUpdating = 5,
    ForceUpdate = 6,
    CloseServer = 7,
    LoadResource = 8,
    ReviewMode = 9,
}
