/*
 * Builds the small worlds the physics tests run in. The field initialiser starts a headless host
 * before a derived constructor's body runs, so those constructors can already call the static
 * helpers. A helper creates a scene object, places it and then attaches the collider, controller
 * or body it returns. Disposing the scene disposes the host.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>A headless host with helpers that build floors, walls, triggers and bodies.</summary>
public abstract class PhysicsScene : IDisposable
{
    protected readonly HeadlessHost Host = new();

    public virtual void Dispose() => Host.Dispose();

    protected static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = PhysicsLayers.Default, bool trigger = false)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A 40 x 1 x 40 floor whose top face is at y = 0.</summary>
    protected static BoxCollider Floor(int layer = PhysicsLayers.Road) => Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), layer);

    protected static CharacterController Character(Vector3 position, float radius = 0.5f, float height = 2f)
    {
        var obj = new SceneObject("character") { Tag = "Character" };
        obj.Transform.Position = position;
        var controller = obj.AddComponent<CharacterController>();
        controller.Radius = radius;
        controller.Height = height;
        // The centre sits half the height above the object, at 1 for the default height of 2, so a
        // character's position marks its feet.
        controller.Center = new Vector3(0f, height / 2f, 0f);
        return controller;
    }

    protected static RigidBody Crate(string name, Vector3 position, float size = 0.5f, bool kinematic = false)
    {
        // The size is the cube's edge, so a level crate resting on the floor has its centre at
        // size / 2, 0.25 by default.
        BoxCollider box = Box(name, position, new Vector3(size));
        var body = box.SceneObject.AddComponent<RigidBody>();
        body.IsKinematic = kinematic;
        return body;
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have gone by.</summary>
    protected void Run(float seconds) => Host.StepSeconds(seconds);
}
