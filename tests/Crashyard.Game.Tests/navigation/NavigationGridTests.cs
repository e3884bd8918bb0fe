/*
 * Checks path search on a NavigationGrid directly, without a scene or an agent. Yard gives an open
 * floor, or one with a wall that leaves a gap in the east, and TryFindPath fills the caller's list
 * with corners from start to target. The tests cover open floor, a detour, a closed wall and a
 * target inside an obstacle.
 */
using System.Numerics;
using Crashyard.Engine;

namespace Crashyard.Game.Tests.Navigation;

public class NavigationGridTests
{
    /// <summary>
    /// With the wall, the box is grown by 0.5 on its sides: it blocks z from -1.5 to 1.5 and x up
    /// to 12.5, which leaves the gap from there to the floor's edge at 20.
    /// </summary>
    private static NavigationGrid Yard(bool wall)
    {
        var grid = new NavigationGrid(new Vector3(-20f, 0f, -20f), new Vector3(20f, 0f, 20f), 1f);
        // A wall across the middle with a gap at the east end.
        if (wall) grid.BlockBox(new Vector3(-20f, 0f, -1f), new Vector3(12f, 2f, 1f), 0.5f);
        return grid;
    }

    [Fact]
    public void Open_floor_gives_a_straight_two_corner_path()
    {
        var corners = new List<Vector3>();
        Assert.True(Yard(false).TryFindPath(new Vector3(-10f, 0f, -10f), new Vector3(10f, 0f, 10f), corners));
        Assert.Equal(2, corners.Count);
        Assert.Equal(new Vector3(10f, 0f, 10f), corners[^1]);
    }

    [Fact]
    public void Path_goes_round_the_wall_through_the_gap_and_never_crosses_it()
    {
        var grid = Yard(true);
        var from = new Vector3(-10f, 0f, -10f);
        var to = new Vector3(-10f, 0f, 10f);
        var corners = new List<Vector3>();
        Assert.True(grid.TryFindPath(from, to, corners));
        Assert.True(corners.Count > 2);
        Assert.Equal(from, corners[0]);
        Assert.Equal(to, corners[^1]);
        Assert.Contains(corners, c => c.X > 12f);
        // Checks each leg against the grid, since corners on free cells could still be joined by a
        // line through the wall.
        for (int i = 1; i < corners.Count; i++) Assert.True(grid.ClearLine(corners[i - 1], corners[i]));
    }

    [Fact]
    public void Walled_off_target_has_no_path()
    {
        var grid = Yard(false);
        grid.BlockBox(new Vector3(-20f, 0f, -1f), new Vector3(20f, 2f, 1f), 0f);
        var corners = new List<Vector3>();
        Assert.False(grid.TryFindPath(new Vector3(0f, 0f, -10f), new Vector3(0f, 0f, 10f), corners));
        Assert.Empty(corners);
    }

    /// <summary>
    /// The point at z = 1.4 lies outside the box, which ends at z = 1, but inside its grown edge at
    /// 1.5. The point at x = 15 is in the gap, and x = 30 is beyond the floor.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(-5f, 1.4f, false)]
    [InlineData(-5f, 3f, true)]
    [InlineData(15f, 0f, true)]
    [InlineData(30f, 0f, false)]
    public void Walkable_cells_exclude_the_grown_wall_and_the_outside(float x, float z, bool walkable) =>
        Assert.Equal(walkable, Yard(true).IsWalkable(new Vector3(x, 0f, z)));

    [Fact]
    public void A_target_inside_an_obstacle_is_moved_to_the_nearest_free_cell()
    {
        var grid = Yard(true);
        var corners = new List<Vector3>();
        Assert.True(grid.TryFindPath(new Vector3(-5f, 0f, -10f), new Vector3(-5f, 0f, 0f), corners));
        Assert.True(grid.IsWalkable(corners[^1]));
        // The blocked strip ends 1.5 from the middle, so a limit of 3 accepts a cell beside the
        // wall and refuses one far away.
        Assert.True(MathF.Abs(corners[^1].Z) < 3f);
    }
}
