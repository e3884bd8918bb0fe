/*
 * Level objects are grouped once, in Awake, by comparing each direct child's name with the
 * configured names; the tag given to a match is what other code can recognise it by. The
 * collectables then run a repeating pass that measures each active item's distance to the player
 * and sets its visibility and spin from that. The rings do no work after Awake. In both classes
 * the object list and the renderer list share indexes, so they must grow and shrink together.
 */
using Crashyard.Engine;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Pickups;

/// <summary>
/// The parent of a level's collectables: sorts its children by name into batteries and coin bundles and
/// tags them for the player's pickup rules; near items spin, far ones are not drawn.
/// </summary>
public sealed class CollectableObjets : Behaviour
{
    public const float Period = 0.04f;
    /// <summary>
    /// Spinning starts inside the drawn range: an item 40 units away is drawn but still, one at 20
    /// is drawn and turning.
    /// </summary>
    public const float DrawDistance = 50f, SpinDistance = 30f;

    public Transform? player;
    public float distance;
    public string batteryName = "Battery Name";
    public string twentyFiveDollarsName = "25 Coins Name", fiftyDollarsName = "50 Coins Name", hundredDollarsName = "100 Coins Name", fiveHundredDollarsName = "500 Coins Name";
    public List<Transform> collectableObjects = new();
    public List<MeshRenderer?> collectableRenderers = new();
    public List<Transform> batteries = new(), twentyFiveDollars = new(), fiftyDollars = new(), hundredDollars = new(), fiveHundredDollars = new();
    public float objectRotateSpeed = 100f;

    protected override void Awake()
    {
        // The list must be filled before the sorting below, which walks it rather than the
        // children.
        foreach (var child in Owner.Children) collectableObjects.Add(child.Transform);
        Sort(batteryName, batteries, Tags.Battery);
        Sort(twentyFiveDollarsName, twentyFiveDollars, Tags.TwentyFiveCoins);
        Sort(fiftyDollarsName, fiftyDollars, Tags.FiftyCoins);
        Sort(hundredDollarsName, hundredDollars, Tags.HundredCoins);
        Sort(fiveHundredDollarsName, fiveHundredDollars, Tags.FiveHundredCoins);
        // A null is stored for an item without a renderer, so that index i means the same item in
        // both lists.
        foreach (var item in collectableObjects) collectableRenderers.Add(item.Owner.GetComponentInChildren<MeshRenderer>(true));
    }

    /// <summary>
    /// The match is exact, and a child matching no name stays in the main list untagged. If two
    /// kinds were given the same name, an item would join both lists and keep the later tag.
    /// </summary>
    private void Sort(string name, List<Transform> kind, string tag)
    {
        foreach (var item in collectableObjects)
            if (item.Owner.Name == name)
            {
                kind.Add(item);
                item.Owner.Tag = tag;
            }
    }

    protected override void Start() => InvokeRepeating(Pass, Period, Period);

    private void Pass()
    {
        // The search repeats on each pass until a player is found, so the player may appear after
        // this object starts.
        player ??= FindWithTag(Tags.Player)?.Transform;
        if (player == null) return;
        for (int i = 0; i < collectableObjects.Count; i++)
        {
            var item = collectableObjects[i];
            if (!item.Owner.ActiveSelf) continue;
            distance = System.Numerics.Vector3.Distance(item.Position, player.Position);
            var look = collectableRenderers[i];
            bool near = distance < DrawDistance;
            // Written only when the item crosses the draw distance, not on each pass.
            if (look != null && look.Visible != near) look.Visible = near;
            // The first child is turned, not the item itself, so an item without children never
            // spins.
            if (distance < SpinDistance && item.Owner.Children.Count > 0)
                item.Owner.Children[0].Transform.Rotate(new System.Numerics.Vector3(0f, objectRotateSpeed * Time.DeltaTime, 0f));
        }
    }
}

/// <summary>The parent of a level's rings: sorts its children by name into the three sizes and tags each ring.</summary>
public sealed class PassableRings : Behaviour
{
    public const string RingTag = "Ring";

    public string ringBigName = "Ring Big Name", ringMediumName = "Ring Medium Name", ringSmallName = "Ring Small Name";
    public List<Transform> ringObjects = new();
    public List<MeshRenderer?> ringRenderers = new();
    public List<Transform> ringsBig = new(), ringsMedium = new(), ringsSmall = new();

    protected override void Awake()
    {
        foreach (var child in Owner.Children)
        {
            ringObjects.Add(child.Transform);
            // Looked up on the ring object itself; null keeps the place of a ring that has none.
            ringRenderers.Add(child.GetComponent<MeshRenderer>());
        }
        Sort(ringBigName, ringsBig);
        Sort(ringMediumName, ringsMedium);
        Sort(ringSmallName, ringsSmall);
    }

    private void Sort(string name, List<Transform> kind)
    {
        foreach (var ring in ringObjects)
            if (ring.Owner.Name == name)
            {
                kind.Add(ring);
                // The three sizes share one tag, so size can be told only from the lists or the
                // name.
                ring.Owner.Tag = RingTag;
            }
    }
}
