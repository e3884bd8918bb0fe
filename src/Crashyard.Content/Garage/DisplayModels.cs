using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Garage;

namespace Crashyard.Content.Garage;

/// <summary>Display copies for the showroom: a painted body on wheels with its tuning slots and display stats.</summary>
public static class DisplayModels
{
    public static Template Car(string name, Vector3 size, Color paint, int[] stats, IReadOnlyList<TuningSlotEntry> slots, bool big, bool tank = false) =>
        new("Dummy " + name, root =>
        {
            var scene = root.Scene;
            var body = scene.CreateObject("Body", root);
            body.Tag = Paint.BodyTag;
            body.Transform.LocalPosition = new Vector3(0, size.Y * 0.45f, 0);
            body.Transform.LocalScale = new Vector3(size.X, size.Y * 0.5f, size.Z);
            body.AddComponent(new MeshRenderer { Mesh = MeshFactory.UnitBox, Material = new Material(paint) { Shader = Paint.DefaultShader, Gloss = 0.7f } });
            var cabin = scene.CreateObject(tank ? "Turret" : "Cabin", root);
            cabin.Transform.LocalPosition = new Vector3(0, size.Y * 0.86f, tank ? 0 : -size.Z * 0.06f);
            cabin.Transform.LocalScale = new Vector3(size.X * (tank ? 0.6f : 0.86f), size.Y * 0.36f, size.Z * (tank ? 0.42f : 0.5f));
            cabin.AddComponent(new MeshRenderer { Mesh = MeshFactory.UnitBox, Material = new Material(tank ? paint.Scale(0.85f) : Color.FromHex("#2A3442")) { Gloss = 0.9f } });
            if (tank)
            {
                var gun = scene.CreateObject("Gun", root);
                gun.Transform.LocalPosition = new Vector3(0, size.Y * 0.88f, size.Z * 0.42f);
                gun.Transform.LocalScale = new Vector3(0.18f, 0.18f, size.Z * 0.6f);
                gun.AddComponent(new MeshRenderer { Mesh = MeshFactory.UnitBox, Material = new Material(Color.FromHex("#3A3F44")) });
            }
            float r = size.Y * 0.24f;
            foreach (var (sx, sz) in new[] { (-1f, 1f), (1f, 1f), (-1f, -1f), (1f, -1f) })
            {
                var wheel = scene.CreateObject("Wheel", root);
                wheel.Transform.LocalPosition = new Vector3(sx * size.X * 0.5f, r, sz * size.Z * 0.32f);
                wheel.Transform.LocalRotation = MathX.Euler(0, 0, 90);
                wheel.Transform.LocalScale = new Vector3(r * 2, 0.3f, r * 2);
                wheel.AddComponent(new MeshRenderer { Mesh = MeshFactory.UnitCylinder, Material = new Material(Color.FromHex("#1B1C1F")) });
            }
            root.AddComponent<TuningController>(c => { c.isBig = big; c.speed = stats[0]; c.acc = stats[1]; c.hand = stats[2]; c.nitro = stats[3]; });
            if (!tank) TuningKit.Fit(root, slots, size, Color.FromHex("#30343B"));
        });
}
