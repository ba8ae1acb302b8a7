using Engine;

public sealed partial class LanguageMgr
{
    /// <summary>One language the client can be built for.</summary>
    public sealed class Config
    {
        public Config(SystemLanguage language, string display, string variant)
        {
            Language = language;
            Display = display;
            Variant = variant;
            LanguageName = language.ToString();
        }

        /// <summary>The language, as the device reports it.</summary>
        public SystemLanguage Language { get; }

        /// <summary>The language's own name, for a language menu.</summary>
        public string Display { get; }

        /// <summary>The bundle variant of the language ("cn", "en" …).</summary>
        public string Variant { get; }

        /// <summary>The name of the language ("ChineseTraditional"): its key in the client configuration, the saved setting and the lookups.</summary>
        public string LanguageName { get; }

        public string VariantName => Variant;
    }
}
