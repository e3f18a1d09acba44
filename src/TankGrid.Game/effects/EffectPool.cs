using TankGrid.Engine.Scene;

namespace TankGrid.Game;

/// <summary>
/// How effects and sound players come and go: through the battle's pool (<see cref="BufferControl"/>)
/// when the world has one, else as plain copies that end when done (menus, tools, previews).
/// </summary>
internal static class EffectPool
{
    public static SceneObject Take(Template template, World world)
    {
        var pool = BufferControl.share;
        return pool != null && pool.World == world ? pool.GetBufferObject(template) : template.Instantiate(world);
    }

    public static void Return(SceneObject done)
    {
        var pool = BufferControl.share;
        if (pool != null && pool.World == done.World) pool.ReturnToBuffer(done);
        else done.Destroy();
    }
}
