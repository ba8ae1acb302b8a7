using Tools.Content;

namespace ClientTests.UI;

/// <summary>
/// What other subsystems' tests read of the message box: the shipped panel put into a content folder's
/// built-in resources, the text of the box that is up, and a press of its OK button.
/// </summary>
static class MessageBoxProbe
{
    const string PanelFile = "Resources/UIPrefab/UI_MessageBox_Local.template.json";

    /// <summary>Writes the shipped message box panel into the content's built-in resources.</summary>
    public static ContentFolder WithMessageBoxPanel(this ContentFolder content) =>
        content.Write(PanelFile, File.ReadAllBytes(Path.Combine(PanelFixture.RepositoryRoot(), "content", PanelFile)));

    /// <summary>Builds the shipped panel alone into built-in resources and mounts them until disposed.</summary>
    public static IDisposable MountShippedPanel()
    {
        var content = new ContentFolder().WithMessageBoxPanel();
        content.Build();
        Engine.Bundles.Resources.Mount(Engine.Bundles.AssetBundle.LoadFromFile(Path.Combine(content.Output, "Resources", "resources.vanta3d"))!);
        return new Mounted(content);
    }

    sealed class Mounted(ContentFolder content) : IDisposable
    {
        public void Dispose()
        {
            Reset();
            Engine.Bundles.Resources.UnmountAll();
            content.Dispose();
        }
    }

    static UI_MessageBox_Update? Open => UI_MessageBox_Manager.GetInst().OpenBox;

    public static bool IsOpen => Open != null;

    /// <summary>The body text of the box that is up, or null.</summary>
    public static string? ShownText => Open?.text_content?.Content;

    /// <summary>How many message box panels exist.</summary>
    public static int PanelCount => Engine.EngineObject.FindObjectsOfType<UI_MessageBox_Update>().Length;

    /// <summary>Presses OK on the box that is up, as its button does.</summary>
    public static void PressOK() => Open?.btn_ok?.OnClick.Invoke();

    /// <summary>Forgets the UI services a test used.</summary>
    public static void Reset() => UIState.Forget();
}
