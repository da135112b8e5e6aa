using System.Numerics;
using HaloHorns.Content.Models;
using Platform.Core;
using Platform.Maths;
using Platform.Rendering;
using Platform.UI;
using static HaloHorns.Content.Models.ModelKit;

namespace HaloHorns.Content.World;

/// <summary>
/// Builds gate pairs across the road: two frames 3 m wide, a good one in gold and white and an
/// evil one in crimson and purple, each with a translucent pane and its word on a dark sign above
/// it. The sign is what the word is read against, whatever the sky or the scenery behind: light
/// words on a pale pane vanished on the light levels.
/// </summary>
public static class GateBuilder
{
    public const float GateWidth = 3.2f;
    public const float GateHeight = 2.6f;
    public const float SignHeight = 0.72f;

    /// <summary>The sign boards behind the words and the words' colours: both pairs well above a 4.5:1 contrast.</summary>
    public static readonly Color GoodSign = new(0.08f, 0.18f, 0.45f);
    public static readonly Color EvilSign = new(0.24f, 0.05f, 0.14f);
    public static readonly Color GoodWordColor = new(1f, 0.86f, 0.32f);
    public static readonly Color EvilWordColor = new(1f, 0.93f, 0.93f);

    /// <summary>The pair, its good gate on the left (-x) when <paramref name="goodOnLeft"/>.</summary>
    public static GatePairParts Build(string goodWord, string evilWord, bool goodOnLeft)
    {
        SceneObject root = SceneObject.CreateTemplate("Gates " + goodWord + "/" + evilWord);
        float side = GateWidth * 0.5f + 0.05f;
        GateParts good = Gate(root.Transform, true, goodWord, new Vector3(goodOnLeft ? -side : side, 0f, 0f));
        GateParts evil = Gate(root.Transform, false, evilWord, new Vector3(goodOnLeft ? side : -side, 0f, 0f));
        return new GatePairParts(root, good, evil);
    }

    /// <summary>
    /// Folds each gate's frame, sign and emblem, which never move on it, into one mesh per colour.
    /// The pane blends, the word and the effect are components and the colour-safe mark is hidden,
    /// so they stay apart.
    /// </summary>
    public static void MergeStill(GatePairParts pair)
    {
        foreach (GateParts gate in new[] { pair.Good, pair.Evil })
        {
            StillParts.Merge(gate.Root.Transform, float.PositiveInfinity);
            // The mark's bars show and hide together, with the mark.
            StillParts.Merge(gate.Root.Transform.Find(ModelKit.ColourSafeMarkName)!, float.PositiveInfinity);
        }
    }

    private static GateParts Gate(Transform parent, bool isGood, string word, Vector3 at)
    {
        SceneObject gate = Node(isGood ? "GoodGate" : "EvilGate", parent, at);
        Transform t = gate.Transform;
        Color frame = isGood ? Palette.Gold : Palette.Crimson;
        Color pane = isGood ? Palette.SkyCyan.WithAlpha(0.35f) : Palette.Purple.WithAlpha(0.4f);
        float half = GateWidth * 0.5f;
        Box("Post.L", t, frame, new Vector3(-half + 0.1f, GateHeight * 0.5f, 0f), new Vector3(0.2f, GateHeight, 0.2f));
        Box("Post.R", t, frame, new Vector3(half - 0.1f, GateHeight * 0.5f, 0f), new Vector3(0.2f, GateHeight, 0.2f));
        Box("Lintel", t, frame, new Vector3(0f, GateHeight, 0f), new Vector3(GateWidth, 0.25f, 0.25f));
        var paneRenderer = Part("Pane", t, Shapes.Box, pane, new Vector3(0f, GateHeight * 0.5f, 0f), new Vector3(GateWidth - 0.4f, GateHeight - 0.1f, 0.04f));
        paneRenderer.Material = Material.CreateFade(pane, "Pane");
        float signY = GateHeight + 0.12f + SignHeight * 0.5f;
        Box("Sign", t, isGood ? GoodSign : EvilSign, new Vector3(0f, signY, 0.02f), new Vector3(GateWidth - 0.2f, SignHeight, 0.1f));
        if (isGood)
        {
            Part("Halo", t, Shapes.Ring, Palette.Gold, new Vector3(0f, signY + SignHeight * 0.5f + 0.35f, 0f), new Vector3(0.5f, 0.8f, 0.5f), new Vector3(-70f, 0f, 0f));
        }
        else
        {
            Cone("Horn.L", t, Palette.Crimson, new Vector3(-half + 0.25f, signY + SignHeight * 0.5f + 0.15f, 0f), new Vector3(0.22f, 0.4f, 0.22f), new Vector3(0f, 0f, 15f));
            Cone("Horn.R", t, Palette.Crimson, new Vector3(half - 0.25f, signY + SignHeight * 0.5f + 0.15f, 0f), new Vector3(0.22f, 0.4f, 0.22f), new Vector3(0f, 0f, -15f));
        }

        SafeMark(t, isGood);

        SceneObject labelNode = Node("Word", t, new Vector3(0f, signY, -0.12f));
        var label = labelNode.AddComponent<WorldText>();
        label.Value = word;
        label.Color = isGood ? GoodWordColor : EvilWordColor;
        label.FontSize = 0.5f;
        // Flat on the sign rather than turned to the camera: seen at an angle on a bend, a turned
        // word ran into the neighbouring gate's sign.
        label.FaceCamera = false;

        var trigger = BoxCollider(gate, new Vector3(GateWidth - 0.2f, GateHeight, 0.6f), new Vector3(0f, GateHeight * 0.5f, 0f), isTrigger: true);
        var effect = isGood ? Effects.Sparkle(t, new Vector3(0f, 1.2f, 0f), "EnterParticle") : Effects.Smoke(t, new Vector3(0f, 1.2f, 0f), "EnterParticle");
        return new GateParts(gate, isGood, word, label, trigger, effect);
    }

    /// <summary>
    /// The colour-blind-safe mark on the pane, hidden until the setting shows it: a white plus on
    /// the good gate, a dark cross on the evil one (named <see cref="ModelKit.ColourSafeMarkName"/>).
    /// </summary>
    private static void SafeMark(Transform gate, bool isGood)
    {
        SceneObject mark = Node(ModelKit.ColourSafeMarkName, gate, new Vector3(0f, GateHeight * 0.5f, -0.06f));
        Color color = isGood ? Palette.GoodWhite : Palette.Charcoal;
        float tilt = isGood ? 0f : 45f;
        Box("Bar.A", mark.Transform, color, Vector3.Zero, new Vector3(1.3f, 0.24f, 0.04f), new Vector3(0f, 0f, tilt));
        Box("Bar.B", mark.Transform, color, Vector3.Zero, new Vector3(0.24f, 1.3f, 0.04f), new Vector3(0f, 0f, tilt));
        mark.SetActive(false);
    }
}
