/*
 * Turns a command line into one content build and its outcome into an exit code. Main reads the
 * arguments left to right, options into locals and the rest into a list, and starts the build only
 * once that list holds exactly two entries: the content folder, then the output folder. Usage and
 * error messages go to standard error, the closing summary to standard output.
 */
using Tools.Content;

namespace Tools.ContentBuilder;

/// <summary>
/// content-builder CONTENT OUTPUT [--platform NAME] [--version X.Y.Z.W] [--xor-key N] [--des-key KEY]
/// [--sign-key KEY.pem]. The signing key may also come from the setting VANTA_CONTENT_SIGNING_KEY
/// (a path). Exit codes: 0 built, 1 content error, 2 usage.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var positional = new List<string>();
        string platform = "Linux";
        // The environment is read before the arguments, so a --sign-key option replaces its value.
        string? version = null, desKey = null, signKey = Environment.GetEnvironmentVariable("VANTA_CONTENT_SIGNING_KEY");
        int xorKey = 0;
        bool quiet = false;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index on, so the value is not read again as an argument. At the
            // end of the list the index stays put and the message names the option itself.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    case "--platform": platform = Next(); break;
                    case "--version": version = Next(); break;
                    // Takes decimal digits with an optional sign; "0x1F" throws FormatException
                    // and ends in exit code 2.
                    case "--xor-key": xorKey = int.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture); break;
                    case "--des-key": desKey = Next(); break;
                    case "--sign-key": signKey = Next(); break;
                    case "--quiet": quiet = true; break;
                    case "-h" or "--help": Usage(); return 0;
                    default:
                        // Only a double dash marks an unknown option; "-x" counts as a folder.
                        if (args[i].StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException($"unknown option {args[i]}");
                        positional.Add(args[i]);
                        break;
                }
            }
            catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
            {
                Console.Error.WriteLine("content-builder: " + e.Message);
                return 2;
            }
        }
        if (positional.Count != 2)
        {
            Usage();
            return 2;
        }
        try
        {
            // The full name is needed: inside this namespace, plain ContentBuilder means the
            // namespace, not the class.
            var result = Tools.Content.ContentBuilder.Build(new ContentBuildOptions
            {
                ContentRoot = positional[0],
                OutputRoot = positional[1],
                Platform = platform,
                Version = version,
                XorKey = xorKey,
                DesKey = string.IsNullOrEmpty(desKey) ? null : desKey,
                SigningKeyPath = string.IsNullOrEmpty(signKey) ? null : signKey,
                Log = quiet ? null : Console.WriteLine,
            });
            // Printed even with --quiet, which only drops the build's log.
            Console.WriteLine($"content-builder: {result.Bundles.Count} bundles, version {result.Version}, " +
                $"{result.Written.Count} written, {result.Unchanged.Count} unchanged, {result.Deleted.Count} removed; FileList.json MD5 {result.FileListMd5}");
            return 0;
        }
        catch (ContentBuildException e)
        {
            Console.Error.WriteLine("content-builder: " + e.Message);
            return 1;
        }
    }

    static void Usage() => Console.Error.WriteLine(
        "usage: content-builder CONTENT OUTPUT [--platform NAME] [--version X.Y.Z.W] [--xor-key N] [--des-key KEY] [--sign-key KEY.pem] [--quiet]");
}
