/// <summary>
/// Where the SDK bridge finds the current activity. Phones put the Android activity here; the
/// desktop build uses <see cref="DesktopSdkActivity"/>, which answers as the native SDK would.
/// </summary>
public static class SdkPlatform
{
    static ISdkActivity? s_activity;

    public static ISdkActivity Activity
    {
        get => s_activity ??= new DesktopSdkActivity();
        set => s_activity = value;
    }
}
