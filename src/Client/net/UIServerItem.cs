using System.Globalization;
using Engine;

/// <summary>
/// A server item of the login screen's server list, on its button. Its handler runs before the
/// panel's (template wiring) and records the clicked server: the object is named with the server id.
/// </summary>
public class UIServerItem : Behaviour
{
    /// <summary>The server id of the last clicked item, one for the whole process; kept across panels.</summary>
    public static int serverItemId
    {
        get => S.serverItemId;
        set => S.serverItemId = value;
    }

    public void OnToggleServerItemClick()
    {
        if (int.TryParse(SceneObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)) serverItemId = id;
    }

    static ClassState S => ClientWorld.Current.UIServerItemState;

    /// <summary>The class-wide state of <see cref="UIServerItem"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public int serverItemId;
    }
}
