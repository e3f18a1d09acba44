using System.Numerics;
using GameDefine;
using TankGrid.Engine.Physics;

namespace TankGrid.Game;

/// <summary>
/// One shield piece over a ring cell of a repairing base. Its trigger volume, switched on for a
/// moment when the shields go up, destroys any tank caught inside.
/// </summary>
public sealed class StarbaseShield : GameElement
{
    /// <summary>The trigger volume, added when the piece is made; off until <see cref="ShieldOn"/>.</summary>
    public BoxCollider? box;

    protected override void Awake()
    {
        box = SceneObject.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(0.6f, 0.6f, 1f);
        box.center = new Vector3(0f, 0f, -0.5f);
        box.Enabled = false;
    }

    public void ShieldOn(bool state)
    {
        if (box != null) box.Enabled = state;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var tank = (other.attachedRigidbody?.SceneObject ?? other.SceneObject).GetComponent<Tank>();
        tank?.control?.DirectDestroy();
    }
}
