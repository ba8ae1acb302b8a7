/// <summary>
/// Where the SDK bridge finds the current activity. Phones put the Android activity here; the
/// desktop build uses <see cref="DesktopSdkActivity"/>, which answers as the native SDK would.
/// </summary>
public static class SdkPlatform
{
    static ISdkActivity? s_activity
    {
        get => S.s_activity;
        set => S.s_activity = value;
    }

    public static ISdkActivity Activity
    {
        get => s_activity ??= new DesktopSdkActivity();
        set => s_activity = value;
    }

    static ClassState S => ClientWorld.Current.SdkPlatformState;

    /// <summary>The class-wide state of <see cref="SdkPlatform"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public ISdkActivity? s_activity;
    }
}
