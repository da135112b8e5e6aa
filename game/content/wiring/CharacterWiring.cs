using System.Numerics;
using HaloHorns.Character;
using HaloHorns.Content.Models;
using HaloHorns.Morality;
using Platform.Core;

namespace HaloHorns.Content.Wiring;

using Character = HaloHorns.Character.Character;

/// <summary>
/// Puts the game's components on the built character: the animation and IK controllers beside
/// the animator (the action clips' end event and the IK pass call that object's behaviours), the
/// moral meter with its bar and the three looks as skins, and the character controller itself.
/// </summary>
public static class CharacterWiring
{
    /// <summary>Each kind of deed moves the meter by the same step.</summary>
    public const float PointsPerKind = 1f;

    public static SceneObject CreateTemplate() => Wire(CharacterBuilder.Build());

    /// <summary>The capsule starts a little above the road: a sweep that starts in contact does not move.</summary>
    public const float StartHeight = 0.05f;

    public static SceneObject Wire(CharacterParts parts)
    {
        parts.Root.Transform.Position = new Vector3(0f, StartHeight, 0f);
        SceneObject animatorObject = parts.Animator.SceneObject;
        IKPlayer ik = animatorObject.AddComponent<IKPlayer>();
        CharacterAnimationController animation = animatorObject.AddComponent<CharacterAnimationController>();
        animation._characterAnimator = parts.Animator;
        animation._pickUpParentAnimator = parts.HandAnchorAnimator;

        CharacterMoral moral = parts.Root.AddComponent<CharacterMoral>();
        moral._arrow = parts.MoralBar.Arrow;
        moral._leftPoint = parts.MoralBar.LeftPoint;
        moral._rightPoint = parts.MoralBar.RightPoint;
        moral._parentBar = parts.MoralBar.Root;
        parts.MoralBar.Root.AddComponent<FaceCameraBillboard>();
        moral._moralSkinDatas = Skins(parts.Skins);
        moral._pointsForInteractObjectType = new Dictionary<InteractObjectType, float>
        {
            [InteractObjectType.Item] = PointsPerKind,
            [InteractObjectType.Gate] = PointsPerKind,
            [InteractObjectType.Character] = PointsPerKind,
        };

        Character character = parts.Root.AddComponent<Character>();
        character._iKPlayer = ik;
        character._characterAnimationController = animation;
        character._characterMoral = moral;
        character._visual = parts.Visual;
        character._cameraPoint = parts.CameraPoint;
        character._characterController = parts.Capsule;
        character._movementSpeed = parts.MovementSpeed;
        character._sensitivitySwap = parts.SensitivitySwap;
        character._pickUpParent = parts.HandAnchor;
        character._clampXPosition = parts.ClampXPosition;
        WardrobeWiring.Wire(parts);
        ColourSafeWiring.Attach(parts.Root);
        return parts.Root;
    }

    /// <summary>One skin per look: shown strictly above its lower bound and strictly below its upper one.</summary>
    public static MoralSkinData[] Skins(IReadOnlyList<CharacterSkin> looks)
    {
        var skins = new MoralSkinData[looks.Count];
        for (int i = 0; i < looks.Count; i++)
        {
            CharacterSkin look = looks[i];
            var entry = new MoralSkinValueData();
            entry.EnableObject.AddRange(look.Objects);
            entry.GrowIn.AddRange(look.GrowIn);
            if (look.Above is { } above)
            {
                entry.MoralSkinComparisionValueDatas.Add(new MoralSkinComparisionValueData(Comparison.Above, above));
            }
            if (look.Below is { } below)
            {
                entry.MoralSkinComparisionValueDatas.Add(new MoralSkinComparisionValueData(Comparison.Less, below));
            }
            skins[i] = new MoralSkinData { Name = look.Name, Leaning = look.Leaning, MoralSkinValueDatas = { entry } };
        }
        return skins;
    }
}
