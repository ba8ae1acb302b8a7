/// <summary>
/// The running package's information from the platform. The desktop has no Android package
/// manager: the information comes from the settings below.
/// </summary>
public static class AndroidNativeCode
{
    public sealed class PackageInfo
    {
        public string packageName = "com.vanta.desktop";
        public int versionCode = 1;
    }

    /// <summary>The package information the desktop reports.</summary>
    public static PackageInfo DesktopPackage
    {
        get => ClientWorld.Current.AndroidNativeCodeState.DesktopPackage;
        set => ClientWorld.Current.AndroidNativeCodeState.DesktopPackage = value;
    }

    public static PackageInfo GetPackageInfo() => DesktopPackage;

    public static int GetVersionCode() => GetPackageInfo().versionCode;

    /// <summary>The class-wide state of <see cref="AndroidNativeCode"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public PackageInfo DesktopPackage = new();
    }
}

/// <summary>The iOS counterpart of the package queries; empty off iOS.</summary>
public static class IOSNativeCode
{
    public static string? GetBuildNumber() => null;
}

/// <summary>A native message-box hook; empty off iOS.</summary>
public static class NativeMessageBox
{
    public static void ShowMessage(string title, string message) { }
}
