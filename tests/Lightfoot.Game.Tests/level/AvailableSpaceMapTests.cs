/*
 * Checks the map of free cells in which a level's obstacles can be placed: how it is read from a
 * grid, the order of its keys and how cells shrink as their neighbours are taken. In these grids
 * rooms have an odd column and an even row, with slots between them, so 2 by 3 rooms make columns
 * 0 to 3 and rows 0 to 5. Big means that the neighbours a cell needs are free, small that some are
 * missing.
 */
using Lightfoot.Game.Level;

namespace Lightfoot.Game.Tests.Level;

public class AvailableSpaceMapTests
{
    static LevelGrid EmptyGrid(int w, int h) => new(new GridPoint(w, h), new GridPoint(8, 8));

    [Fact]
    public void ScanSkipsRowZeroCornersAndTakenCells()
    {
        var grid = EmptyGrid(2, 2);
        // Marks a room as taken, so the scan must leave it out although its position is valid.
        grid.SetCellContent(1, 2, CellContent.Path);
        var map = AvailableSpaceMap.FromGrid(grid);
        Assert.DoesNotContain(map.Keys, k => k.Y == 0 || grid.GetSpaceType(k) == SpaceType.Wall || k == new GridPoint(1, 2));
        // Column by column, each from the top.
        Assert.Equal(map.Keys.OrderBy(k => k.X).ThenBy(k => k.Y), map.Keys);
    }

    /// <summary>
    /// One cell for each outcome. The slot (1, 1) is big although the room above it lies in row 0:
    /// that row is kept out of the map, yet its cells still count as free neighbours during the
    /// scan.
    /// </summary>
    public static TheoryData<int, int, AvailableSpace> EmptyTwoByThree => new()
    {
        { 0, 2, AvailableSpace.Vertical_Small },   // left of it is outside
        { 2, 2, AvailableSpace.Vertical_Big },
        { 1, 2, AvailableSpace.Middle_Big },
        { 3, 2, AvailableSpace.Middle_Small },     // no slot on its right
        { 1, 1, AvailableSpace.Horizontal_Big },
        { 1, 5, AvailableSpace.Horizontal_Small }, // below it is outside
    };

    [Theory, MemberData(nameof(EmptyTwoByThree))]
    public void OutsideNeighboursCountAsTaken(int x, int y, AvailableSpace expected)
    {
        var map = AvailableSpaceMap.FromGrid(EmptyGrid(2, 3));
        Assert.Equal(expected, map[new GridPoint(x, y)]);
    }

    /// <summary>
    /// The key order is part of the contract, since code that picks from the keys with a seed would
    /// pick differently if it changed. An ordinary Dictionary does not promise any order, least of
    /// all after a removal.
    /// </summary>
    [Fact]
    public void ChangingAValueKeepsItsPlaceAndRemovingKeepsTheOthersOrder()
    {
        var map = new AvailableSpaceMap();
        var a = new GridPoint(0, 2); var b = new GridPoint(1, 2); var c = new GridPoint(2, 2);
        map[a] = AvailableSpace.Vertical_Big; map[b] = AvailableSpace.Middle_Big; map[c] = AvailableSpace.Vertical_Big;
        map[a] = AvailableSpace.Vertical_Small;
        Assert.Equal(new[] { a, b, c }, map.Keys);
        Assert.True(map.Remove(b));
        Assert.False(map.Remove(b));
        Assert.Equal(new[] { a, c }, map.Keys);
        Assert.Equal(AvailableSpace.Vertical_Small, map[a]);
    }

    [Fact]
    public void ShrinkingTurnsABigSpaceSmallWhileANeighbourRemains()
    {
        var map = AvailableSpaceMap.FromGrid(EmptyGrid(2, 3));
        var slot = new GridPoint(2, 2);
        map.Remove(new GridPoint(1, 2));
        // Shrinking looks at which neighbours are still in the map. With room (1, 2) gone the slot
        // keeps (3, 2) and turns small; once that is gone too, the slot itself is removed.
        map.DecreaseSpace(slot);
        Assert.Equal(AvailableSpace.Vertical_Small, map[slot]);
        map.Remove(new GridPoint(3, 2));
        map.DecreaseSpace(slot);
        Assert.False(map.ContainsKey(slot));
    }

    [Fact]
    public void ARoomWhoseFourSlotsAreGoneIsRemovedWhenShrunk()
    {
        var map = AvailableSpaceMap.FromGrid(EmptyGrid(3, 3));
        var room = new GridPoint(3, 2);
        // These are the slots on the left, right, top and bottom of the room.
        foreach (var n in new[] { new GridPoint(2, 2), new GridPoint(4, 2), new GridPoint(3, 1), new GridPoint(3, 3) }) map.Remove(n);
        map.DecreaseSpace(room);
        Assert.False(map.ContainsKey(room));
        map.DecreaseSpace(room); // a missing cell is left alone
    }

    [Fact]
    public void MiddleBigTakesItsFourSlotsAndDropsAStrandedNeighbour()
    {
        // A 1 × 3 column: rooms (1, 0), (1, 2), (1, 4). Placing the middle room's big obstacle takes the
        // slots (1, 1) and (1, 3) and the left slot (0, 2); the room (1, 4) shrinks but keeps (0, 4) and (1, 5).
        var grid = EmptyGrid(1, 3);
        var map = AvailableSpaceMap.FromGrid(grid);
        Assert.Equal(AvailableSpace.Middle_Small, map[new GridPoint(1, 2)]); // no slot on the right
        map[new GridPoint(1, 2)] = AvailableSpace.Middle_Big;
        map.Remove(new GridPoint(1, 2));
        // The slot (2, 2) lies outside this one-room-wide grid, so removing it must do no harm.
        foreach (var n in new[] { new GridPoint(0, 2), new GridPoint(2, 2), new GridPoint(1, 1), new GridPoint(1, 3) })
        {
            // The slot has to leave the map before its neighbours are shrunk, because they count
            // what is still there.
            map.Remove(n);
            map.DecreaseAroundSpace(n);
        }
        Assert.Equal(AvailableSpace.Middle_Small, map[new GridPoint(1, 4)]);
        Assert.False(map.ContainsKey(new GridPoint(1, 2)));
        Assert.True(map.ContainsKey(new GridPoint(1, 0)) == false); // row 0 is never in the map
    }

    [Theory]
    [InlineData(AvailableSpace.Vertical_Big, SpaceType.Vertical)]
    [InlineData(AvailableSpace.Horizontal_Small, SpaceType.Horizontal)]
    [InlineData(AvailableSpace.Middle_Big, SpaceType.Middle)]
    [InlineData(AvailableSpace.None, SpaceType.None)]
    public void SpaceKindIsTheTensDigit(AvailableSpace space, SpaceType kind) => Assert.Equal(kind, AvailableSpaceMap.KindOf(space));
}
