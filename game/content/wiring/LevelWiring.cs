using System.Numerics;
using HaloHorns.Character;
using HaloHorns.Content.Levels;
using HaloHorns.Content.Models;
using HaloHorns.Content.World;
using HaloHorns.Flow;
using HaloHorns.Morality;
using Platform.Core;
using Platform.Paths;
using Platform.Physics;

namespace HaloHorns.Content.Wiring;

/// <summary>
/// Puts the game's components on a built level: the level root with its path, follower, roads
/// and finish; a road marker on every road segment; pick-ups on items, interaction objects on the
/// people and things (linked to this level's items they take as good or evil deeds, with their
/// labels, effect, reaction and revealed groups), gates and gems; the finish sequence with the
/// area's angel, gates, cup and effects; the theme's sky; and a course marker on everything that
/// stands on the way.
/// </summary>
public static class LevelWiring
{
    /// <summary>The character's capsule radius: a band is widened by it, since the capsule touches before its centre does.</summary>
    public const float Reach = CharacterBuilder.CapsuleRadius;

    /// <summary>Extra room kept around solid obstacles.</summary>
    public const float ObstacleMargin = 0.25f;

    public static Level Wire(LevelParts parts)
    {
        SceneObject root = parts.Root;
        VertexPath path = parts.Path.Path;

        ManualPathFollower follower = parts.Follower.AddComponent<ManualPathFollower>();
        follower.pathSource = parts.Path;
        follower.endOfPathMode = parts.Data.EndOfPath;

        foreach (RoadSegmentParts segment in parts.Roads)
        {
            // One marker for the segment: the character's probe finds it above the piece it hits.
            segment.Root.AddComponent<Road>()._roadType = KindMap.ToRoadType(segment.Type);
        }

        var pickUps = new List<(ItemKind Kind, PickUpObject PickUp)>();
        foreach ((PlacementData entry, ItemParts item) in parts.Items)
        {
            PickUpObject pickUp = item.Root.AddComponent<PickUpObject>();
            pickUp._characterAnimationAfterAction = Enum.Parse<CharacterAnimationType>(item.ActionAnimation);
            pickUp._rotationAfterPickUp = item.RotationAfterPickUp;
            pickUp._leftHandIk = item.LeftHandIk;
            pickUp._rightHandIk = item.RightHandIk;
            pickUps.Add((item.Kind, pickUp));
            Bobbing bob = item.Root.AddComponent<Bobbing>();
            bob._glow = item.Glow;
            Mark(item.Root, CourseMarkerKind.Item, path, entry.At, item.Trigger, 0f)._item = item.Kind;
        }

        foreach ((PlacementData entry, ActorParts actor) in parts.Actors)
        {
            InteractObject interact = actor.Root.AddComponent<InteractObject>();
            interact._interactObjectType = KindMap.ToInteractObjectType(actor.InteractType);
            interact._moralObjectDatas = DeedsFor(entry, pickUps);
            interact._goodMoralText = actor.GoodLabel;
            interact._badMoralText = actor.BadLabel;
            interact._isUseInteractParticle = true;
            interact._interactParticle = actor.InteractParticle;
            interact._isUseAnimation = true;
            interact._animator = actor.Animator;
            interact._isDisableObjectAfterInteract = actor.DisableOnInteract is not null;
            interact._disableObjectAfterInteract = actor.DisableOnInteract;
            interact._moralEnableObjects =
            [
                Reveal(MoralObjectType.Good, actor.GoodReveal),
                Reveal(MoralObjectType.SuperGood, actor.GoodReveal),
                Reveal(MoralObjectType.Bad, actor.BadReveal),
            ];
            Mark(actor.Root, CourseMarkerKind.Actor, path, entry.At, actor.Trigger, 0f)._good = entry.Good.ToArray();
        }

        foreach ((PlacementData entry, GatePairParts pair) in parts.Gates)
        {
            foreach (GateParts gate in new[] { pair.Good, pair.Evil })
            {
                // Both gates sit under the pair's root, so entering one hides the pair.
                Gate component = gate.Root.AddComponent<Gate>();
                component._gateType = gate.IsGood ? MoralObjectType.Good : MoralObjectType.Bad;
                component._enterParticle = gate.EnterParticle;
                component._word = gate.Word;
                Mark(gate.Root, CourseMarkerKind.Gate, path, entry.At, gate.Trigger, 0f)._isGood = gate.IsGood;
            }
        }

        foreach (GemParts gem in parts.Gems)
        {
            Gem component = gem.Root.AddComponent<Gem>();
            component._visual = gem.Visual;
            component._pickUpParticle = gem.PickUpParticle;
            Bobbing bob = gem.Visual.SceneObject.AddComponent<Bobbing>();
            bob._glow = gem.Glow;
            float at = path.GetClosestDistanceAlongPath(gem.Root.Transform.Position);
            Mark(gem.Root, CourseMarkerKind.Gem, path, at, gem.Trigger, 0f);
        }

        foreach ((PlacementData entry, SceneObject obstacle) in parts.Obstacles)
        {
            if (obstacle.GetComponent<BoxCollider>() is { } box)
            {
                Mark(obstacle, CourseMarkerKind.Obstacle, path, entry.At, box, ObstacleMargin);
            }
        }

        LevelEnvironment.Configure(root.AddComponent<LevelEnvironment>(), parts.Theme);

        Level level = root.AddComponent<Level>();
        level._pathCreator = parts.Path;
        level._manualPathFollower = follower;
        level._roadParent = parts.RoadParent;
        level._finishController = Finish(parts.Finish);
        ColourSafeWiring.Attach(root);
        return level;
    }

    private static FinishController Finish(FinishParts parts)
    {
        FinishController finish = parts.Root.AddComponent<FinishController>();
        finish._angelAnimator = parts.AngelAnimator;
        finish._centerPosition = parts.CenterPoint;
        finish._winMovementPoint = parts.WinMovementPoint;
        finish._leftGate = parts.LeftGate;
        finish._rightGate = parts.RightGate;
        finish._cupParentPieces = parts.CupPiecesParent;
        finish._winParticles = parts.WinParticles.ToArray();
        finish._loseParticles = parts.LoseParticles.ToArray();
        return finish;
    }

    private static MoralEnableObjects Reveal(MoralObjectType type, IReadOnlyList<SceneObject> objects)
    {
        var group = new MoralEnableObjects { MoralObjectType = type };
        group.EnableObjects.AddRange(objects);
        return group;
    }

    /// <summary>The level's items that the actor of <paramref name="entry"/> takes as a good or an evil deed; unlisted items count as evil anyway.</summary>
    private static MoralObjectData[] DeedsFor(PlacementData entry, List<(ItemKind Kind, PickUpObject PickUp)> pickUps)
    {
        var deeds = new List<MoralObjectData>();
        foreach ((ItemKind kind, PickUpObject pickUp) in pickUps)
        {
            bool good = entry.Good.Contains(kind);
            if (good || entry.Evil.Contains(kind))
            {
                deeds.Add(new MoralObjectData { InteractableObject = pickUp, MoralObjectType = good ? MoralObjectType.Good : MoralObjectType.Bad });
            }
        }
        return deeds.ToArray();
    }

    /// <summary>Adds a marker whose band is the collider's footprint in the path's frame at <paramref name="at"/>, widened by the character's reach.</summary>
    private static CourseMarker Mark(SceneObject obj, CourseMarkerKind kind, VertexPath path, float at, Collider collider, float margin)
    {
        Vector3 size = collider switch
        {
            BoxCollider box => box.Size,
            SphereCollider sphere => new Vector3(sphere.Radius * 2f),
            _ => Vector3.One,
        };
        Vector3 origin = path.GetPointAtDistance(at, EndOfPathMode.Stop);
        Quaternion toPath = Quaternion.Inverse(path.GetRotationAtDistance(at, EndOfPathMode.Stop));
        Transform t = collider.Transform;
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            Vector3 local = Vector3.Transform(t.TransformPoint(collider.Center + corner * size) - origin, toPath);
            minX = MathF.Min(minX, local.X);
            maxX = MathF.Max(maxX, local.X);
            minZ = MathF.Min(minZ, local.Z);
            maxZ = MathF.Max(maxZ, local.Z);
        }
        CourseMarker marker = obj.AddComponent<CourseMarker>();
        marker._kind = kind;
        marker._at = at + (minZ + maxZ) * 0.5f;
        marker._offset = (minX + maxX) * 0.5f;
        marker._halfWidth = (maxX - minX) * 0.5f + Reach + margin;
        marker._halfDepth = (maxZ - minZ) * 0.5f + Reach + margin;
        return marker;
    }
}
