using System.Numerics;

namespace Crashyard.Engine.Vehicles;

/// <summary>
/// Dents the visible body meshes of a vehicle around each impact its controller reports, by the impact's
/// strength and never farther than <see cref="MaxDeformation"/> from rest, and moves them back towards rest
/// while repairing. Each renderer gets its own copy of its mesh so cars sharing a mesh dent separately.
/// </summary>
public sealed class MeshDeformer : Behaviour
{
    private readonly List<MeshRenderer> meshes = new();
    private readonly List<Vector3[]> rest = new();
    private VehicleController? controller;

    /// <summary>Impacts at or below this speed (m/s) leave no dent.</summary>
    public float MinImpactSpeed { get; set; } = 1f;

    public float MaxDeformation { get; set; } = 0.5f;

    public float DeformRadius { get; set; } = 0.6f;

    /// <summary>Metres of dent per m/s of impact at the impact point.</summary>
    public float Strength { get; set; } = 0.02f;

    /// <summary>Metres per second a dented vertex moves back while repairing.</summary>
    public float RepairSpeed { get; set; } = 0.5f;

    public bool IsRepairing { get; private set; }

    /// <summary>Raised after a dent, for game rules that count damage.</summary>
    public event Action<MeshDeformer>? Dented;

    /// <summary>The renderers whose meshes dent; set before the behaviour is enabled or call <see cref="AddMesh"/>.</summary>
    public IReadOnlyList<MeshRenderer> Meshes => meshes;

    public void AddMesh(MeshRenderer renderer)
    {
        if (renderer.Mesh == null || meshes.Contains(renderer)) return;
        renderer.Mesh = renderer.Mesh.Clone();
        meshes.Add(renderer);
        rest.Add((Vector3[])renderer.Mesh.Vertices.Clone());
    }

    // Listened to once and for good rather than on every enable: a recycled car wakes and sleeps its
    // listeners, and each subscription would build a new invocation list.
    private Action<VehicleController>? onImpact;

    protected internal override void OnEnable()
    {
        var found = GetComponent<VehicleController>();
        if (found == controller && onImpact != null) return;
        if (controller != null) controller.Impact -= onImpact;
        controller = found;
        if (controller != null) controller.Impact += onImpact ??= OnImpact;
    }

    protected internal override void OnDisable() => IsRepairing = false;

    protected internal override void OnDestroy()
    {
        if (controller != null) controller.Impact -= onImpact;
    }

    public void StartRepair() => IsRepairing = true;

    public void StopRepair() => IsRepairing = false;

    private void OnImpact(VehicleController vehicle)
    {
        if (!IsActiveAndEnabled) return;
        var velocity = vehicle.ImpactVelocity;
        float speed = velocity.Length();
        if (speed <= MinImpactSpeed) return;
        var point = Transform.TransformPoint(vehicle.LocalImpactPosition);
        Dent(point, velocity);
        Dented?.Invoke(this);
    }

    /// <summary>Pushes vertices near a world point along a world velocity; returns the total movement.</summary>
    public float Dent(Vector3 worldPoint, Vector3 worldVelocity)
    {
        float moved = 0f;
        for (int m = 0; m < meshes.Count; m++)
        {
            var renderer = meshes[m];
            var mesh = renderer.Mesh;
            if (mesh == null || mesh.Vertices.Length != rest[m].Length) continue;
            var local = renderer.Transform.InverseTransformPoint(worldPoint);
            var push = renderer.Transform.InverseTransformDirection(worldVelocity) * Strength;
            var vertices = mesh.Vertices;
            bool changed = false;
            for (int i = 0; i < vertices.Length; i++)
            {
                float d = Vector3.Distance(vertices[i], local);
                if (d >= DeformRadius) continue;
                var target = vertices[i] + push * (1f - d / DeformRadius);
                var offset = target - rest[m][i];
                if (offset.Length() > MaxDeformation) target = rest[m][i] + Vector3.Normalize(offset) * MaxDeformation;
                moved += Vector3.Distance(vertices[i], target);
                vertices[i] = target;
                changed = true;
            }
            if (changed) Finish(mesh);
        }
        return moved;
    }

    protected internal override void FixedUpdate()
    {
        if (!IsRepairing) return;
        float step = RepairSpeed * Time.DeltaTime;
        bool done = true;
        for (int m = 0; m < meshes.Count; m++)
        {
            var mesh = meshes[m].Mesh;
            if (mesh == null || mesh.Vertices.Length != rest[m].Length) continue;
            var vertices = mesh.Vertices;
            bool changed = false;
            for (int i = 0; i < vertices.Length; i++)
            {
                if (vertices[i] == rest[m][i]) continue;
                vertices[i] = MathX.MoveTowards(vertices[i], rest[m][i], step);
                changed = true;
                if (vertices[i] != rest[m][i]) done = false;
            }
            if (changed) Finish(mesh);
        }
        if (done) IsRepairing = false;
    }

    private static void Finish(Mesh mesh)
    {
        mesh.RecalculateNormals();
        mesh.MarkChanged();
    }
}
