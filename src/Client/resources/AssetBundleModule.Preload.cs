using System.Collections;

public partial class AssetBundleModule
{
    /// <summary>The configuration bundles, all loaded before the template table is read.</summary>
    static readonly string[] ConfigBundles = ["lua_config_client", "lua_config_normal", "lua_config_proto", "lua_config_ui"];

    /// <summary>
    /// The start-up preload: the Lua, shader, configuration and sound-effect bundles as resident bundles,
    /// the template table, then the language variant of the text tables. A stepwise routine; the
    /// callback runs once all four parts have reported.
    /// </summary>
    public IEnumerator PreloadOnStart(Action? callback)
    {
        var parts = new List<IEnumerator> { PreloadLua(), PreloadShader(), PreloadConfig(), PreloadSE() };
        // The four parts run side by side, each resumed once a frame.
        while (parts.Count > 0)
        {
            for (int i = parts.Count - 1; i >= 0; i--)
                if (!parts[i].MoveNext()) parts.RemoveAt(i);
            if (parts.Count > 0) yield return null;
        }
        callback?.Invoke();
    }

    IEnumerator PreloadLua()
    {
        int started = 0, done = 0;
        var manifest = AssetBundleManifestObject;
        if (manifest != null)
            foreach (var name in manifest.AllBundles)
            {
                if (!name.Contains("lua", StringComparison.Ordinal) || name.Contains("lua_config", StringComparison.Ordinal)) continue;
                started++;
                LoadBundleAssetAsync(GetABFileName(name, ""), null, LoadedABType.RESIDENT, _ => done++, RootReference, null, true);
            }
        while (done < started) yield return null;
    }

    IEnumerator PreloadShader() => PreloadResident(GetABFileName("shader", Extension));

    IEnumerator PreloadSE() => PreloadResident(GetABFileName("se", Extension));

    IEnumerator PreloadConfig()
    {
        // The configuration bundles load side by side (each load takes a frame of its own); the template
        // table is read once all have arrived. The text tables' bundle waits for the language variant,
        // which picks which of its variants loads.
        int done = 0;
        foreach (var name in ConfigBundles)
            LoadBundleAssetAsync(GetABFileName(name, Extension), null, LoadedABType.RESIDENT, _ => done++, RootReference, null, true);
        while (done < ConfigBundles.Length) yield return null;
        LoadTemplateBundles();
        GetLanguageGameSetting();
        var strings = PreloadResident(GetABFileName("lua_config_string", Extension));
        while (strings.MoveNext()) yield return null;
    }

    IEnumerator PreloadResident(string bundle)
    {
        bool done = false;
        LoadBundleAssetAsync(bundle, null, LoadedABType.RESIDENT, _ => done = true, RootReference, null, true);
        while (!done) yield return null;
    }

    /// <summary>Reads the template table "client/PrefabDict": lower-case template name to bundle file name.</summary>
    public void LoadTemplateBundles()
    {
        var text = LoadConfigString("client/PrefabDict");
        if (string.IsNullOrEmpty(text))
        {
            DebugLog.LogE("[LoadTemplateBundles]no template table client/PrefabDict");
            return;
        }
        try
        {
            var table = JsonManager.Deserialize<Dictionary<string, string>>(text);
            if (table != null) TemplateBundles = new Dictionary<string, string>(table, StringComparer.Ordinal);
        }
        catch (Exception e)
        {
            DebugLog.LogE("[LoadTemplateBundles]malformed template table client/PrefabDict: " + e.Message);
        }
    }
}
