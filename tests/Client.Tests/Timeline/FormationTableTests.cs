/*
 * Checks the static formation table: how slots map to rows and columns, which slots share them,
 * and how centres are worked out from stored positions. The table is static state, so each test
 * starts its own ClientWorld and disposes it. Tests that set no size rely on the default grid with
 * two columns, and those that work with positions set the size first.
 */
using ClientTests.Cameras;
using Engine;

namespace ClientTests.Timeline;

/// <summary>The battle formation table, each test in a client world of its own.</summary>
public sealed class FormationTableTests : IDisposable
{
    readonly ClientWorld _world = ClientWorld.StartOwn();

    public void Dispose() => _world.Dispose();

    [Theory]
    // columns, slot, column, row
    [InlineData(2, 1, 1, 1)]
    [InlineData(2, 2, 2, 1)]
    [InlineData(2, 3, 1, 2)]
    [InlineData(2, 4, 2, 2)]
    [InlineData(3, 6, 3, 2)]
    [InlineData(3, 7, 1, 3)]
    [InlineData(3, 0, 3, 0)]
    [InlineData(1, 5, 1, 5)]
    public void SlotsNumberRowByRowFromOne(int columns, int slot, int column, int row)
    {
        // The column is the remainder of slot by columns, with 0 read as the last column: in three
        // columns, slot 7 is column 1 of row 3 and slot 6 is column 3 of row 2. By the same rule
        // slot 0 gives column 3 of row 0, and only positive slots are mapped back.
        VantaBattleFormation.SetFormationSize(3, columns, 0f);

        var rc = VantaBattleFormation.RowColumnOf(slot);

        Assert.Equal((column, row), (rc.Column, rc.Row));
        if (slot > 0) Assert.Equal(slot, VantaBattleFormation.SlotOf(rc));
    }

    [Fact]
    public void SameRowAndColumnIdsOfTheDefaultGridReuseTheirBuffers()
    {
        var row = VantaBattleFormation.GetSameRowIds(3);
        Assert.Equal(new[] { 3, 4 }, row);
        // In two columns, slot 3 opens the second row, so it shares its row with 4 and its column
        // with 1.
        Assert.Equal(new[] { 1, 3 }, VantaBattleFormation.GetSameColIds(3));
        var column = VantaBattleFormation.GetSameColIds(2);
        Assert.Equal(new[] { 2, 4 }, column);

        // The same buffers come back, filled anew: a caller that keeps a result copies it.
        Assert.Same(row, VantaBattleFormation.GetSameRowIds(1));
        Assert.Equal(new[] { 1, 2 }, row);
        Assert.Same(column, VantaBattleFormation.GetSameColIds(1));
    }

    [Fact]
    public void ResizingTheGridResizesTheResults()
    {
        VantaBattleFormation.SetFormationSize(2, 3, 4.5f);

        // Two rows of three: slot 5 is the middle of the second row, below slot 2.
        Assert.Equal(new[] { 4, 5, 6 }, VantaBattleFormation.GetSameRowIds(5));
        Assert.Equal(new[] { 2, 5 }, VantaBattleFormation.GetSameColIds(5));
        Assert.Equal(4.5f, VantaBattleFormation.DefaultDis);
    }

    [Fact]
    public void CentresAndFrontsComeFromTheStoredPositions()
    {
        VantaBattleFormation.SetFormationSize(2, 2, 0f);
        VantaBattleFormation.SetFormationPos(1, 1, 0, 0, 0);
        VantaBattleFormation.SetFormationPos(1, 2, 2, 0, 0);
        VantaBattleFormation.SetFormationPos(1, 3, 0, 0, 4);
        VantaBattleFormation.SetFormationPos(1, 4, 2, 0, 4);
        // A later value replaces the earlier one.
        VantaBattleFormation.SetFormationPos(1, 4, 2, 0, 8);

        // With slot 4 replaced, the centre is x = (0+2+0+2)/4 = 1 and z = (0+0+4+8)/4 = 3. The
        // front for slot 4 is the position of slot 3, the first of its row, and that row's centre
        // has z = (4+8)/2 = 6.
        Near.Equal(new Vector3(1, 0, 3), VantaBattleFormation.GetFormationCenterPos(1));
        Near.Equal(new Vector3(0, 0, 4), VantaBattleFormation.GetColumnFrontPos(1, 4));
        Near.Equal(new Vector3(1, 0, 6), VantaBattleFormation.GetRowCenter(1, 3));
        // Force 2 has no stored positions, and the result is zero rather than an exception.
        Near.Equal(Vector3.Zero, VantaBattleFormation.GetFormationCenterPos(2));
        Near.Equal(Vector3.Zero, VantaBattleFormation.GetRowCenter(2, 1));
    }

    [Fact]
    public void ARowCenterDividesByTheConfiguredColumnsNotThoseFound()
    {
        VantaBattleFormation.SetFormationSize(1, 4, 0f);
        VantaBattleFormation.SetFormationPos(2, 1, 4, 0, 0);
        VantaBattleFormation.SetFormationPos(2, 2, 8, 0, 0);

        // Two positions are stored but four columns configured, so x = (4 + 8) / 4 = 3, not 6.
        Near.Equal(new Vector3(3, 0, 0), VantaBattleFormation.GetRowCenter(2, 1));
    }

    [Fact]
    public void PlayerForceAndSceneCenterAreKept()
    {
        VantaBattleFormation.SetPlayerForce(2);
        VantaBattleFormation.SetSceneCenter(new Vector3(1, 2, 3));

        Assert.Equal(2, VantaBattleFormation.PlayerForce);
        Assert.Equal(new Vector3(1, 2, 3), VantaBattleFormation.SceneCenter);
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(-1, 2)]
    public void AGridWithoutColumnsOrWithNegativeRowsIsRefusedAndTheTableKept(int rows, int columns)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => VantaBattleFormation.SetFormationSize(rows, columns, 1f));

        // Slots 3 and 4 still share a row, so the refused call left the default grid as it was.
        Assert.Equal(new[] { 3, 4 }, VantaBattleFormation.GetSameRowIds(3));
    }
}
