using Engine;

/// <summary>Data for tools and scripts: the objects a panel exports by name and kind. The client reads none of it.</summary>
public class UIExport : Behaviour
{
    [Serializable]
    public class ExportInfo
    {
        public SceneObject? obj;
        public string name = "";
        public string type = "";
    }

    public ExportInfo[] exportGameobject = Array.Empty<ExportInfo>();
    public string exportPath = "";
}
