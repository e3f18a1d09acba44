using System.Numerics;
using GameDefine;
using TankGrid.Engine.Physics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Game.Content;

namespace TankGrid.Game;

/// <summary>
/// The field item's template: an <see cref="ItemElement"/> with a trigger volume, the picture
/// child "Image" and the glow child "Effect" behind it. The pool keys copies on its name.
/// </summary>
public static class ItemTemplate
{
    public const string TemplateName = "Item";

    /// <summary>
    /// Radius of the trigger volume. A tank (radius 0.9) takes the item once their centres are
    /// within 1.4, when its hull is over most of the picture: driving onto it, not brushing past.
    /// </summary>
    public const float TriggerRadius = 0.5f;

    public static Template Create(ItemLooks looks)
    {
        ArgumentNullException.ThrowIfNull(looks);
        return new Template(TemplateName, o => Build(o, looks));
    }

    static void Build(SceneObject item, ItemLooks looks)
    {
        var trigger = item.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = TriggerRadius;

        var effect = new SceneObject(ItemElement.EffectName, item.World);
        effect.Transform.SetParent(item.Transform);
        effect.Transform.LocalPosition = new Vector3(0f, 0f, ItemLooks.GlowDepth);
        var glow = effect.AddComponent<MeshRenderer>();
        glow.Mesh = looks.GlowDisc;
        glow.Material = looks.GlowMaterial;

        var image = new SceneObject(ItemElement.ImageName, item.World);
        image.Transform.SetParent(item.Transform);
        image.Transform.LocalPosition = new Vector3(0f, 0f, ItemLooks.PictureDepth);
        var picture = image.AddComponent<MeshRenderer>();
        picture.Mesh = looks.PictureQuad;
        // Made with the copy, so nothing is made when a pooled item is placed again.
        picture.Material = looks.PictureMaterial.Clone();

        var element = item.AddComponent<ItemElement>();
        element.type = GameElementType.Item;
        // Nothing to steer round: the computer drivers pass over items.
        element.typeState = GameElementState.unknown;
    }
}
