/*
 * Assembles a drivable car under one root object, putting the body, collider and wheels in place
 * before adding the controller that gathers the wheels and the deformer that copies the body mesh.
 */
using System.Numerics;

namespace Crashyard.Engine.Vehicles;

/// <summary>Builds a plain four-wheeled car: a 1200 kg box body with a low centre of mass, four wheels and the kit components.</summary>
public static class KitCar
{
    public static VehicleController Build(GameRuntime runtime, string name, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var root = runtime.CreateObject(name, parent);
        root.BeginBuild();
        try
        {
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            root.AddComponent<Rigidbody>(rb =>
            {
                rb.Mass = 1200f;
                rb.AngularDrag = 0.5f;
                rb.CenterOfMass = new Vector3(0f, 0.25f, 0f);
            });
            var body = runtime.CreateObject("Body", root);
            body.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
            body.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1.8f, 0.8f, 4.2f); c.Friction = 0.4f; });
            body.AddComponent<MeshRenderer>(r => r.Mesh = MeshFactory.Box(new Vector3(1.8f, 0.8f, 4.2f), 2));
            // The signs matter: with no steered wheels listed, positive z steers, and anti-roll
            // pairs a negative x with a positive x at the same z.
            foreach (var (wheelName, x, z) in new[] { ("WheelFL", -0.8f, 1.35f), ("WheelFR", 0.8f, 1.35f), ("WheelRL", -0.8f, -1.35f), ("WheelRR", 0.8f, -1.35f) })
            {
                var wheel = runtime.CreateObject(wheelName, root);
                wheel.Layer = Layers.Wheel;
                // Default travel 0.3 plus radius 0.35 lets a fully extended wheel reach 0.55 -
                // 0.65 = -0.1, just below the root's origin.
                wheel.Transform.LocalPosition = new Vector3(x, 0.55f, z);
                wheel.AddComponent<WheelCollider>();
            }
            root.AddComponent<VehicleController>();
            // AddMesh ignores a renderer without a mesh, so the box mesh must already be assigned.
            root.AddComponent<MeshDeformer>(d => d.AddMesh(body.GetComponent<MeshRenderer>()!));
        }
        finally
        {
            root.EndBuild();
        }
        return root.GetComponent<VehicleController>()!;
    }
}
