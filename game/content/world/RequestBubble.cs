using System.Numerics;
using HaloHorns.Content.Models;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using static HaloHorns.Content.Models.ModelKit;

namespace HaloHorns.Content.World;

/// <summary>
/// The thought bubble over a person who asks for something: a white cloud with the wanted item
/// inside it, turned to the road, and two small puffs leading down to the head.
/// </summary>
public static class RequestBubble
{
    public const float Height = 2.7f;

    public static SceneObject Build(Transform actor, ItemKind wants)
    {
        SceneObject bubble = Node("Request", actor, new Vector3(0f, Height, 0f));
        Transform t = bubble.Transform;
        Ball("Cloud", t, Palette.Cloud, Vector3.Zero, new Vector3(1.2f, 0.95f, 0.3f));
        Ball("Puff.0", t, Palette.Cloud, new Vector3(0.25f, -0.65f, 0f), new Vector3(0.25f, 0.22f, 0.2f));
        Ball("Puff.1", t, Palette.Cloud, new Vector3(0.38f, -0.9f, 0f), new Vector3(0.14f, 0.12f, 0.12f));
        ItemParts item = ItemBuilder.Build(wants);
        SceneObject model = item.Root;
        // A picture of the item in front of the cloud (the person faces the road and the coming
        // character), not the item: nothing to pick up, no glow, no hand targets. Its switched-off
        // trigger stays, so the picture is drawn as built, rounded parts with their stand-ins.
        EngineObject.DestroyImmediate(item.Glow?.SceneObject);
        EngineObject.DestroyImmediate(item.LeftHandIk.SceneObject);
        EngineObject.DestroyImmediate(item.RightHandIk.SceneObject);
        model.Transform.SetParent(t, false);
        model.Transform.LocalPosition = new Vector3(0f, 0f, 0.28f);
        model.Transform.LocalScale = new Vector3(1.2f);
        foreach (Collider collider in model.GetComponentsInChildren<Collider>(true))
        {
            collider.Enabled = false;
        }
        return bubble;
    }
}
