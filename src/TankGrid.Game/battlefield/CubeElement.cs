using System.Numerics;
using GameDefine;
using TankGrid.Engine.Rendering;

namespace TankGrid.Game;

/// <summary>
/// A block on a ground cell, made of pieces (<see cref="CubeElementBody"/>). Small blocks lose
/// pieces at every hit; large blocks (<see cref="isLargeCube"/>) share one life between their pieces
/// and change their look at half life.
/// </summary>
public sealed class CubeElement : GameElement
{
    /// <summary>Half width of the centre zone of a large block: a hit inside it takes no neighbours.</summary>
    public const float LargeElementCenterRange = 0.19f;

    /// <summary>Life of a large block when it is made.</summary>
    public const int FullLife = 400;

    /// <summary>Set on the template.</summary>
    public bool isLargeCube;

    /// <summary>Ground value - 1: the template number.</summary>
    public int elementIndex;

    /// <summary>The pieces, set on the template; an entry empties when its piece is destroyed.</summary>
    public CubeElementBody?[] bodys = [];

    /// <summary>The damaged look of a large block, set on the template.</summary>
    public Mesh? replaceMesh;

    /// <summary>Pieces still standing.</summary>
    public int totalSubElement;

    public int life = FullLife;

    /// <summary>The damaged look is shown.</summary>
    public bool isBroken;

    /// <summary>The battlefield a pooled block goes back through when its last piece is gone; null for a block that is destroyed.</summary>
    public MapDisplay? owner;

    /// <summary>The cell a pooled block stands on.</summary>
    public Location cell;

    // Every piece and its whole look, kept from the first set-up so a reused block can stand again whole.
    CubeElementBody?[]? _allBodys;
    Mesh?[]? _wholeMeshes;

    /// <summary>
    /// Counts and links the pieces; in the editor no piece can be hit. A block reused from the pool
    /// gets every piece back, with its collider, its whole look and full life.
    /// </summary>
    public void SetupImage(int index, bool isEditMode)
    {
        if (_allBodys == null)
        {
            _allBodys = (CubeElementBody?[])bodys.Clone();
            _wholeMeshes = new Mesh?[bodys.Length];
            for (int i = 0; i < bodys.Length; i++) _wholeMeshes[i] = bodys[i]?.GetComponent<MeshRenderer>()?.Mesh;
        }
        else
        {
            if (bodys.Length != _allBodys.Length) bodys = new CubeElementBody?[_allBodys.Length];
            for (int i = 0; i < _allBodys.Length; i++)
            {
                var body = _allBodys[i];
                bodys[i] = body;
                if (body == null) continue;
                body.SceneObject.SetActive(true);
                body.EnableCollider();
                var renderer = body.GetComponent<MeshRenderer>();
                if (renderer != null && _wholeMeshes![i] != null) renderer.Mesh = _wholeMeshes[i];
            }
        }
        life = FullLife;
        isBroken = false;
        totalSubElement = bodys.Length;
        elementIndex = index;
        for (int i = 0; i < bodys.Length; i++)
        {
            var body = bodys[i];
            if (body == null) continue;
            body.index = i;
            body.element = this;
            if (isEditMode) body.DisableCollider();
        }
    }

    /// <summary>Switches off the collider of every piece still standing.</summary>
    public void DisableCollider()
    {
        for (int i = 0; i < bodys.Length; i++) bodys[i]?.DisableCollider();
    }

    /// <summary>
    /// A bullet hit piece <paramref name="index"/> at <paramref name="hitedPosition"/> (the point of
    /// the piece's collider bounds nearest to it), fired on heading <paramref name="angle"/>.
    /// A small block loses the piece and takes neighbours across the shot's lane; a large block
    /// spends life and only gives way when it is used up.
    /// </summary>
    public void Hited(int index, Vector3 hitedPosition, int angle, int bulletPower)
    {
        var piece = (uint)index < (uint)bodys.Length ? bodys[index] : null;
        if (piece == null) return;
        piece.DisableCollider();
        var at = piece.Transform.Position;
        float dx = at.X - hitedPosition.X, dy = at.Y - hitedPosition.Y;
        bool vertical = IsVerticalShot(angle, dx, dy);
        var back = BackDirection(angle, vertical);
        if (isLargeCube)
        {
            const float r = LargeElementCenterRange;
            if (vertical)
            {
                if (dx > r) piece.DestroyNeighbors(Left, 1, back, bulletPower);
                else if (dx < -r) piece.DestroyNeighbors(Right, 1, back, bulletPower);
            }
            else
            {
                if (dy > r) piece.DestroyNeighbors(Down, 1, back, bulletPower);
                else if (dy < -r) piece.DestroyNeighbors(Up, 1, back, bulletPower);
            }
        }
        else if (vertical)
        {
            // Two pieces go on the side of the piece's centre towards which the hit lies, one on the other.
            piece.DestroyNeighbors(Left, dx <= 0f ? 1 : 2, back, 0);
            piece.DestroyNeighbors(Right, dx <= 0f ? 2 : 1, back, 0);
        }
        else
        {
            piece.DestroyNeighbors(Up, dy <= 0f ? 2 : 1, back, 0);
            piece.DestroyNeighbors(Down, dy <= 0f ? 1 : 2, back, 0);
        }
        if (isLargeCube)
        {
            life -= bulletPower;
            ImageControl();
            if (life >= 1)
            {
                piece.EnableCollider();
                var ring = SoundEffectManager.share?.PlayHitMetalSound();
                if (ring != null) ring.Position = Transform.Position;
                return;
            }
        }
        RemovePiece(index, piece);
    }

    /// <summary>Destroys piece <paramref name="index"/> as the neighbour of a hit; a large block first spends the power from its life.</summary>
    public void ChainDestroy(int index, int bulletPower)
    {
        var piece = (uint)index < (uint)bodys.Length ? bodys[index] : null;
        if (piece == null) return;
        if (isLargeCube)
        {
            life -= bulletPower;
            ImageControl();
            if (life > 0) return;
        }
        piece.DisableCollider();
        RemovePiece(index, piece);
    }

    /// <summary>
    /// Whether a shot on heading <paramref name="angle"/> counts as vertical (along y) for a hit
    /// at (dx, dy) from the piece's centre: the four main headings decide by themselves, any other
    /// by the larger offset, and an exact diagonal by the side of the heading.
    /// </summary>
    internal static bool IsVerticalShot(int angle, float dx, float dy)
    {
        if (angle == 0 || angle == 180 || angle == -180) return true;
        if (angle == 90 || angle == -90) return false;
        float ax = MathF.Abs(dx), ay = MathF.Abs(dy);
        if (ax < ay) return true;
        if (ax > ay) return false;
        return angle >= 1 ? dx >= 0f : dx <= 0f;
    }

    /// <summary>The unit vector from the block back towards the shooter.</summary>
    internal static Vector3 BackDirection(int angle, bool vertical)
    {
        if (vertical) return Math.Abs(angle) < 90 ? Down : Up;
        return angle < 0 ? Left : Right;
    }

    /// <summary>Shows the damaged look once a large block is down to half life.</summary>
    void ImageControl()
    {
        if (!isLargeCube || isBroken || life > FullLife / 2) return;
        isBroken = true;
        for (int i = 0; i < bodys.Length; i++)
        {
            var renderer = bodys[i]?.GetComponent<MeshRenderer>();
            if (renderer == null) continue;
            if (replaceMesh != null) renderer.Mesh = replaceMesh;
            break;
        }
    }

    void RemovePiece(int index, CubeElementBody piece)
    {
        var effects = EffectManager.share;
        if (effects != null)
        {
            var blast = effects.GetSmipleExplosion(isLargeCube);
            blast.Transform.Position = piece.Transform.Position;
            blast.Play();
        }
        // Gone from the screen at once; a pooled block keeps the piece for its next use, any other ends it with the frame.
        piece.DisableCollider();
        piece.SceneObject.SetActive(false);
        var display = owner;
        if (display == null) piece.SceneObject.Destroy();
        bodys[index] = null;
        totalSubElement--;
        if (totalSubElement > 0) return;
        if (display != null) display.ReleaseBlock(cell, SceneObject);
        else SceneObject.Destroy();
    }

    static readonly Vector3 Left = new(-1f, 0f, 0f);
    static readonly Vector3 Right = new(1f, 0f, 0f);
    static readonly Vector3 Up = new(0f, 1f, 0f);
    static readonly Vector3 Down = new(0f, -1f, 0f);
}
