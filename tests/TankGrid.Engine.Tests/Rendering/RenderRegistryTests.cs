/*
 * Stress-tests the registry's list of moving renderers with 400 random scene edits per seed. After
 * each edit the expected set is rebuilt from the full renderer list and compared with the list the
 * registry keeps.
 */
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;

namespace TankGrid.Engine.Tests.Rendering;

public class RenderRegistryTests
{
    // Whatever turns renderers on and off or flips IsStatic, in any order, the moving list must be
    // exactly the live renderers of objects not marked static: one missing is a tank not drawn.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_moving_renderers_are_the_live_ones_of_objects_not_static(int seed)
    {
        var world = new World();
        var random = new Random(seed);
        var objects = new List<SceneObject>();
        var renderers = new List<MeshRenderer>();
        for (int step = 0; step < 400; step++)
        {
            // Nothing exists at step 0, so the switch is forced to case 0, which adds an object
            // and a renderer. Later picks are therefore not null, but they may be destroyed, since
            // ended entries stay in both lists; that is why the cases test IsDestroyed.
            var obj = objects.Count == 0 ? null : objects[random.Next(objects.Count)];
            var renderer = renderers.Count == 0 ? null : renderers[random.Next(renderers.Count)];
            switch (obj == null ? 0 : random.Next(8))
            {
                case 0:
                    var made = new SceneObject($"object {step}", world) { IsStatic = random.Next(2) == 0 };
                    // Nesting lets a later switch-off or destroy reach renderers on child objects.
                    if (obj is { IsDestroyed: false } && random.Next(2) == 0) made.Transform.SetParent(obj.Transform);
                    objects.Add(made);
                    renderers.Add(made.AddComponent<MeshRenderer>());
                    break;
                case 1:
                    if (!obj!.IsDestroyed) obj.IsStatic = !obj.IsStatic;
                    break;
                case 2:
                    if (!obj!.IsDestroyed) obj.SetActive(!obj.ActiveSelf);
                    break;
                case 3:
                    if (!renderer!.IsDestroyed) renderer.Enabled = !renderer.Enabled;
                    break;
                case 4:
                    if (!obj!.IsDestroyed) renderers.Add(obj.AddComponent<MeshRenderer>());
                    break;
                case 5:
                    // The extra one-in-four draw keeps destruction rare, so the scene can grow.
                    if (random.Next(4) == 0 && !obj!.IsDestroyed) obj.DestroyImmediate();
                    break;
                default:
                    if (!obj!.IsDestroyed) obj.Transform.SetParent(null);
                    break;
            }

            var live = world.Rendering.Renderers;
            var expected = new HashSet<MeshRenderer>();
            for (int i = 0; i < live.Count; i++)
            {
                if (!live[i].SceneObject.IsStatic) expected.Add(live[i]);
            }
            var moving = world.Rendering.MovingRenderers;
            // SetEquals ignores duplicates, so the count is compared too, to catch a renderer
            // listed twice.
            Assert.Equal(expected.Count, moving.Count);
            Assert.True(expected.SetEquals(moving), $"seed {seed}, step {step}");
        }
    }
}
