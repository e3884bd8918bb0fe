using System.Numerics;
using Crashyard.Engine;

namespace Crashyard.Game.Hazards;

/// <summary>A shuttling block: slides to and fro along z about where it started.</summary>
public sealed class CubePong : Behaviour
{
    public float delta = 1.5f;
    public float speed = 2f;
    public Vector3 startPos;

    protected override void Awake() => startPos = Transform.LocalPosition;

    protected override void Update() =>
        Transform.LocalPosition = startPos with { Z = startPos.Z + delta * MathF.Sin(Time.Time * speed) };
}
