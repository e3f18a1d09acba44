using System.Numerics;
using TankGrid.Engine.Scene;

namespace TankGrid.Game;

/// <summary>
/// The arrow beside the thumb stick that points along the heading while the stick is in use. The
/// pointer object turns; its child <see cref="image"/> is the arrow picture, shown or hidden.
/// </summary>
public sealed class JoystickPointer : Component
{
    /// <summary>Seconds between taking hold of the stick and the arrow showing.</summary>
    public const float ShowDelay = 0.01f;

    /// <summary>The arrow picture, a child of the pointer object; set in the scene.</summary>
    public Transform? image;

    bool _showPending;
    float _angle = float.NaN;

    /// <summary>Where the arrow picture is, in world units; its distance from the stick sets the stick's pick-up radius.</summary>
    public Vector3 GetWorldPosition => image != null ? image.Position : Transform.Position;

    /// <summary>Turns the pointer to a heading in degrees (0 up, counter-clockwise positive).</summary>
    public void SetAngle(float angle)
    {
        // PERF: called every frame while steering; only a new heading touches the transform.
        if (angle == _angle) return;
        _angle = angle;
        Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
    }

    /// <summary>Hides the arrow, and forgets an arrow that was about to show.</summary>
    public void OffLine()
    {
        // PERF: the idle stick calls this every frame; nothing to do once hidden.
        if (_showPending)
        {
            CancelInvoke(nameof(ShowImage));
            _showPending = false;
        }
        if (image != null && image.SceneObject.ActiveSelf) image.SceneObject.SetActive(false);
    }

    /// <summary>Shows the arrow a moment later, once the pointer has turned to the heading.</summary>
    public void OnLine()
    {
        if (_showPending || image == null || image.SceneObject.ActiveSelf) return;
        _showPending = true;
        Invoke(nameof(ShowImage), ShowDelay);
    }

    public void ShowImage()
    {
        _showPending = false;
        image?.SceneObject.SetActive(true);
    }
}
