using System.Globalization;
using Engine;
using Engine.UI;

/// <summary>
/// A tab of the login screen's server list, on its toggle. Its handler runs before the panel's
/// (template wiring) and records which tab is open: 0 is my-servers, any other value a page number.
/// </summary>
public class UILoginServerOption : Behaviour
{
    const int TabSound = 201;

    /// <summary>The open tab, one for the whole process; kept across panels.</summary>
    public static int serverOptionId
    {
        get => S.serverOptionId;
        set => S.serverOptionId = value;
    }

    /// <summary>When its toggle is on: plays the tab sound and takes the object's name as the open tab (an unparsable name changes nothing).</summary>
    public void OnServerOptionToggleClick()
    {
        var toggle = GetComponent<Toggle>();
        if (toggle == null || !toggle.IsOn) return;
        AudioManager.Find()?.Play(SoundType.SE, TabSound);
        if (int.TryParse(SceneObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)) serverOptionId = id;
    }

    static ClassState S => ClientWorld.Current.UILoginServerOptionState;

    /// <summary>The class-wide state of <see cref="UILoginServerOption"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public int serverOptionId;
    }
}
