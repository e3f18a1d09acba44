/*
 * Checks how MapDisplay turns a MapData into scene objects: a boundary around the field, sky,
 * ground and land layers, and containers for bases and special objects. Each test builds its own
 * BattlefieldFixture, shows a map in battle or edit mode, then finds elements by cell and layer or
 * counts the children of a named container. ReplaceElement and the two calls that clear spawn and
 * base cells change the map together with the scene. A replaced element leaves the lookup at once
 * but is destroyed at the next host step, so tests that count children after a replacement step
 * the host first.
 */
using System.Numerics;
using GameDefine;
using TankGrid.Engine.Physics;
using TankGrid.Engine.Rendering;
using static TankGrid.Game.Tests.Battlefield.BattlefieldFixture;

namespace TankGrid.Game.Tests.Battlefield;

public class MapDisplayTests
{
    [Fact]
    public void A_26_by_26_field_gets_26_edge_pieces_a_side_four_walls_and_four_corners()
    {
        var f = new BattlefieldFixture();
        var display = f.Show(new MapData(26, 26));
        var boundary = Container(display, MapDisplay.BoundaryName);

        // There is one edge piece per cell along each side, so 4 * 26 = 104; with four walls and
        // four corners the container holds 112 children and nothing else.
        Assert.Equal(104, Count(boundary, f.Templates.EdgePiece.Name));
        Assert.Equal(4, Count(boundary, f.Templates.Wall.Name));
        Assert.Equal(4, Count(boundary, f.Templates.CornerPiece.Name));
        Assert.Equal(112, boundary.ChildCount);
    }

    /// <summary>
    /// Cell centres lie on whole coordinates, so this field spans -0.5 to 24.5 and its true middle
    /// is 12. The walls are centred at 11.5 along their length, which is 25 / 2 = 12 in whole
    /// numbers less half a cell. An odd side is used because an even one would not show this
    /// rounding.
    /// </summary>
    [Theory]
    [InlineData(0, 3.5f, 33f, -2.5f, 11.5f)]
    [InlineData(1, 3.5f, 33f, 26.5f, 11.5f)]
    [InlineData(2, 33f, 3.5f, 11.5f, -2.5f)]
    [InlineData(3, 33f, 3.5f, 11.5f, 26.5f)]
    public void The_walls_of_a_25_by_25_field_sit_on_the_integer_halves(int wall, float sizeX, float sizeY, float x, float y)
    {
        var f = new BattlefieldFixture();
        var display = f.Show(new MapData(25, 25));
        var boundary = Container(display, MapDisplay.BoundaryName);
        var walls = new List<BoxCollider>();
        // Walls are picked out by their BoxCollider and kept in child order, which the case number
        // relies on: left, right, below, above. Creating them in another order would break the
        // cases.
        for (int i = 0; i < boundary.ChildCount; i++)
        {
            var box = boundary.GetChild(i).SceneObject.GetComponent<BoxCollider>();
            if (box != null) walls.Add(box);
        }

        Assert.Equal(4, walls.Count);
        Assert.Equal(new Vector3(sizeX, sizeY, 6f), walls[wall].size);
        Assert.Equal(new Vector3(x, y, 0f), walls[wall].Transform.LocalPosition);
    }

    [Fact]
    public void Edge_and_corner_pieces_rise_towards_the_camera_just_outside_the_field()
    {
        var f = new BattlefieldFixture();
        var display = f.Show(new MapData(6, 4));
        var boundary = Container(display, MapDisplay.BoundaryName);
        int seen = 0;
        for (int i = 0; i < boundary.ChildCount; i++)
        {
            var piece = boundary.GetChild(i);
            var renderer = piece.SceneObject.GetComponent<MeshRenderer>();
            // Walls have no renderer and are skipped; the final count of 2 * (6 + 4) + 4 = 24
            // covers edge and corner pieces alone.
            if (renderer == null) continue;
            seen++;
            // The box starts inside out, so the first vertex replaces both limits.
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            // Vertices are taken to world space one by one, so a piece that is turned or scaled
            // the wrong way is caught, not just a misplaced one.
            foreach (var v in renderer.Mesh!.Vertices)
            {
                var w = Vector3.Transform(v, piece.LocalToWorld);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
            // The camera is on the negative z side. A piece may not sink behind the field plane at
            // z = 0 and must rise more than half a unit from it.
            Assert.True(max.Z <= 1e-4f && min.Z < -0.5f, $"{piece.SceneObject.Name} at {piece.LocalPosition} spans z {min.Z}..{max.Z}");
            // Nothing of the boundary may cover a cell of the field.
            bool outside = max.X <= -0.5f + 1e-3f || min.X >= 5.5f - 1e-3f || max.Y <= -0.5f + 1e-3f || min.Y >= 3.5f - 1e-3f;
            // The 6 x 4 field spans -0.5 to 5.5 in x and -0.5 to 3.5 in y. Lying wholly beyond one
            // of these four sides is enough to be outside; the 0.001 allows for rounding where a
            // piece touches the edge.
            Assert.True(outside, $"{piece.SceneObject.Name} at {piece.LocalPosition} reaches into the field ({min}..{max})");
        }
        Assert.Equal(2 * (6 + 4) + 4, seen);
    }

    [Fact]
    public void An_empty_cell_shows_the_plain_floor_in_battle_and_nothing_in_the_editor()
    {
        var battle = new BattlefieldFixture().Show(new MapData(1, 1));
        // Land value 0 still makes a tile in battle, one without a texture, whereas sky and ground
        // value 0 make no object. In the editor land 0 makes none either.
        Assert.Equal(1, Container(battle, MapDisplay.LandLayerName).ChildCount);
        Assert.Equal(0, Container(battle, MapDisplay.GroundLayerName).ChildCount + Container(battle, MapDisplay.SkyLayerName).ChildCount);
        Assert.Null(battle.ElementAt(new Location(0, 0), MapDisplay.landID)!.GetComponent<MeshRenderer>()!.Material!.MainTexture);

        var editor = new BattlefieldFixture().Show(new MapData(1, 1), isEditMode: true);
        for (int layer = 0; layer < 3; layer++) Assert.Equal(0, editor.elementsLayer[layer].ChildCount);
    }

    [Fact]
    public void Each_non_empty_layer_gets_its_element_at_the_cell_centre()
    {
        var f = new BattlefieldFixture();
        // The cell is given as x, y, sky, ground, land.
        var display = f.Show(Map(3, 2, (2, 1, 3, 5, 4)));
        var cell = new Location(2, 1);

        var sky = display.ElementAt(cell, MapDisplay.skyID)!;
        var block = display.ElementAt(cell, MapDisplay.groundID)!;
        var land = display.ElementAt(cell, MapDisplay.landID)!;
        Assert.Equal(new Vector3(2f, 1f, 0f), block.Transform.LocalPosition);
        // Sky and block indexes are one less than the map value, since 0 in the map means nothing
        // there: sky 3 gives index 2 and ground 5 gives index 4. Land keeps its value, so 4 stays
        // 4.
        Assert.Equal(2, sky.GetComponent<SkyElement>()!.skyIndex);
        Assert.Equal(4, block.GetComponent<CubeElement>()!.elementIndex);
        Assert.Equal(f.Templates.Blocks[4].Name, block.TemplateName);
        Assert.Equal(4, land.GetComponent<LandElement>()!.landIndex);
        // The five cells without land of their own get the plain floor, so the 3 x 2 map has six
        // tiles.
        Assert.Equal(6, Container(display, MapDisplay.LandLayerName).ChildCount);
        // Any layer number but ground and land means the sky.
        Assert.Same(sky, display.ElementAt(cell, 7));
    }

    [Fact]
    public void Land_tiles_are_the_physics_floor_in_battle_only()
    {
        var f = new BattlefieldFixture();
        var display = f.Show(Map(2, 2, (1, 1, 0, 0, 6)));
        var tile = display.ElementAt(new Location(1, 1), MapDisplay.landID)!.GetComponent<LandElement>()!;
        // In battle the tile's own collider is registered with the physics floor under its cell,
        // so physics finds it by coordinates.
        Assert.Same(tile.landCollider, f.World.Physics.Floor.GetTile(1, 1));
        Assert.True(tile.landCollider!.Enabled);

        // A second fixture brings its own world, so the floor tile registered by the battle
        // display cannot show up in the editor check.
        var g = new BattlefieldFixture();
        var editor = g.Show(Map(2, 2, (1, 1, 0, 2, 6)), isEditMode: true);
        var editTile = editor.ElementAt(new Location(1, 1), MapDisplay.landID)!.GetComponent<LandElement>()!;
        Assert.Null(g.World.Physics.Floor.GetTile(1, 1));
        Assert.False(editTile.landCollider!.Enabled);
        var block = editor.ElementAt(new Location(1, 1), MapDisplay.groundID)!.GetComponent<CubeElement>()!;
        Assert.All(block.bodys, b => Assert.False(b!.box!.Enabled));
    }

    [Fact]
    public void Replacing_with_the_value_already_there_changes_nothing()
    {
        var f = new BattlefieldFixture();
        var display = f.Show(Map(2, 2, (0, 0, 0, 1, 3)), isEditMode: true);
        var block = display.ElementAt(new Location(0, 0), MapDisplay.groundID);
        // A needless rebuild could leave a stray object at the world's root, where counting the
        // layer's children would miss it, so the root count is compared too.
        int objects = f.World.Roots.Count;

        display.ReplaceElement(new Location(0, 0), MapDisplay.groundID, 1);
        // This cell has land 0 and, in the editor, no object. Asking for 0 again must therefore do
        // nothing rather than fail on the absent tile.
        display.ReplaceElement(new Location(1, 1), MapDisplay.landID, 0);

        Assert.Same(block, display.ElementAt(new Location(0, 0), MapDisplay.groundID));
        Assert.Equal(objects, f.World.Roots.Count);
        Assert.Equal(1, Container(display, MapDisplay.GroundLayerName).ChildCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Replacing_a_block_with_0_leaves_the_cell_empty_and_writes_the_map(bool isEditMode)
    {
        var f = new BattlefieldFixture();
        var map = Map(2, 1, (1, 0, 0, 2, 1));
        var display = f.Show(map, isEditMode);
        var block = display.ElementAt(new Location(1, 0), MapDisplay.groundID)!;

        display.ReplaceElement(new Location(1, 0), MapDisplay.groundID, 0);

        Assert.Equal(0, map.map[1, 0].GroundLayer);
        Assert.Null(display.ElementAt(new Location(1, 0), MapDisplay.groundID));
        // Removal has two stages: the lookup gives null and the block turns inactive at once,
        // while the object itself lives until the host steps. Code that still holds the block in
        // between sees an inactive object, not a destroyed one.
        Assert.False(block.ActiveInHierarchy);
        f.Host.Step();
        Assert.True(block.IsDestroyed);
        Assert.Equal(0, Container(display, MapDisplay.GroundLayerName).ChildCount);
    }

    [Fact]
    public void Replacing_land_swaps_the_tile_and_land_0_in_the_editor_removes_it()
    {
        var f = new BattlefieldFixture();
        var map = Map(1, 1, (0, 0, 0, 0, 2));
        var display = f.Show(map, isEditMode: true);

        display.ReplaceElement(new Location(0, 0), MapDisplay.landID, 8);
        // No host step lies between the replacement and this lookup, so the display must already
        // point at the new tile while the old one awaits destruction.
        Assert.Equal(8, display.ElementAt(new Location(0, 0), MapDisplay.landID)!.GetComponent<LandElement>()!.landIndex);

        // The editor has no plain floor to fall back on, so land 0 leaves the cell without a tile.
        display.ReplaceElement(new Location(0, 0), MapDisplay.landID, 0);
        Assert.Null(display.ElementAt(new Location(0, 0), MapDisplay.landID));
        Assert.Equal(0, map.map[0, 0].LandLayer);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(7, false)]
    [InlineData(8, false)]
    public void Clearing_a_spawn_cell_takes_the_block_and_only_water(int land, bool landStays)
    {
        var f = new BattlefieldFixture();
        var map = Map(1, 1, (0, 0, 4, 3, land));
        var display = f.Show(map, isEditMode: true);

        display.ClearJumpOutPointElement(new Location(0, 0));

        // Ground is always cleared and sky 4 is kept; land depends on its kind. Land 5 leaves (4,
        // 0, 5), while water, 7 or 8, leaves (4, 0, 0).
        Assert.Equal(new MapObject(4, 0, landStays ? land : 0), map.map[0, 0]);
        Assert.Null(display.ElementAt(new Location(0, 0), MapDisplay.groundID));
        Assert.Equal(landStays, display.ElementAt(new Location(0, 0), MapDisplay.landID) != null);
        Assert.NotNull(display.ElementAt(new Location(0, 0), MapDisplay.skyID));
    }

    [Fact]
    public void Clearing_a_base_cell_empties_every_layer()
    {
        var f = new BattlefieldFixture();
        var map = Map(1, 1, (0, 0, 4, 3, 5));
        var display = f.Show(map, isEditMode: true);

        // A base cell is cleared more strictly than a spawn cell: dry land 5 and sky 4 would
        // survive there but must go here.
        display.ClearStarBaseElement(new Location(0, 0));

        Assert.Equal(new MapObject(), map.map[0, 0]);
        for (int layer = 0; layer < 3; layer++) Assert.Null(display.ElementAt(new Location(0, 0), layer));
    }

    [Fact]
    public void A_block_destroyed_in_battle_is_made_fresh_though_the_map_still_holds_it()
    {
        var f = new BattlefieldFixture();
        var map = Map(1, 1, (0, 0, 0, 1, 0));
        var display = f.Show(map);
        var old = display.ElementAt(new Location(0, 0), MapDisplay.groundID)!;
        // Destroying the block directly goes past the display, so the map keeps its 1 while the
        // lookup turns null. CreateBlockElement must build from its argument and not stop because
        // the map already holds that value.
        old.DestroyImmediate();
        Assert.Null(display.ElementAt(new Location(0, 0), MapDisplay.groundID));

        display.CreateBlockElement(new Location(0, 0), 1);

        var fresh = display.ElementAt(new Location(0, 0), MapDisplay.groundID)!;
        Assert.NotSame(old, fresh);
        // Four parts are the full count of this block, so the new one is undamaged.
        Assert.Equal(4, fresh.GetComponent<CubeElement>()!.totalSubElement);
        Assert.Equal(1, map.map[0, 0].GroundLayer);

        // A block still standing is replaced, not doubled.
        display.CreateBlockElement(new Location(0, 0), 2);
        // The replaced block leaves the container with this step; the count of one that follows
        // depends on it.
        f.Host.Step();
        Assert.Equal(1, Container(display, MapDisplay.GroundLayerName).ChildCount);
        // Being a large cube identifies the survivor as the block of value 2, not the earlier one
        // of value 1.
        Assert.True(display.ElementAt(new Location(0, 0), MapDisplay.groundID)!.GetComponent<CubeElement>()!.isLargeCube);
    }

    [Fact]
    public void A_block_made_unable_to_hit_has_no_collider_on_and_an_empty_cell_is_no_error()
    {
        var f = new BattlefieldFixture();
        var display = f.Show(Map(2, 1, (0, 0, 0, 3, 0)));
        var cube = display.ElementAt(new Location(0, 0), MapDisplay.groundID)!.GetComponent<CubeElement>()!;
        // The colliders are shown to be on first, so that finding them off later proves the call
        // did it.
        Assert.All(cube.bodys, b => Assert.True(b!.box!.Enabled));

        display.MakeUnableToHit(new Location(0, 0));
        display.MakeUnableToHit(new Location(1, 0));

        Assert.All(cube.bodys, b => Assert.False(b!.box!.Enabled));
    }

    [Fact]
    public void Bases_stand_on_the_centre_of_their_four_cells_and_are_found_by_name()
    {
        var f = new BattlefieldFixture();
        var display = f.Show(new MapData(26, 26));
        var star = display.PlaceStarBase(new Location(12, 0));

        Assert.Same(display.StarbaseLayer, star.Transform.Parent);
        // The location given is the lower left cell. The base covers (12,0) to (13,1), whose
        // middle is (12.5, 0.5).
        Assert.Equal(new Vector3(12.5f, 0.5f, 0f), star.Transform.LocalPosition);
        Assert.Same(star.SceneObject, display.FindStarbase(f.Templates.Starbase.Name));
        Assert.Null(display.FindSpecialElement("PlayerTank-0"));
    }

    [Fact]
    public void Clear_empties_every_container_for_the_next_map()
    {
        var f = new BattlefieldFixture();
        var display = f.Show(Map(3, 3, (1, 1, 2, 2, 7)));
        display.PlaceStarBase(new Location(0, 0));
        // This object is put under the layer by hand, to show that Clear also drops children the
        // display did not create.
        new TankGrid.Engine.Scene.SceneObject("PlayerTank-0", f.World).Transform.SetParent(display.SpecialLayer);

        display.Clear();

        // No host step has run since Clear, so the containers must be empty at once and not merely
        // after pending destruction.
        for (int i = 0; i < display.Transform.ChildCount; i++) Assert.Equal(0, display.Transform.GetChild(i).ChildCount);
        // The same display is set up again. The step that follows lets pending destruction finish,
        // so leftovers of the 3 x 3 map would upset the counts.
        display.SetupMap(new MapData(2, 2));
        f.Host.Step();
        Assert.Equal(4, Container(display, MapDisplay.LandLayerName).ChildCount);
        // A 2 x 2 field has 2 * (2 + 2) = 8 edge pieces, plus four walls and four corners.
        Assert.Equal(2 * 4 + 8, Container(display, MapDisplay.BoundaryName).ChildCount);
        Assert.Empty(f.Log);
    }
}
