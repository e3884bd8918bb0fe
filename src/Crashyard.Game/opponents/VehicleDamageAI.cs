/*
 * Deforms an opponent's meshes in place and can bring them back to the shape they had when first
 * enabled. That first enable copies every vertex array and node pose into rest lists, and all
 * later work measures against them by index. While enabled, the vehicle's impact event drives the
 * damage: one hit becomes a scaled push that is applied to meshes, then collision meshes, then
 * nodes, each kept within a set distance of rest. A repair runs over many frames in Update,
 * whereas RestoreRest does it in one call; both end in FinishRepair, which resets the nodes,
 * collision meshes and damage totals.
 */
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Foundation;
using Crashyard.Game.Vehicle;

namespace Crashyard.Game.Opponents;

/// <summary>
/// Dents an opponent where it is hit: its visible meshes, its collision meshes and its loose nodes (lights,
/// mirrors), throws sparks and pays cash for every hit. A repair moves everything back to rest.
/// </summary>
public sealed class VehicleDamageAI : Behaviour
{
    public const float RepairTolerance = 0.002f;

    public List<MeshRenderer> meshes = new();
    public List<MeshCollider> colliders = new();
    public List<Transform> nodes = new();
    public float minVelocity = 1f;
    public float multiplier = 1f;
    public float damageRadius = 1f;
    public float maxDisplacement = 0.5f;
    public float maxVertexFracture = 0.1f;
    public float nodeDamageRadius = 0.5f;
    public float maxNodeRotation = 14f;
    public float nodeRotationRate = 10f;
    public float vertexRepairRate = 0.1f;
    public bool enableRepairKey = true;
    public Key repairKey = Key.R;

    /// <summary>Sparks thrown per hit.</summary>
    public int sparkBurst = 24;

    /// <summary>
    /// These three run parallel to meshes, colliders and nodes: entry i here is the rest of entry i
    /// there. Reordering a public list after the first enable would pull parts towards another
    /// part's shape; entries added at the end later have no rest and are skipped.
    /// </summary>
    private readonly List<Vector3[]> meshRest = new();
    private readonly List<Vector3[]> colliderRest = new();
    private readonly List<(Vector3 Position, Quaternion Rotation)> nodeRest = new();
    private VehicleController? vehicle;
    private DamageManager? record;
    private bool m_repairing;
    private bool restTaken;
    /// <summary>
    /// Mesh and node damage add up over hits until a repair ends or the component is disabled;
    /// collider damage is cleared at each hit, so it covers the latest one only.
    /// </summary>
    private float m_meshDamage, m_colliderDamage, m_nodeDamage;

    public float meshDamage => m_meshDamage;
    public float colliderDamage => m_colliderDamage;
    public float nodeDamage => m_nodeDamage;
    public bool isRepairing => m_repairing;

    protected override void OnEnable()
    {
        // The shape as built is rest for the car's whole life: a spawn wakes it twice, a recycled car again.
        if (!restTaken)
        {
            restTaken = true;
            // The clone matters because Dent writes straight into the mesh's vertex array, and a
            // shared reference would make the dented shape its own rest. A missing mesh still adds
            // an empty array, which keeps the indices aligned.
            foreach (var m in meshes) meshRest.Add(m?.Mesh != null ? (Vector3[])m.Mesh.Vertices.Clone() : Array.Empty<Vector3>());
            foreach (var c in colliders) colliderRest.Add(c?.Mesh != null ? (Vector3[])c.Mesh.Vertices.Clone() : Array.Empty<Vector3>());
            foreach (var n in nodes) nodeRest.Add((n.LocalPosition, n.LocalRotation));
        }
        vehicle = GetComponent<VehicleController>();
        record = GetComponent<DamageManager>();
        if (vehicle != null)
        {
            vehicle.ProcessContacts = true;
            vehicle.Impact += OnImpact;
        }
    }

    protected override void OnDisable()
    {
        // Pairs with the subscription in OnEnable; without it a car enabled again would handle
        // each impact twice. Dents stay in the meshes here, only a running repair and the totals
        // are dropped.
        if (vehicle != null) vehicle.Impact -= OnImpact;
        m_repairing = false;
        m_meshDamage = m_colliderDamage = m_nodeDamage = 0f;
    }

    /// <summary>Starts moving every dent back to rest.</summary>
    public void Repair() => m_repairing = true;

    private void OnImpact(VehicleController v) => OnImpact(v.LocalImpactPosition, v.ImpactVelocity);

    /// <summary>One processed impact: summed contact position (vehicle space) and summed velocity of a step.</summary>
    public void OnImpact(Vector3 localPosition, Vector3 velocity)
    {
        // A hit at or below minVelocity becomes zero and ends here, before cash, sparks or dents.
        // With multiplier 1, a velocity of 40 gives a push of 0.8, and the cash is 0.64 × 10 =
        // 6.4, rounded up to 7.
        var c = velocity.Length() > minVelocity ? velocity * multiplier * 0.02f : Vector3.Zero;
        if (c == Vector3.Zero) return;
        var p = Transform.TransformPoint(localPosition);
        if (!LevelLinks.SpecialMode(LevelLinks.FindDirector(Runtime)))
            LevelLinks.SendToHub(Messages.CashOnImpact, (int)MathF.Ceiling(c.LengthSquared() * 10f));
        ThrowSparks(p);
        for (int i = 0; i < meshes.Count; i++)
        {
            var renderer = meshes[i];
            if (renderer?.Mesh == null || i >= meshRest.Count) continue;
            m_meshDamage += Dent(renderer.Mesh, meshRest[i], renderer.Transform, p, c);
        }
        m_colliderDamage = 0f;
        for (int i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (collider?.Mesh == null || i >= colliderRest.Count) continue;
            m_colliderDamage += Dent(collider.Mesh, colliderRest[i], collider.Transform, p, c);
            collider.VerticesMoved();
        }
        // Nodes take half the push that the meshes get.
        for (int i = 0; i < nodes.Count && i < nodeRest.Count; i++) m_nodeDamage += PushNode(nodes[i], nodeRest[i].Position, p, c * 0.5f);
    }

    private void ThrowSparks(Vector3 p)
    {
        var sparks = record?.impactParticle;
        if (sparks == null) return;
        sparks.Transform.Position = p;
        // A zero-length vector cannot be normalised, so near the origin the sparks keep their
        // previous rotation.
        if (p.Length() > 1e-5f) sparks.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(p), Vector3.UnitY);
        sparks.GetComponent<ParticleEmitter>()?.Burst(sparkBurst);
    }

    /// <summary>Dents one mesh around a world contact point; returns the mean displacement of the moved vertices.</summary>
    private float Dent(Mesh mesh, Vector3[] rest, Transform frame, Vector3 worldPoint, Vector3 worldVelocity)
    {
        // Point and push go into the mesh's own space because its vertices and rest are stored
        // there; damageRadius is therefore measured in that space too.
        var p = frame.InverseTransformPoint(worldPoint);
        var c = frame.InverseTransformDirection(worldVelocity);
        var v = mesh.Vertices;
        float sum = 0f;
        int count = 0;
        for (int i = 0; i < v.Length && i < rest.Length; i++)
        {
            float d = Vector3.Distance(v[i], p);
            if (d >= damageRadius) continue;
            // The push fades linearly to nothing at the radius: with radius 1, a vertex 0.25 away
            // takes 0.75 of it. The random part does not fade and has length maxVertexFracture for
            // each vertex reached.
            var displacement = c * ((damageRadius - d) / damageRadius) + RandomUnit() * maxVertexFracture;
            v[i] = ClampAround(v[i] + displacement, rest[i]);
            count++;
            // Adds the push before clamping, so a vertex already at its limit still raises the
            // damage total.
            sum += displacement.Length();
        }
        // No vertex in reach: this also avoids dividing by zero below.
        if (count == 0) return 0f;
        // Only a mesh that moved is worth new normals and a new upload to the renderer.
        mesh.RecalculateNormals();
        mesh.MarkChanged();
        return sum / count;
    }

    private float PushNode(Transform node, Vector3 restPosition, Vector3 p, Vector3 c)
    {
        float d = Vector3.Distance(p, node.Position);
        float k = (damageRadius - d) / damageRadius;
        float result = 0f;
        if (d < damageRadius)
        {
            var displacement = c * k + RandomUnit() * maxVertexFracture;
            node.Position += displacement;
            // The push is made in world space, but the limit applies in the parent's space, where
            // the rest position was recorded.
            node.LocalPosition = ClampAround(node.LocalPosition, restPosition);
            result = displacement.Length();
        }
        if (d < nodeDamageRadius)
        {
            var before = Signed(node.LocalEulerAngles);
            var turned = before + RandomUnit() * (k * nodeRotationRate);
            // The limit counts from the angles before this hit, not from rest, so tilts from
            // several hits can add up. With the defaults, a node 0.25 away turns 0.75 × 10 = 7.5
            // degrees and adds 7.5 / 45, about 0.17, to the damage.
            var limited = Vector3.Clamp(turned, before - new Vector3(maxNodeRotation), before + new Vector3(maxNodeRotation));
            node.LocalEulerAngles = limited;
            result += (limited - before).Length() / 45f;
        }
        return result;
    }

    private Vector3 ClampAround(Vector3 point, Vector3 rest)
    {
        var offset = point - rest;
        // With a limit of 0.5, an offset of length 1 is shortened to 0.5 in the same direction; a
        // shorter offset is left alone.
        return offset.Length() > maxDisplacement ? rest + Vector3.Normalize(offset) * maxDisplacement : point;
    }

    private static Vector3 Signed(Vector3 euler) => new(Signed(euler.X), Signed(euler.Y), Signed(euler.Z));

    /// <summary>
    /// Maps 0 to 360 onto -180 to 180: 350 becomes -10, while 180 stays.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    private Vector3 RandomUnit()
    {
        var v = Random.InsideUnitSphere;
        // A sample too close to the centre has no usable direction, so straight up stands in for
        // it.
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitY;
    }

    protected override void Update()
    {
        if (enableRepairKey && Input.GetKeyDown(repairKey)) m_repairing = true;
        if (!m_repairing) return;
        // At the default rate a vertex moves 0.1 units a second, so a full 0.5 dent takes about
        // five seconds. Collision meshes are not eased back here; they keep their dents until
        // FinishRepair.
        float step = vertexRepairRate * Time.DeltaTime;
        bool done = true;
        for (int i = 0; i < meshes.Count && i < meshRest.Count; i++)
        {
            var mesh = meshes[i]?.Mesh;
            if (mesh == null) continue;
            // The &= operator does not short-circuit, so each mesh keeps moving even after an
            // earlier one has reported that it is unfinished.
            done &= MoveTowardsRest(mesh, meshRest[i], step);
        }
        for (int i = 0; i < nodes.Count && i < nodeRest.Count; i++)
        {
            var node = nodes[i];
            var (restPosition, restRotation) = nodeRest[i];
            node.LocalPosition = MathX.MoveTowards(node.LocalPosition, restPosition, step);
            node.LocalRotation = MathX.RotateTowards(node.LocalRotation, restRotation, 50f * step);
            done &= Vector3.Distance(node.LocalPosition, restPosition) < RepairTolerance && MathX.QuaternionAngle(node.LocalRotation, restRotation) < RepairTolerance;
        }
        if (done) FinishRepair();
    }

    private static bool MoveTowardsRest(Mesh mesh, Vector3[] rest, float step)
    {
        var v = mesh.Vertices;
        bool repaired = true;
        for (int i = 0; i < v.Length && i < rest.Length; i++)
        {
            v[i] = MathX.MoveTowards(v[i], rest[i], step);
            // One vertex outside the tolerance keeps the repair going. Vertices without a rest
            // entry are not checked, so a mesh with an empty rest counts as repaired at once.
            repaired &= Vector3.Distance(v[i], rest[i]) < RepairTolerance;
        }
        mesh.RecalculateNormals();
        mesh.MarkChanged();
        return repaired;
    }

    /// <summary>Every dent out at once: meshes, collision meshes and loose nodes back at rest.</summary>
    public void RestoreRest()
    {
        for (int i = 0; i < meshes.Count && i < meshRest.Count; i++)
        {
            var mesh = meshes[i]?.Mesh;
            // A differing vertex count means the rest belongs to another shape, or none was
            // recorded; copying it would throw or leave a mixed mesh.
            if (mesh == null || mesh.Vertices.Length != meshRest[i].Length) continue;
            meshRest[i].CopyTo(mesh.Vertices, 0);
            mesh.RecalculateNormals();
            mesh.MarkChanged();
        }
        FinishRepair();
    }

    private void FinishRepair()
    {
        m_repairing = false;
        m_meshDamage = m_colliderDamage = m_nodeDamage = 0f;
        for (int i = 0; i < nodes.Count && i < nodeRest.Count; i++)
        {
            // Sets the exact pose, removing the small remainder that RepairTolerance lets through.
            nodes[i].LocalPosition = nodeRest[i].Position;
            nodes[i].LocalRotation = nodeRest[i].Rotation;
        }
        for (int i = 0; i < colliders.Count && i < colliderRest.Count; i++)
        {
            var mesh = colliders[i]?.Mesh;
            if (mesh == null || mesh.Vertices.Length != colliderRest[i].Length) continue;
            colliderRest[i].CopyTo(mesh.Vertices, 0);
            mesh.RecalculateNormals();
            mesh.MarkChanged();
            // Follows the vertex writes, as it does after a dent, so the collider is told of the
            // new shape.
            colliders[i]!.VerticesMoved();
        }
    }
}
