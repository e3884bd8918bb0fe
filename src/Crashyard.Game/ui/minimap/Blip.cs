using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Vehicle;

namespace Crashyard.Game.UI;

/// <summary>A marker on the <see cref="MiniMap"/> it sits in; an opponent's marker disappears once its vehicle dies, put away for the next.</summary>
public sealed class Blip : Behaviour
{
    public Transform? Target;
    public string TargetTag = "Player";
    public bool isPlayer = true;
    public bool KeepInBounds = true;
    public bool LockScale;

    private MiniMap? map;
    private DamageManager? record;
    private Image? image;
    private UIRect? rect;

    protected override void Start()
    {
        if (Owner.Name == "Player" && isPlayer) Target = FindWithTag(TargetTag)?.Transform;
        map = Owner.Parent?.GetComponentInParent<MiniMap>();
        image = GetComponent<Image>();
        rect = GetComponent<UIRect>();
        if (!isPlayer && Target != null) record = Target.Owner.GetComponent<DamageManager>();
    }

    /// <summary>Follows another opponent: a marker its map reuses.</summary>
    internal void Follow(Transform target)
    {
        Target = target;
        isPlayer = false;
        record = target.Owner.GetComponent<DamageManager>();
    }

    protected override void LateUpdate()
    {
        if (!isPlayer && (Target == null || Target.Owner.IsDestroyed || (record != null && record.isDead)))
        {
            // Put away on its map for the next opponent; a marker outside a map has nothing to wait for.
            if (map != null) map.PutAway(this);
            else Destroy(Owner);
            return;
        }
        if (image != null) image.Enabled = true;
        if (map == null || Target == null || rect == null) return;
        bool inside = map.Project(Target.Position, out var local);
        if (!inside && KeepInBounds) local = map.Clamp(local);
        rect.AnchoredPosition = local;
        if (!LockScale) rect.Scale = map.zoomLevel;
    }
}
