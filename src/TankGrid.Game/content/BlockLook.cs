using System.Numerics;
using GameDefine;
using TankGrid.Engine.Rendering;

namespace TankGrid.Game.Content;

/// <summary>
/// The look and layout of one ground value's block: its pieces (where they stand in the cell, their
/// meshes and collider sizes) and, for a large block, the mesh of its damaged look.
/// </summary>
public sealed class BlockLook
{
    public BlockLook(GroundKind kind, bool isLarge, float height, Vector2[] pieceOffsets, Vector2 pieceSize, Mesh[] pieceMeshes, Mesh? damagedMesh)
    {
        Kind = kind;
        IsLarge = isLarge;
        Height = height;
        PieceOffsets = pieceOffsets;
        PieceSize = pieceSize;
        PieceMeshes = pieceMeshes;
        DamagedMesh = damagedMesh;
    }

    public GroundKind Kind { get; }

    /// <summary>Large blocks are one piece with a shared life; small ones four pieces that fall one by one.</summary>
    public bool IsLarge { get; }

    /// <summary>How far the block rises towards the camera from the floor (z = 0 to z = -Height).</summary>
    public float Height { get; }

    /// <summary>Piece centres relative to the cell centre, in piece index order.</summary>
    public Vector2[] PieceOffsets { get; }

    /// <summary>The footprint of each piece's box collider.</summary>
    public Vector2 PieceSize { get; }

    /// <summary>The mesh of each piece, in piece index order (pieces of the same place share a mesh across blocks).</summary>
    public Mesh[] PieceMeshes { get; }

    /// <summary>The look of a large block at half life; null for small blocks.</summary>
    public Mesh? DamagedMesh { get; }
}
