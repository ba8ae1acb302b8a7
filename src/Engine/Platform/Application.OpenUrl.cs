using System.Diagnostics;

namespace Engine;

public static partial class Application
{
    const int MaxUrlLength = 8192;

    /// <summary>
    /// Starts the program that shows a web page. The command is never run through a shell: the address is
    /// one argument of the opener. Tests replace it to see the command without opening a browser.
    /// </summary>
    internal static Func<ProcessStartInfo, bool> StartUrlOpener { get; set; } = DefaultStartUrlOpener;

    /// <summary>
    /// Opens an http or https address in the user's browser (xdg-open on Linux, open on macOS). Anything
    /// else (other schemes, relative or malformed addresses, control characters) is refused and logged.
    /// Returns whether the opener was started.
    /// </summary>
    public static bool OpenURL(string url)
    {
        if (!TryBuildOpenUrlCommand(url, out var command, out string refusal))
        {
            EngineLog.LogWarning("Application.OpenURL refused: " + refusal);
            return false;
        }
        try
        {
            return StartUrlOpener(command);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            EngineLog.LogError("Application.OpenURL: cannot start " + command.FileName + ": " + e.Message);
            return false;
        }
    }

    /// <summary>Checks the address and builds the opener's command: the program and its argument list.</summary>
    internal static bool TryBuildOpenUrlCommand(string? url, out ProcessStartInfo command, out string refusal)
    {
        command = null!;
        if (string.IsNullOrEmpty(url))
        {
            refusal = "empty address";
            return false;
        }
        if (url.Length > MaxUrlLength)
        {
            refusal = "address longer than " + MaxUrlLength + " characters";
            return false;
        }
        foreach (char c in url)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                refusal = "address contains a control or blank character: " + Describe(url);
                return false;
            }
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.IsFile || uri.IsUnc)
        {
            refusal = "not an absolute web address: " + Describe(url);
            return false;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            refusal = "only http and https addresses are opened, not " + uri.Scheme + ": " + Describe(url);
            return false;
        }
        if (uri.Host.Length == 0)
        {
            refusal = "address without a host: " + Describe(url);
            return false;
        }

        string program = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        command = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        // The escaped form: what reaches the opener is exactly the address that was checked.
        command.ArgumentList.Add(uri.AbsoluteUri);
        refusal = string.Empty;
        return true;
    }

    static string Describe(string url) => url.Length <= 200 ? url : url[..200] + "…";

    static bool DefaultStartUrlOpener(ProcessStartInfo command)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            EngineLog.LogError("Application.OpenURL: no address opener on this platform");
            return false;
        }
        using var process = Process.Start(command);
        return process != null;
    }
}
