/*
 * Checks the battlefield's templates by instantiating them in the world of a BattlefieldFixture
 * and looking at the objects that come out. The tests build their own fixtures, so nothing carries
 * over between them. One compares two copies of a template, one sets up the eight block values and
 * holds their colliders against the block looks, and one inspects a display made in edit mode.
 */
using GameDefine;
using TankGrid.Engine.Physics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Game.Tests.Battlefield;

namespace TankGrid.Game.Tests.Scenes;

public class BattlefieldTemplatesTests
{
    /// <summary>
    /// GetComponentsInChildren fills the list it is given, so two copies of one template yield
    /// lists that can be compared index by index.
    /// </summary>
    static List<MeshRenderer> Renderers(SceneObject obj)
    {
        var list = new List<MeshRenderer>();
        obj.GetComponentsInChildren(list);
        return list;
    }

    [Fact]
    public void Copies_share_meshes_and_materials_and_pieces_and_tiles_are_static()
    {
        var f = new BattlefieldFixture();
        var templates = new List<Template>(f.Templates.Blocks) { f.Templates.LandTile, f.Templates.SkyTile, f.Templates.EdgePiece, f.Templates.CornerPiece, f.Templates.Starbase };
        foreach (var template in templates)
        {
            var a = Renderers(template.Instantiate(f.World));
            var b = Renderers(template.Instantiate(f.World));
            // With no renderers the loop below would check nothing and the template would pass.
            Assert.NotEmpty(a);
            for (int i = 0; i < a.Count; i++)
            {
                // Same compares references, so an equal but separate mesh or material fails.
                Assert.Same(a[i].Mesh, b[i].Mesh);
                Assert.Same(a[i].Material, b[i].Material);
                Assert.True(a[i].SceneObject.IsStatic, $"{template.Name}: '{a[i].SceneObject.Name}' is not static");
            }
        }
    }

    [Fact]
    public void Block_pieces_carry_static_box_colliders_sized_to_their_piece()
    {
        var f = new BattlefieldFixture();
        for (int value = 1; value <= 8; value++)
        {
            var look = f.Templates.Looks.Block(value);
            // Block values start at 1, while the template array and SetupImage count from 0: value
            // 3 takes Blocks[2] and SetupImage(2, false).
            var cube = f.Templates.Blocks[value - 1].Instantiate(f.World).GetComponent<CubeElement>()!;
            cube.SetupImage(value - 1, false);
            Assert.Equal(look.IsLarge, cube.isLargeCube);
            Assert.Equal(look.PieceOffsets.Length, cube.totalSubElement);
            Assert.Equal(look.IsLarge, cube.replaceMesh != null);
            for (int i = 0; i < cube.bodys.Length; i++)
            {
                var body = cube.bodys[i]!;
                // The body has to lead back to its cube and to its own place in the array.
                Assert.Equal((i, cube), (body.index, body.element));
                Assert.Equal((GameElementType.CubeBody, GameElementState.nonMoving), (body.type, body.typeState));
                Assert.Equal(look.PieceSize.X, body.box!.size.X);
                Assert.Null(body.box.attachedRigidbody);
                Assert.True(body.box.Enabled && !body.box.isTrigger);
            }
        }
    }

    [Fact]
    public void The_battlefield_object_has_its_containers_and_template_arrays()
    {
        var f = new BattlefieldFixture();
        var display = f.Display(isEditMode: true);
        Assert.True(display.isEditMode);
        Assert.Equal(6, display.Transform.ChildCount);
        Assert.Equal(MapDisplay.GroundLayerName, display.elementsLayer[MapDisplay.groundID].SceneObject.Name);
        Assert.Equal(MapDisplay.SpecialLayerName, display.SpecialLayer.SceneObject.Name);
        Assert.Equal(8, display.GroundPrefab.Length);
        Assert.Equal(3, display.BoundaryPrefab.Length);
        Assert.NotNull(display.BoundaryPrefab[2].Instantiate(f.World).GetComponent<BoxCollider>());
        Assert.NotNull(display.StarBasePrefab);
    }
}
