/*
 * Tests the ring of cells that a base remembers and the repair that shields and rebuilds it.
 * RecordRing stores the cells around the base and their ground values as two parallel lists, and
 * must run before Repair. A repair then plays out over host time: shields cover the recorded
 * blocks, and at its end the blocks are built afresh from the recorded values. The tests advance
 * that time with RunFrames and RunSeconds and look at the display in between.
 */
using GameDefine;
using static TankGrid.Game.Tests.Battlefield.BattlefieldFixture;

namespace TankGrid.Game.Tests.Battlefield;

public class StarbaseControlTests
{
    [Fact]
    public void A_base_in_the_corner_has_five_ring_cells_in_row_order()
    {
        var f = new BattlefieldFixture();
        var map = Map(26, 26, (2, 0, 0, 1, 0), (0, 2, 0, 5, 0), (2, 2, 0, 8, 0));
        var star = f.Show(map).PlaceStarBase(new Location(0, 0));

        star.RecordRing(map, new Location(0, 0));

        // The ring is the 4 x 4 square from (-1,-1) to (2,2) without the base's own four cells;
        // the corner cuts it to five. Rows run upwards and x runs fastest, and the data list
        // follows the same order, so (0,2) and its 5 are both third.
        Assert.Equal(new[] { new Location(2, 0), new Location(2, 1), new Location(0, 2), new Location(1, 2), new Location(2, 2) }, star.originalLocation);
        Assert.Equal(new[] { 1, 0, 5, 0, 8 }, star.originalData);
    }

    [Fact]
    public void A_base_away_from_the_edges_has_twelve_ring_cells_without_its_own()
    {
        var f = new BattlefieldFixture();
        var map = new MapData(26, 26);
        var star = f.Show(map).PlaceStarBase(new Location(12, 5));

        star.RecordRing(map, new Location(12, 5));

        // Away from the edges, 4 * 4 cells less the base's own 4 leave 12, from (11,4) to (14,7).
        Assert.Equal(12, star.originalLocation.Count);
        Assert.Equal(new Location(11, 4), star.originalLocation[0]);
        Assert.Equal(new Location(14, 7), star.originalLocation[^1]);
        Assert.DoesNotContain(new Location(13, 6), star.originalLocation);
        Assert.Equal(new Location(12, 5), star.myLocation);
        Assert.False(star.capsule!.Enabled);
        Assert.False(star.box!.Enabled);
    }

    /// <summary>A base at (12, 5) whose ring holds a brick left of it, steel above-right and nothing elsewhere.</summary>
    static (BattlefieldFixture f, MapDisplay display, StarbaseControl star) RingedBase()
    {
        var f = new BattlefieldFixture();
        var map = Map(26, 26, (11, 5, 0, 1, 0), (14, 7, 0, 2, 0));
        var display = f.Show(map);
        var star = display.PlaceStarBase(new Location(12, 5));
        star.display = display;
        star.RecordRing(map, new Location(12, 5));
        return (f, display, star);
    }

    static int Shields(MapDisplay display)
    {
        int n = 0;
        for (int i = 0; i < display.SpecialLayer.ChildCount; i++)
        {
            // Inactive children are left out, so a shield that is hidden but not yet destroyed
            // does not count.
            if (display.SpecialLayer.GetChild(i).SceneObject.ActiveSelf) n++;
        }
        return n;
    }

    [Fact]
    public void A_repair_shields_the_ring_blocks_for_about_sixteen_seconds_then_rebuilds_them_fresh()
    {
        var (f, display, star) = RingedBase();
        var brick = display.ElementAt(new Location(11, 5), MapDisplay.groundID)!;
        // The two blocks suffer differently: the brick loses parts but its object remains, while
        // the steel below is removed altogether. The repair must restore both.
        brick.GetComponent<CubeElement>()!.ChainDestroy(0, 0);
        var steel = display.ElementAt(new Location(14, 7), MapDisplay.groundID)!;
        steel.DestroyImmediate();

        star.Repair(15);
        f.Host.RunFrames(2);

        Assert.NotNull(star.shields);
        // The steel cell gets a shield although its block is gone, so shields follow the recorded
        // ring and not the blocks still standing.
        Assert.Equal(2, star.shields!.Count);
        Assert.Equal(2, Shields(display));
        Assert.Equal(new System.Numerics.Vector3(11f, 5f, -0.5f), star.shields[0].Transform.LocalPosition);
        // A part already shot away is a null entry; those that remain have their colliders off
        // while the shield stands.
        Assert.All(brick.GetComponent<CubeElement>()!.bodys, b => Assert.True(b == null || !b.box!.Enabled));
        Assert.Equal(StarbaseControl.ClearingRadius, CapsuleRadius(star));

        // With 15 passed to Repair, the shields must still stand after 15.5 seconds and be gone a
        // second later, which brackets the real length between about 15.5 and 16.5 seconds.
        f.Host.RunSeconds(15.5f);
        Assert.NotNull(star.shields);
        f.Host.RunSeconds(1f);

        Assert.Null(star.shields);
        Assert.Equal(0, Shields(display));
        // A count of -1 means that no repair is running.
        Assert.Equal(-1, star.countDown);
        Assert.Equal(StarbaseControl.CapsuleRadius, CapsuleRadius(star));
        var freshBrick = display.ElementAt(new Location(11, 5), MapDisplay.groundID)!.GetComponent<CubeElement>()!;
        Assert.Equal(4, freshBrick.totalSubElement);
        Assert.All(freshBrick.bodys, b => Assert.True(b!.box!.Enabled));
        Assert.NotNull(display.ElementAt(new Location(14, 7), MapDisplay.groundID));
        // Ring cells the map left empty get nothing.
        Assert.Null(display.ElementAt(new Location(13, 4), MapDisplay.groundID));
    }

    static float CapsuleRadius(StarbaseControl star) => star.capsule!.radius;

    [Fact]
    public void A_second_repair_lengthens_the_first_and_resets_its_look()
    {
        var (f, _, star) = RingedBase();
        star.Repair(15);
        f.Host.RunSeconds(12.5f);
        var shields = star.shields;
        // By now the first repair has brought this value down to 0, so the return to the initial
        // value below is a visible change.
        Assert.Equal(0f, star.material!.GetVector(StarbaseControl.InterProperty).X);

        star.Repair(15);
        // The second call keeps the same shield list instead of laying a second set over the
        // first.
        Assert.Same(shields, star.shields);
        Assert.Equal(star.initialValue, star.material.GetVector(StarbaseControl.InterProperty));
        // This makes 18.5 seconds since the first repair, past the point where it alone would have
        // ended. Another 14 seconds puts the time at 20 since the second call, when the shields
        // must be gone.
        f.Host.RunSeconds(6f);
        Assert.Same(shields, star.shields);
        f.Host.RunSeconds(14f);
        Assert.Null(star.shields);
    }
}
