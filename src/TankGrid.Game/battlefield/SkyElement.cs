using System.Numerics;
using GameDefine;
using TankGrid.Engine.Rendering;

namespace TankGrid.Game;

/// <summary>
/// A sky tile: clouds, mist, smoke or a canopy hanging above everything on its cell. All tiles of
/// one image share one material cut from the upper half of the land atlas; the first six images
/// drift in the wind during a battle.
/// </summary>
public sealed class SkyElement : GameElement
{
    /// <summary>Sky images below this drift; the two canopies above hang still.</summary>
    public const int DriftingImages = 6;

    // One set per thread: battles played side by side in one process each have their own.
    [ThreadStatic] static Material?[]? _skys;
    [ThreadStatic] static bool[]? _isSetupMovingLoop;

    /// <summary>The shared material of each sky image 0 to 7; kept for the whole run.</summary>
    public static Material?[] skys => _skys ??= new Material?[8];

    /// <summary>Whether the drift of sky images 0 to 5 has been started.</summary>
    public static bool[] isSetupMovingLoop => _isSetupMovingLoop ??= new bool[DriftingImages];

    /// <summary>This tile's sky image 0 to 7 (map value - 1).</summary>
    public int skyIndex;

    MeshRenderer? _renderer;

    protected override void Awake() => _renderer = GetComponent<MeshRenderer>();

    public void SetupImage(int index, bool isEditMode)
    {
        skyIndex = index;
        _renderer ??= GetComponent<MeshRenderer>();
        var shared = skys[index];
        if (shared == null && _renderer?.Material != null)
        {
            shared = _renderer.Material.Clone("Sky-" + index);
            ApplyAtlasCell(shared, index);
            skys[index] = shared;
        }
        if (_renderer != null && shared != null) _renderer.Material = shared;
        if (isEditMode || index >= DriftingImages || shared == null || isSetupMovingLoop[index]) return;
        isSetupMovingLoop[index] = true;
        StartTask(TextureDrift.Run(shared, TextureDrift.SkyBound, World.Services.Random));
    }

    /// <summary>The atlas settings of a sky image on its shared material.</summary>
    internal static void ApplyAtlasCell(Material material, int image)
    {
        int column = image % 4, row = image / 4 + 2;
        if (image < DriftingImages)
        {
            material.TextureScale = new Vector2(0.22f, 0.22f);
            material.TextureOffset = new Vector2(column * 0.25f + 0.015f, row * 0.25f + 0.015f);
        }
        else
        {
            material.TextureOffset = new Vector2(column * 0.25f + 0.005f, row * 0.25f + 0.005f);
        }
    }

    /// <summary>Forgets the shared materials and drift flags, as a fresh run would have them (for tests).</summary>
    internal static void ForgetSharedMaterials()
    {
        Array.Clear(skys);
        Array.Clear(isSetupMovingLoop);
    }
}
