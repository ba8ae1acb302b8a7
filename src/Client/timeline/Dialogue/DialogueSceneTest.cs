using Engine;
using Engine.Gui;

/// <summary>How many samples the previewed character's render texture takes.</summary>
public enum AntiAliasingEnum
{
    None = 1,
    _2Samples = 2,
    _4Samples = 4,
    _8Samples = 8,
}

/// <summary>
/// A preview of the dialogue presentation with different characters: once the game has started it asks
/// the Lua dialogue module ("GL_DialogueCtrl"."CustomPlayStage") to play <see cref="DialogueID"/> with a
/// character from "normal/Unit" (or "normal/Kelto" in <see cref="KeltoMode"/>) and the presentation
/// settings below; buttons over the screen step through the table's characters.
/// </summary>
/// <remarks>
/// Main thread. Ids below <see cref="ActorIDMin"/> are skipped forward and ids at or above
/// <see cref="ActorIDMax"/> backward; a walk forward stops at the end of its table.
/// </remarks>
public class DialogueSceneTest : Behaviour
{
    const string UnitTableName = "normal/Unit";
    const string KeltoTableName = "normal/Kelto";

    static readonly Rect ReloadButton = new(100f, 60f, 200f, 80f);
    static readonly Rect PreButton = new(100f, 160f, 200f, 80f);
    static readonly Rect NextButton = new(300f, 160f, 200f, 80f);

    public int DialogueID;

    /// <summary>Take the character from the Kelto table instead of the unit table.</summary>
    public bool KeltoMode;

    /// <summary>The character chosen from the unit table, or 0 in <see cref="KeltoMode"/>.</summary>
    public int ActorID;

    /// <summary>The character chosen from the Kelto table, or 0 outside <see cref="KeltoMode"/>.</summary>
    public int KeltoID;

    public Vector2 ActorPos = Vector2.Zero;
    public int ActorScale = 100;
    public int ActorIDMin = 101;
    public int ActorIDMax = 10000;

    [NonSerialized] public int m_unitIndex;
    [NonSerialized] public int m_keltoIndex;
    [NonSerialized] ConfigTable? m_unitTable;
    [NonSerialized] ConfigTable? m_keltoTable;

    public Vector2 RawImageSize = new(1200f, 1200f);
    public Vector2 RawImageAnchoredPosition = new(0f, 200f);
    public float RenderTextureSizeRatio = 1f;
    public Vector3 ModelPosToCamera = new(0f, -0.86f, 2.65f);
    public float ModelRotate = 160f;
    public AntiAliasingEnum antiAliasing = AntiAliasingEnum.None;

    /// <summary>The preview's configuration type and language; nothing here reads them.</summary>
    public string Config_Type = "main";

    public string language_Type = "cn";

    [NonSerialized] bool m_started;

    protected override void Update()
    {
        if (GameManager.initialize && !m_started)
        {
            m_started = true;
            Reload();
        }
    }

    protected override void OnGUI()
    {
        if (GUI.Button(ReloadButton, "Reload"))
        {
            Reload();
        }

        if (GUI.Button(PreButton, "Pre"))
        {
            if (KeltoMode) m_keltoIndex = Math.Max(0, m_keltoIndex - 1);
            else m_unitIndex = Math.Max(0, m_unitIndex - 1);
            Reload();
        }

        if (GUI.Button(NextButton, "Next"))
        {
            if (KeltoMode) m_keltoIndex++;
            else m_unitIndex++;
            Reload();
        }
    }

    /// <summary>Picks the character from the active table and asks the Lua module to play the dialogue; nothing before the game has started.</summary>
    public void Reload()
    {
        if (!GameManager.initialize)
        {
            return;
        }

        if (KeltoMode)
        {
            KeltoID = SearchKelto();
            ActorID = 0;
        }
        else
        {
            ActorID = SearchUnit();
            KeltoID = 0;
        }

        Util.CallMethod(DialogueStep.m_sLuaActionBaseName, "CustomPlayStage",
            DialogueID, ActorID, ActorPos.x, ActorPos.y, ActorScale, KeltoID,
            RawImageSize, RawImageAnchoredPosition, RenderTextureSizeRatio, ModelPosToCamera, ModelRotate, (int)antiAliasing);
    }

    /// <summary>The id of row <paramref name="index"/> of the unit table; 0 out of range or without the table.</summary>
    public int LoadUnitCofig(int index) => UnitTable()?.GetId(index) ?? 0;

    /// <summary>The id of row <paramref name="index"/> of the Kelto table; false (logged, id 0) at or past its end.</summary>
    public bool LoadKeltoCofig(int index, out int id)
    {
        var table = KeltoTable();
        int count = table?.Count ?? 0;
        if (index >= count)
        {
            DebugLog.LogE("LoadKeltoCofig Error:_index {0} out of range({1})!", index, count);
            id = 0;
            return false;
        }

        id = table!.GetId(index);
        return true;
    }

    // From the cursor, forward past ids below the range and then back past ids at or above it. The
    // forward walk ends at the end of the table (id 0, the cursor on the row count), so a table with
    // no id in range gives up instead of walking for ever.
    int SearchUnit()
    {
        int count = UnitTable()?.Count ?? 0;
        int id = LoadUnitCofig(m_unitIndex);
        while (id < ActorIDMin)
        {
            if (m_unitIndex >= count)
            {
                DebugLog.LogE("LoadUnitCofig Error:_index {0} out of range({1})!", m_unitIndex, count);
                id = 0;
                break;
            }

            m_unitIndex++;
            id = LoadUnitCofig(m_unitIndex);
        }

        while (id >= ActorIDMax)
        {
            m_unitIndex--;
            id = LoadUnitCofig(m_unitIndex);
        }

        return id;
    }

    int SearchKelto()
    {
        bool inTable = LoadKeltoCofig(m_keltoIndex, out int id);
        while (inTable && id < ActorIDMin)
        {
            m_keltoIndex++;
            inTable = LoadKeltoCofig(m_keltoIndex, out id);
        }

        while (id >= ActorIDMax)
        {
            m_keltoIndex--;
            LoadKeltoCofig(m_keltoIndex, out id);
        }

        return id;
    }

    ConfigTable? UnitTable() => m_unitTable ??= ReadTable(UnitTableName);

    ConfigTable? KeltoTable() => m_keltoTable ??= ReadTable(KeltoTableName);

    static ConfigTable? ReadTable(string name)
    {
        var bytes = ClientWorld.Current.Services.Content.LoadMultiVersionConfigBytes(name);
        return bytes is { Length: > 0 } ? JsonManager.Parse2Table(bytes) : null;
    }
}
