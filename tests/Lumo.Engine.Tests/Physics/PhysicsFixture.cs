/*
 * Builds the colliders and bodies the physics tests share, and records trigger callbacks. The
 * builders create an object, place it, add a collider and, for the dynamic ones, add a RigidBody
 * last. They return the component a test is likely to use, and its SceneObject leads to the rest.
 * The tests create a headless host before calling them.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Physics;

namespace Lumo.Engine.Tests.Physics;

/// <summary>Small scene builders shared by the physics tests.</summary>
internal static class PhysicsFixture
{
    /// <summary>A static box whose top face is at <paramref name="topY"/>.</summary>
    public static BoxCollider Ground(float topY = 0f, float size = 40f, int layer = 0, Scene? scene = null)
    {
        var ground = Make(scene, "Ground");
        ground.Layer = layer;
        // The box is 1 m thick, so its centre lies half a metre below the wanted top: topY = 0
        // gives a slab from -1 to 0.
        ground.Transform.Position = new Vector3(0f, topY - 0.5f, 0f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        return box;
    }

    /// <summary>
    /// Static because no RigidBody is added. A test that wants a trigger zone sets IsTrigger on the
    /// returned collider.
    /// </summary>
    public static BoxCollider StaticBox(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public static RigidBody DynamicBox(string name, Vector3 position, Vector3? size = null, float mass = 1f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        var body = o.AddComponent<RigidBody>();
        body.Mass = mass;
        return body;
    }

    public static RigidBody DynamicSphere(string name, Vector3 position, float radius = 0.5f, bool trigger = false, Scene? scene = null)
    {
        SceneObject o = Make(scene, name);
        o.Transform.Position = position;
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return o.AddComponent<RigidBody>();
    }

    /// <summary>Records every trigger callback its object receives, as "Enter:other" lines.</summary>
    internal sealed class TriggerLog : Behaviour
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// The colon is part of the prefix, so "Enter" counts "Enter:Target" but not a longer kind
        /// that merely starts the same way.
        /// </summary>
        public int Count(string kind) => Calls.Count(c => c.StartsWith(kind + ":", StringComparison.Ordinal));

        protected internal override void OnTriggerEnter(Collider other) => Calls.Add("Enter:" + other.Name);

        protected internal override void OnTriggerExit(Collider other) => Calls.Add("Exit:" + other.Name);
    }

    /// <summary>A root in <paramref name="scene"/> when a scene builder passes one, else in the active scene.</summary>
    private static SceneObject Make(Scene? scene, string name) => scene == null ? new SceneObject(name) : new SceneObject(scene, name);
}
