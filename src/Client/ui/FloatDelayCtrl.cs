using System.Collections;
using Engine;

/// <summary>
/// Reveals the waiting overlay after a delay in game time: raises the script event
/// "OnWaittingPanelVisible" (true), then shows the overlay, its background and its touch blocker, and
/// its text unless told to hide it. Hiding the object stops a reveal that has not fired.
/// </summary>
public class FloatDelayCtrl : Behaviour
{
    public void StartTimeCounter(float delayTime, bool isHideText) => StartRoutine(TimeDelay(delayTime, isHideText));

    public IEnumerator TimeDelay(float delayTime, bool isHideText)
    {
        yield return new WaitSeconds(delayTime);
        Util.CallMethod("EventManager", "OnGlobalEvent", "OnWaittingPanelVisible", true);
        SceneObject.SetActive(true);
        var bg = Transform.Find("Image_BG");
        bg?.SceneObject.SetActive(true);
        Transform.Find("Button_Recover")?.SceneObject.SetActive(true);
        bg?.Find("Image/Text")?.SceneObject.SetActive(!isHideText);
    }
}
