using Engine;

/// <summary>
/// Where the members of each side ("force") stand in a battle: the battle scripts store the grid size,
/// every slot's world position per force, the player's force and the scene's centre when a battle scene
/// is set up; timeline commands and cameras read positions derived from it.
/// </summary>
/// <remarks>
/// <para>Main thread. The table lives in the client world for the application's life; the scripts
/// overwrite it for each battle and nothing clears it.</para>
/// <para>Slots are numbered from 1, row by row: with C columns, slot s is in column s mod C (C when that
/// is 0) and row s / C rounded up; column 1 is the front of a row.</para>
/// <para>NOTE: <see cref="GetSameRowIds"/> and <see cref="GetSameColIds"/> fill and return the same
/// buffers on every call; a caller that keeps a result copies it before the next call.</para>
/// </remarks>
public static class VantaBattleFormation
{
    /// <summary>A slot's place in the grid.</summary>
    public struct RowColumn
    {
        public int Column;
        public int Row;
    }

    static ClassState S => ClientWorld.Current.VantaBattleFormationState;

    /// <summary>Force number of the player's side.</summary>
    public static int PlayerForce
    {
        get => S.PlayerForce;
        private set => S.PlayerForce = value;
    }

    /// <summary>The default distance set with the grid size.</summary>
    public static float DefaultDis
    {
        get => S.DefaultDis;
        private set => S.DefaultDis = value;
    }

    /// <summary>Centre of the battle scene.</summary>
    public static Vector3 SceneCenter
    {
        get => S.SceneCenter;
        private set => S.SceneCenter = value;
    }

    /// <summary>Sets the grid and the default distance, and sizes the two result buffers to match.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Fewer than one column or a negative row count: every slot
    /// conversion divides by the column count, and the buffers cannot have a negative size.</exception>
    public static void SetFormationSize(int rows, int columns, float defaultDistance)
    {
        if (columns < 1) throw new ArgumentOutOfRangeException(nameof(columns), columns, "a formation needs at least one column");
        if (rows < 0) throw new ArgumentOutOfRangeException(nameof(rows), rows, "a formation cannot have a negative number of rows");
        var s = S;
        s.RowCount = rows;
        s.ColumnCount = columns;
        s.DefaultDis = defaultDistance;
        Array.Resize(ref s.SameRowIds, columns);
        Array.Resize(ref s.SameColIds, rows);
    }

    public static void SetPlayerForce(int force) => PlayerForce = force;

    public static void SetSceneCenter(Vector3 center) => SceneCenter = center;

    /// <summary>Stores a slot's world position for the force, replacing an earlier one.</summary>
    public static void SetFormationPos(int force, int slot, float x, float y, float z)
    {
        var s = S;
        var rc = GetRowColumn(slot);
        if (!s.Positions.TryGetValue(force, out var columns))
        {
            columns = new Dictionary<int, Dictionary<int, Vector3>>();
            s.Positions[force] = columns;
        }

        if (!columns.TryGetValue(rc.Column, out var rows))
        {
            rows = new Dictionary<int, Vector3>();
            columns[rc.Column] = rows;
        }

        rows[rc.Row] = new Vector3(x, y, z);
    }

    /// <summary>The mean of every position stored for the force; zero when it has none.</summary>
    public static Vector3 GetFormationCenterPos(int force)
    {
        if (!S.Positions.TryGetValue(force, out var columns)) return Vector3.Zero;
        var sum = Vector3.Zero;
        int count = 0;
        foreach (var rows in columns.Values)
        {
            foreach (var position in rows.Values)
            {
                sum += position;
                count++;
            }
        }

        return count == 0 ? Vector3.Zero : sum / count;
    }

    /// <summary>The position stored at column 1 of the slot's row; zero when none was stored.</summary>
    public static Vector3 GetColumnFrontPos(int force, int slot)
    {
        var rc = GetRowColumn(slot);
        if (S.Positions.TryGetValue(force, out var columns)
            && columns.TryGetValue(1, out var rows)
            && rows.TryGetValue(rc.Row, out var position))
        {
            return position;
        }

        return Vector3.Zero;
    }

    /// <summary>
    /// The sum of the positions at the slot's row over every column stored for the force, divided by the
    /// configured column count (not by the number found); zero when the force has none.
    /// </summary>
    public static Vector3 GetRowCenter(int force, int slot)
    {
        var s = S;
        var rc = GetRowColumn(slot);
        if (!s.Positions.TryGetValue(force, out var columns)) return Vector3.Zero;
        var sum = Vector3.Zero;
        foreach (var rows in columns.Values)
        {
            if (rows.TryGetValue(rc.Row, out var position)) sum += position;
        }

        return sum / s.ColumnCount;
    }

    /// <summary>The slots of the slot's row, columns 1 … C in order, in the shared row buffer.</summary>
    public static int[] GetSameRowIds(int slot)
    {
        var s = S;
        int row = GetRowColumn(slot).Row;
        var ids = s.SameRowIds;
        for (int i = 1; i <= s.ColumnCount; i++) ids[i - 1] = (row - 1) * s.ColumnCount + i;
        return ids;
    }

    /// <summary>The slots of the slot's column, rows 1 … R in order, in the shared column buffer.</summary>
    public static int[] GetSameColIds(int slot)
    {
        var s = S;
        int column = GetRowColumn(slot).Column;
        var ids = s.SameColIds;
        for (int i = 1; i <= s.RowCount; i++) ids[i - 1] = (i - 1) * s.ColumnCount + column;
        return ids;
    }

    static RowColumn GetRowColumn(int slot)
    {
        int columns = S.ColumnCount;
        int column = slot % columns;
        // The row is worked out in single precision, as the slot tables were authored against.
        return new RowColumn
        {
            Column = column == 0 ? columns : column,
            Row = (int)MathF.Ceiling((float)slot / columns),
        };
    }

    static int GetSlotId(RowColumn rc) => (rc.Row - 1) * S.ColumnCount + rc.Column;

    internal static RowColumn RowColumnOf(int slot) => GetRowColumn(slot);

    internal static int SlotOf(RowColumn rc) => GetSlotId(rc);

    /// <summary>The table's state, in the client world.</summary>
    internal sealed class ClassState
    {
        public readonly Dictionary<int, Dictionary<int, Dictionary<int, Vector3>>> Positions = new();
        public int RowCount = 2;
        public int ColumnCount = 2;
        public int[] SameRowIds = new int[2];
        public int[] SameColIds = new int[2];
        public int PlayerForce;
        public float DefaultDis;
        public Vector3 SceneCenter;
    }
}
