using System.Numerics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;

namespace TankGrid.Game;

/// <summary>
/// Two glows that circle a tank while a state lasts (super state, river crossing): they follow
/// their target and turn about the field's normal at <see cref="anglePerSec"/>, at distance
/// <see cref="radius"/> and depth <see cref="height"/>. The owner returns it to the pool when the
/// state ends; being switched off forgets the target.
/// </summary>
public sealed class ArroundEffect : Component
{
    const float DegreesToRadians = MathF.PI / 180f;

    public float radius = 0.6f;
    public float anglePerSec = 180f;
    public float height = -0.4f;

    /// <summary>The two glows; set on the template.</summary>
    public ParticleEffect[] image = [];

    /// <summary>What the glows circle, or none.</summary>
    public Transform? target;

    protected override void Awake() => SceneObject.SetActive(false);

    protected override void OnDisable() => target = null;

    /// <summary>Moves onto <paramref name="target"/>, shows the glows on either side of it and keeps circling it.</summary>
    public void Play(Transform target)
    {
        this.target = target;
        Transform.Position = target.Position;
        Transform.LocalRotation = Quaternion.Identity;
        if (image.Length > 0 && image[0] != null) image[0].Transform.LocalPosition = new Vector3(radius, 0f, height);
        if (image.Length > 1 && image[1] != null) image[1].Transform.LocalPosition = new Vector3(-radius, 0f, height);
        SceneObject.SetActive(true);
        for (int i = 0; i < image.Length; i++) image[i]?.Play();
    }

    protected override void LateUpdate()
    {
        // PERF: per frame while a state lasts; value types only.
        var followed = target;
        if (followed == null) return;
        if (followed.SceneObject.IsDestroyed)
        {
            target = null;
            return;
        }
        Transform.Position = followed.Position;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, anglePerSec * Time.deltaTime * DegreesToRadians);
        Transform.LocalRotation *= turn;
    }
}
