/*
 * Assembles a person from primitives under a given body node, whose origin is at the bottom of the
 * legs. Only the legs differ between the two poses; the torso, arms and head are placed relative
 * to one hip height.
 */
using System.Numerics;
using Platform.Core;
using Platform.Maths;
using static HaloHorns.Content.Models.ModelKit;

namespace HaloHorns.Content.Models;

/// <summary>A simple unrigged person for the roadside: body and head nodes to animate, made of a handful of parts.</summary>
public static class PersonModel
{
    /// <summary>Builds a standing (or sitting) person under <paramref name="body"/>; returns the head node.</summary>
    public static Transform Build(Transform body, Color shirt, Color trousers, Color skin, Color hair, bool sitting)
    {
        // Matches the top of the legs: the sitting box ends at 0.2, the standing cylinders at 0.28
        // + 0.275 = 0.555.
        float hip = sitting ? 0.2f : 0.55f;
        if (sitting)
        {
            Box("Legs", body, trousers, new Vector3(0f, 0.1f, 0.25f), new Vector3(0.4f, 0.2f, 0.55f));
        }
        else
        {
            Cylinder("Leg.L", body, trousers, new Vector3(-0.1f, 0.28f, 0f), new Vector3(0.16f, 0.55f, 0.16f));
            Cylinder("Leg.R", body, trousers, new Vector3(0.1f, 0.28f, 0f), new Vector3(0.16f, 0.55f, 0.16f));
        }
        // The torso runs from hip - 0.02, slightly inside the legs, to hip + 0.58, where the face
        // begins.
        Part("Torso", body, Shapes.RoundBall, shirt, new Vector3(0f, hip + 0.28f, 0f), new Vector3(0.52f, 0.6f, 0.4f));
        Cylinder("Arm.L", body, shirt, new Vector3(-0.3f, hip + 0.26f, 0.05f), new Vector3(0.13f, 0.42f, 0.13f), new Vector3(-20f, 0f, -10f));
        Cylinder("Arm.R", body, shirt, new Vector3(0.3f, hip + 0.26f, 0.05f), new Vector3(0.13f, 0.42f, 0.13f), new Vector3(-20f, 0f, 10f));
        // A pivot at the neck: face, hair and eyes hang under it, so turning this node moves them
        // together.
        Transform head = Node("Head", body, new Vector3(0f, hip + 0.62f, 0f)).Transform;
        Part("Face", head, Shapes.RoundBall, skin, new Vector3(0f, 0.2f, 0f), new Vector3(0.5f, 0.48f, 0.46f));
        Part("Hair", head, Shapes.Ball, hair, new Vector3(0f, 0.32f, -0.04f), new Vector3(0.53f, 0.3f, 0.48f));
        Box("Eye.L", head, Palette.Ink, new Vector3(-0.09f, 0.22f, 0.22f), new Vector3(0.06f, 0.08f, 0.03f));
        Box("Eye.R", head, Palette.Ink, new Vector3(0.09f, 0.22f, 0.22f), new Vector3(0.06f, 0.08f, 0.03f));
        return head;
    }
}
