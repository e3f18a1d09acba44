/*
 * Tests the look and the physics of single land and sky tiles: which part of the texture they
 * show, how water and clouds drift, and how water tells a tank that it is there. Tiles of one kind
 * share a material, so a drift runs per material and not per tile. In battle a water tile has two
 * volumes, a solid barrier on the Sea layer and a smaller trigger that keeps the tank's
 * riverCount. ListeningTank records those reports, and Tank gives it a body that passes the
 * barrier. The atlas and drift rules are also tested on bare materials, without a scene.
 */
using System.Numerics;
using GameDefine;
using TankGrid.Engine.Physics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Services;
using static TankGrid.Game.Tests.Battlefield.BattlefieldFixture;

namespace TankGrid.Game.Tests.Battlefield;

public class TileTests
{
    /// <summary>Stands in for the tank shell: records what the tiles tell it.</summary>
    sealed class ListeningTank : Component, ILandListener
    {
        public readonly List<int> Touched = new();
        public bool canCross;

        /// <summary>
        /// The tiles write this count through the interface as the tank enters and leaves their
        /// triggers.
        /// </summary>
        public int riverCount { get; set; }
        public bool isCanCrossRiver => canCross;

        public void TouchedLand(int index) => Touched.Add(index);
    }

    static Material LandMaterial(MapDisplay display, int x, int y) =>
        display.ElementAt(new Location(x, y), MapDisplay.landID)!.GetComponent<MeshRenderer>()!.Material!;

    static Material SkyMaterial(MapDisplay display, int x, int y) =>
        display.ElementAt(new Location(x, y), MapDisplay.skyID)!.GetComponent<MeshRenderer>()!.Material!;

    [Fact]
    public void The_first_tile_of_a_kind_cuts_the_shared_material_and_later_tiles_take_it()
    {
        var f = new BattlefieldFixture();
        var display = f.Show(Map(3, 1, (0, 0, 0, 0, 5), (2, 0, 0, 0, 5)));

        var shared = LandMaterial(display, 0, 0);
        // The shared materials are kept in a static array indexed by land value, so later tiles of
        // the kind find the one already cut.
        Assert.Same(shared, LandElement.lands[5]);
        Assert.Same(shared, LandMaterial(display, 2, 0));
        Assert.NotSame(f.Templates.Looks.LandMaterial, shared);
        Assert.Equal(new Vector2(0.005f, 0.255f), shared.TextureOffset);
        Assert.Equal(new Vector2(0.24f, 0.24f), shared.TextureScale);
        // The template's own material is left as it was.
        Assert.Equal(Vector2.Zero, f.Templates.Looks.LandMaterial.TextureOffset);
    }

    /// <summary>
    /// Each cell is 0.25 wide, four to a row, and kind k takes cell k - 1. Kind 6 is cell 5, column
    /// 1 of row 1, so it starts at 0.25 plus a margin of 0.005. Water has a margin of 0.025, so
    /// kind 7 starts at 0.5 + 0.025 and is 0.25 - 2 * 0.025 = 0.2 wide.
    /// </summary>
    [Theory]
    [InlineData(1, 0.005f, 0.005f, 0.24f)]
    [InlineData(4, 0.755f, 0.005f, 0.24f)]
    [InlineData(6, 0.255f, 0.255f, 0.24f)]
    [InlineData(7, 0.525f, 0.275f, 0.2f)]
    [InlineData(8, 0.775f, 0.275f, 0.2f)]
    public void Land_kinds_cut_their_cell_of_the_lower_half(int kind, float u, float v, float scale)
    {
        var material = new Material("m") { TextureScale = new Vector2(0.24f, 0.24f) };
        LandElement.ApplyAtlasCell(material, kind, Color.Gray);
        Assert.Equal(u, material.TextureOffset.X, 5);
        Assert.Equal(v, material.TextureOffset.Y, 5);
        Assert.Equal(new Vector2(scale, scale), material.TextureScale);
    }

    /// <summary>
    /// Sky cells are numbered from 0 and start at v = 0.5. Image 5 is column 1 of row 1: u = 0.25 +
    /// 0.015 and v = 0.75 + 0.015, with a width of 0.25 - 2 * 0.015 = 0.22. Images 6 and 7 have the
    /// narrow margin of 0.005 and so a width of 0.24.
    /// </summary>
    [Theory]
    [InlineData(0, 0.015f, 0.515f, 0.22f)]
    [InlineData(5, 0.265f, 0.765f, 0.22f)]
    [InlineData(6, 0.505f, 0.755f, 0.24f)]
    [InlineData(7, 0.755f, 0.755f, 0.24f)]
    public void Sky_images_cut_their_cell_of_the_upper_half(int image, float u, float v, float scale)
    {
        var material = new Material("m") { TextureScale = new Vector2(0.24f, 0.24f) };
        SkyElement.ApplyAtlasCell(material, image);
        Assert.Equal(u, material.TextureOffset.X, 5);
        Assert.Equal(v, material.TextureOffset.Y, 5);
        Assert.Equal(new Vector2(scale, scale), material.TextureScale);
    }

    [Fact]
    public void Plain_floor_shows_its_colour_without_texture()
    {
        var f = new BattlefieldFixture();
        var material = LandMaterial(f.Show(new MapData(1, 1)), 0, 0);
        Assert.Null(material.MainTexture);
        Assert.Equal(f.Templates.Looks.PlainFloorColor, material.Color);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    public void Water_in_battle_carries_a_barrier_on_the_sea_layer_and_a_trigger_volume(int kind)
    {
        var f = new BattlefieldFixture();
        var display = f.Show(Map(1, 1, (0, 0, 0, 0, kind)));
        var tile = display.ElementAt(new Location(0, 0), MapDisplay.landID)!;

        var extra = tile.FindChild("Extra")!;
        // The barrier is a child object, so it can have a layer of its own. Physics can then let
        // chosen bodies through the barrier without affecting the tile.
        Assert.Equal(f.World.Physics.NameToLayer("Sea"), extra.Layer);
        var wall = extra.GetComponent<BoxCollider>()!;
        Assert.False(wall.isTrigger);
        Assert.Equal(new Vector3(1f, 1f, 1.5f), wall.size);
        // Depth 1.5 centred at -0.75 spans z from -1.5 to 0, so the barrier stands on the floor
        // and rises towards the camera.
        Assert.Equal(new Vector3(0f, 0f, -0.75f), wall.center);
        var element = extra.GetComponent<GameElement>()!;
        Assert.Equal((GameElementType.Land, GameElementState.nonMoving), (element.type, element.typeState));
        var trigger = tile.GetComponent<LandElement>()!.riverTrigger!;
        Assert.True(trigger.isTrigger);
        // The trigger is narrower than the cell and reaches 0.375 from its centre, so a body that
        // merely brushes the cell's edge does not count as being in the water.
        Assert.Equal(new Vector3(0.75f, 0.75f, 1f), trigger.size);
        Assert.Equal(new Vector3(0f, 0f, -0.5f), trigger.center);
    }

    [Fact]
    public void Water_in_the_editor_has_no_barrier_and_nothing_drifts()
    {
        var f = new BattlefieldFixture();
        var display = f.Show(Map(2, 1, (0, 0, 1, 0, 7)), isEditMode: true);
        var tile = display.ElementAt(new Location(0, 0), MapDisplay.landID)!;
        var water = LandMaterial(display, 0, 0);
        var cloud = SkyMaterial(display, 0, 0);
        // Offsets are value types, so this keeps the numbers of this moment even if the materials
        // move on.
        var start = (water.TextureOffset, cloud.TextureOffset);

        f.Host.RunFrames(30);

        Assert.Null(tile.FindChild("Extra"));
        Assert.Null(tile.GetComponent<LandElement>()!.riverTrigger);
        Assert.Equal(start, (water.TextureOffset, cloud.TextureOffset));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(6, true)]
    [InlineData(7, false)]
    [InlineData(8, false)]
    public void Sky_values_1_to_6_drift_in_battle_and_7_and_8_hang_still(int skyValue, bool drifts)
    {
        var f = new BattlefieldFixture();
        var display = f.Show(Map(1, 1, (0, 0, skyValue, 0, 0)));
        var material = SkyMaterial(display, 0, 0);
        var start = material.TextureOffset;

        f.Host.RunFrames(20);

        // Map values 1 to 6 are images 0 to 5, the same ones that the atlas test cuts with the
        // wider margin; images 6 and 7 must not move.
        Assert.Equal(drifts, material.TextureOffset != start);
        Assert.Equal(skyValue - 1, display.ElementAt(new Location(0, 0), MapDisplay.skyID)!.GetComponent<SkyElement>()!.skyIndex);
    }

    [Fact]
    public void Each_shared_water_material_drifts_once_however_many_tiles_it_has()
    {
        var f = new BattlefieldFixture();
        var display = f.Show(Map(3, 1, (0, 0, 0, 0, 7), (1, 0, 0, 0, 7), (2, 0, 0, 0, 7)));
        var material = LandMaterial(display, 0, 0);
        var start = material.TextureOffset;

        // If each of the three tiles ran its own drift, the material would move three steps a
        // frame, 0.0033 in all instead of 0.0011.
        f.Host.RunFrames(11);

        // The task reaches its first wait when it starts; each frame after takes one step of 0.0001.
        Assert.Equal(start.X + 0.0011f, material.TextureOffset.X, 5);
        // Index 0 belongs to water kind 7, shown here, and index 1 to kind 8, which this map
        // lacks.
        Assert.True(LandElement.isSetupMovingLoop[0]);
        Assert.False(LandElement.isSetupMovingLoop[1]);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.01f)]
    public void A_drift_turns_back_past_its_bound_and_never_steps_more_than_two_steps(float bound)
    {
        var material = new Material("water") { TextureOffset = new Vector2(0.525f, 0.275f) };
        // A fixed seed makes the random step sizes the same on each run.
        var drift = TextureDrift.Run(material, bound, new RandomNumbers(7));
        // The first call only reaches the first wait and moves nothing, so the starting offset is
        // read after it.
        drift.MoveNext();
        var previous = material.TextureOffset;
        int reversals = 0;
        float lastStep = 0f;
        for (int frame = 0; frame < 5000; frame++)
        {
            drift.MoveNext();
            var offset = material.TextureOffset;
            float step = offset.X - previous.X;
            Assert.True(MathF.Abs(step) <= 0.0002f + 1e-6f, $"frame {frame}: a step of {step}");
            // The bound is checked before turning, so the offset may overshoot by one step of at
            // most 0.0002; the rest of the allowance is for rounding.
            Assert.True(MathF.Abs(offset.X - 0.525f) <= bound + 0.0002f + 1e-5f, $"frame {frame}: offset {offset.X}");
            // On the first pass there is no earlier step, and the 0 must not count as a change of
            // direction.
            if (lastStep != 0f && MathF.Sign(step) != MathF.Sign(lastStep)) reversals++;
            lastStep = step;
            previous = offset;
        }
        // Even at the slowest step of 0.0001 with bound 0.02, crossing from side to side takes
        // about 0.04 / 0.0001 = 400 frames. So 5000 frames must give about 12 turns.
        Assert.True(reversals > 10, $"only {reversals} reversals");
    }

    /// <summary>
    /// Standing exactly on the bound does not turn the drift. Past the bound but already moving
    /// inwards must not turn it either, or it would flip back and forth outside the bound.
    /// </summary>
    [Theory]
    [InlineData(0.0001f, 0.0201f, true)]
    [InlineData(0.0001f, 0.02f, false)]
    [InlineData(-0.0001f, 0.0201f, false)]
    [InlineData(-0.0002f, -0.0202f, true)]
    public void A_drift_axis_reverses_only_moving_outwards_past_the_bound(float velocity, float drift, bool reverses)
    {
        float next = TextureDrift.Turn(velocity, drift, 0.02f, new RandomNumbers(3));
        Assert.Equal(reverses, MathF.Sign(next) != MathF.Sign(velocity));
        // Turned or not, the speed must be one or two steps; rounding the ratio keeps float error
        // out of the comparison.
        Assert.Contains(MathF.Round(MathF.Abs(next) / TextureDrift.Step), new[] { 1f, 2f });
    }

    /// <summary>A tank-like body that passes the water barrier, as a tank crossing rivers does.</summary>
    static ListeningTank Tank(BattlefieldFixture f, Vector3 position, bool canCross)
    {
        var physics = f.World.Physics;
        int layer = physics.NameToLayer("PassThoughSea");
        // Without this the solid barrier would push the body out of the water, and the tests could
        // not hold it over two tiles.
        physics.IgnoreLayerCollision(layer, physics.NameToLayer("Sea"));
        var obj = new SceneObject("Tank", f.World) { Layer = layer };
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().radius = 0.3f;
        var body = obj.AddComponent<Rigidbody>();
        // A threshold of 0 is meant to keep the resting body awake, so that contacts go on being
        // reported while it stands still.
        body.sleepThreshold = 0f;
        var tank = obj.AddComponent<ListeningTank>();
        tank.canCross = canCross;
        return tank;
    }

    [Fact]
    public void A_tank_over_two_water_tiles_counts_two_and_one_after_leaving_one()
    {
        var f = new BattlefieldFixture();
        f.Show(Map(3, 1, (0, 0, 0, 0, 7), (1, 0, 0, 0, 8)));
        // With radius 0.3 the body spans x 0.2 to 0.8. The triggers end at 0.375 and begin at
        // 0.625, so it reaches into both.
        var tank = Tank(f, new Vector3(0.5f, 0f, 0f), canCross: true);

        f.Host.RunFrames(3);
        Assert.Equal(2, tank.riverCount);
        Assert.Contains(7, tank.Touched);
        Assert.Contains(8, tank.Touched);

        // The body now spans -0.5 to 0.1, inside the first trigger and clear of the second.
        tank.Transform.Position = new Vector3(-0.2f, 0f, 0f);
        f.Host.RunFrames(3);
        Assert.Equal(1, tank.riverCount);

        // At 1.7 to 2.3 the body is past the second trigger's end at 1.375 and stands on plain
        // floor, so the last land reported is 0.
        tank.Transform.Position = new Vector3(2f, 0f, 0f);
        f.Host.RunFrames(3);
        Assert.Equal(0, tank.riverCount);
        Assert.Equal(0, tank.Touched[^1]);
    }

    [Theory]
    [InlineData(false, new[] { 0 })]
    [InlineData(true, new[] { 0, 7 })]
    public void Only_a_tank_that_may_cross_is_told_the_water_by_the_trigger(bool canCross, int[] told)
    {
        var f = new BattlefieldFixture();
        f.Show(Map(2, 1, (1, 0, 0, 0, 7)));
        // The centre stands on the plain floor while the body reaches into the water's trigger.
        var tank = Tank(f, new Vector3(0.4f, 0f, 0f), canCross);

        f.Host.RunFrames(3);

        // The count rises whether or not the tank may cross: its edge at 0.7 is past the trigger's
        // start at 0.625. Permission affects only which land it is told about.
        Assert.Equal(1, tank.riverCount);
        // Reports may repeat from frame to frame, so distinct values are compared and not their
        // number.
        Assert.Equal(told, tank.Touched.Distinct().OrderBy(k => k));
    }
}
