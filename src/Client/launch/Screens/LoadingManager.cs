using System.Collections;
using Engine;

/// <summary>
/// The cover of one scene switch: the loading panel over an empty active scene "Loading", or a fade to
/// full cover and back. The scene scheduler makes one per switch, runs <see cref="Start"/> before the
/// new scene loads and <see cref="Complete"/> once it is ready; <see cref="Abort"/> may come at any time.
/// </summary>
/// <remarks>Main thread; the routines resume once a frame. Each waits at most <see cref="CoverTimeout"/> seconds (real time) for the panel or the fade.</remarks>
public class LoadingManager
{
    public const string LoadingSceneName = "Loading";
    public const string LoadingPanelName = "UI_Loading_Panel";

    /// <summary>Real seconds a cover may take to arrive before the switch goes on without it (logged).</summary>
    public static float CoverTimeout
    {
        get => S.CoverTimeout;
        set => S.CoverTimeout = value;
    }

    /// <summary>The loading panel that is open, shared by every switch; none when closed.</summary>
    public static SceneObject? LoadingPanel
    {
        get => S.LoadingPanel;
        private set => S.LoadingPanel = value;
    }

    public DisplayLoadingType LoadingType = DisplayLoadingType.Scene;
    public float FadeDuration = 0.5f;

    /// <summary>Shows the cover; ends when it is in place.</summary>
    public IEnumerator Start()
    {
        switch (LoadingType)
        {
            case DisplayLoadingType.Scene:
                // The engine keeps one scene per name: a second switch before the first completes reuses it.
                var scene = SceneManager.GetSceneByName(LoadingSceneName) ?? SceneManager.CreateScene(LoadingSceneName);
                SceneManager.SetActiveScene(scene);
                if (UI_MessageBox_Manager.GetInst().IsOpen) UI_MessageBox_Manager.GetInst().CloseUI();
                if (LoadingPanel.IsAlive()) yield break;
                LoadingPanel = null;
                Velder.PanelManager.CreatePanel(LoadingPanelName, panel => LoadingPanel = panel, false);
                yield return WaitFor(() => LoadingPanel.IsAlive(), "the loading panel");
                break;
            case DisplayLoadingType.Fade:
                if (UI_FadeInOut_Manager.IsExist()) UI_FadeInOut_Manager.GetInst().CloseUI();
                bool faded = false;
                UI_FadeInOut_Manager.GetInst().FadeIn(FadeDuration, null, () => faded = true);
                yield return WaitFor(() => faded, "the fade in");
                break;
        }
    }

    /// <summary>Removes what <see cref="Start"/> put up, for the same loading type.</summary>
    public IEnumerator Complete()
    {
        switch (LoadingType)
        {
            case DisplayLoadingType.Scene:
                if (SceneManager.IsLoaded(LoadingSceneName)) SceneManager.UnloadSceneAsync(LoadingSceneName);
                if (LoadingPanel.IsAlive()) Velder.PanelManager.ClosePanelUI(LoadingPanel);
                LoadingPanel = null;
                UIManager.Reset();
                break;
            case DisplayLoadingType.Fade:
                bool faded = false;
                UI_FadeInOut_Manager.GetInst().FadeOut(FadeDuration, null, () => faded = true);
                yield return WaitFor(() => faded, "the fade out");
                UI_FadeInOut_Manager.GetInst().CloseUI();
                break;
        }
    }

    /// <summary>Closes the loading panel when one is open, and forgets it in every case.</summary>
    public static void Abort()
    {
        if (LoadingPanel.IsAlive()) Velder.PanelManager.ClosePanelUI(LoadingPanel);
        LoadingPanel = null;
    }

    /// <summary>Waits a frame at a time for the cover; after <see cref="CoverTimeout"/> real seconds the switch goes on without it.</summary>
    static IEnumerator WaitFor(Func<bool> arrived, string what)
    {
        float start = Time.RealtimeSinceStartup;
        while (!arrived())
        {
            if (Time.RealtimeSinceStartup - start > CoverTimeout)
            {
                DebugLog.LogE("[LoadingManager]" + what + " did not arrive within " + CoverTimeout + " s; the switch goes on without it");
                yield break;
            }
            yield return null;
        }
    }

    static ClassState S => ClientWorld.Current.LoadingManagerState;

    /// <summary>The class-wide state of <see cref="LoadingManager"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public float CoverTimeout = 30f;
        public SceneObject? LoadingPanel;
    }
}
