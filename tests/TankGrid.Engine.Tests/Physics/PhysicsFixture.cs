/*
 * Gives the physics tests a world to run in and a recorder for what the physics reports. The
 * fixture's constructor makes the world current, gathers its error messages and wraps it in a
 * headless host, which Steps uses to run frames. Box and Circle make colliders without a body, and
 * Ball adds a rigidbody to a circle. Record puts a ContactRecorder on the same object as a given
 * component, where it keeps the calls in the order they arrive.
 */
using System.Numerics;
using TankGrid.Engine.Hosting;
using TankGrid.Engine.Physics;
using TankGrid.Engine.Scene;

namespace TankGrid.Engine.Tests.Physics;

/// <summary>A world stepped one fixed step (0.02 s) per frame, with builders for walls and bodies.</summary>
internal sealed class PhysicsFixture
{
    /// <summary>
    /// With the default length a frame is one fixed step, so Steps(50) is one second. With another
    /// length Steps still counts frames, and a frame may then run no fixed step or several.
    /// </summary>
    public PhysicsFixture(float frameSeconds = GameTime.FixedDeltaTime)
    {
        World = new World();
        World.MakeCurrent();
        // An error does not fail a test by itself; a test that cares must check Errors. The match
        // is case-sensitive and only at the start of the message.
        World.Log += message => { if (message.StartsWith("error", StringComparison.Ordinal)) Errors.Add(message); };
        Host = new HeadlessHost(World, frameSeconds);
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public PhysicsWorld Physics => World.Physics;
    public List<string> Errors { get; } = new();

    public void Steps(int count) => Host.RunFrames(count);

    public BoxCollider Box(string name, float x, float y, float width, float height, float angleDegrees = 0f, int layer = 0)
    {
        var obj = new SceneObject(name, World) { Layer = layer };
        obj.Transform.Position = new Vector3(x, y, 0f);
        obj.Transform.EulerAngles = new Vector3(0f, 0f, angleDegrees);
        var box = obj.AddComponent<BoxCollider>();
        box.size = new Vector3(width, height, 1f);
        return box;
    }

    public SphereCollider Circle(string name, float x, float y, float radius, int layer = 0)
    {
        var obj = new SceneObject(name, World) { Layer = layer };
        obj.Transform.Position = new Vector3(x, y, 0f);
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.radius = radius;
        return sphere;
    }

    /// <summary>A dynamic circle body (the way a tank shell or a bullet is made).</summary>
    public Rigidbody Ball(string name, float x, float y, float radius, float mass = 1f, int layer = 0)
    {
        var sphere = Circle(name, x, y, radius, layer);
        var body = sphere.SceneObject.AddComponent<Rigidbody>();
        body.mass = mass;
        // No moving body has an energy below zero, so a slow ball is not put to sleep for being
        // slow; tests about sleeping set their own threshold afterwards.
        body.sleepThreshold = 0f;
        return body;
    }

    public static ContactRecorder Record(Component c) => c.SceneObject.AddComponent<ContactRecorder>();
}

/// <summary>Writes every contact and trigger call it gets, as "enter:Other" style lines.</summary>
internal sealed class ContactRecorder : Component
{
    public List<string> Calls { get; } = new();
    public Action<Collision>? OnEnter;
    /// <summary>
    /// Both Last fields are overwritten at each enter and left alone by exits.
    /// </summary>
    public Vector3 LastNormal;
    public Collider? LastThisCollider;

    public int Count(string call) => Calls.Count(c => c == call);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Calls.Add("enter:" + collision.gameObject.Name);
        LastNormal = collision.normal;
        LastThisCollider = collision.thisCollider;
        // Runs last, so a handler that stops or changes the body already finds this call in Calls.
        OnEnter?.Invoke(collision);
    }

    protected internal override void OnCollisionExit(Collision collision) => Calls.Add("exit:" + collision.gameObject.Name);

    protected internal override void OnTriggerEnter(Collider other) => Calls.Add("trigger-enter:" + other.SceneObject.Name);

    protected internal override void OnTriggerExit(Collider other) => Calls.Add("trigger-exit:" + other.SceneObject.Name);
}
