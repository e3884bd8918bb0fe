/*
 * Checks that Instantiate finishes and places a copy of a template before its behaviours wake, and
 * that two copies share no objects. Car builds a root with a Body that holds a Wheel, and a Light
 * beside the Body. Probe on the root and Marker on the wheel note in Awake what they can see of
 * the tree, one looking down and the other up, and the test reads those notes afterwards.
 */
using System.Numerics;

namespace Crashyard.Engine.Tests.Core;

public class TemplateTests
{
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// The -1 tells an Awake that never ran from one that found no children.
        /// </summary>
        public int ChildrenAtAwake = -1;
        public Vector3 PositionAtAwake;
        public bool SawWheel;
        protected internal override void Awake()
        {
            ChildrenAtAwake = Owner.Children.Count;
            PositionAtAwake = Transform.Position;
            SawWheel = Owner.FindChild("Body/Wheel")?.GetComponent<Marker>() != null;
        }
    }

    private sealed class Marker : Behaviour
    {
        public bool ParentProbeAtAwake;
        protected internal override void Awake() => ParentProbeAtAwake = Owner.GetComponentInParent<Probe>() != null;
    }

    private static readonly Template Car = new("Car", root =>
    {
        // Probe is added before any child exists, so waking it right here would make it count 0
        // children instead of 2.
        root.AddComponent<Probe>();
        var body = root.Runtime.CreateObject("Body", root);
        var wheel = root.Runtime.CreateObject("Wheel", body);
        wheel.AddComponent<Marker>();
        root.Runtime.CreateObject("Light", root);
    });

    [Fact]
    public void CopyWakesOnlyOnceItsTreeIsCompleteAndPlaced()
    {
        var (runtime, _) = TestScene.Load(_ => { });
        runtime.Templates.Register(Car);
        var copy = runtime.Instantiate(runtime.Templates.Get("Car")!, new Vector3(3, 0, -2), Quaternion.Identity);
        var probe = copy.GetComponent<Probe>()!;
        // Body and Light are counted; the wheel is a grandchild and is not.
        Assert.Equal(2, probe.ChildrenAtAwake);
        Assert.Equal(new Vector3(3, 0, -2), probe.PositionAtAwake);
        Assert.True(probe.SawWheel);
        Assert.True(copy.FindChild("Body/Wheel")!.GetComponent<Marker>()!.ParentProbeAtAwake);
        Assert.True(copy.ActiveInHierarchy);
    }

    [Fact]
    public void CopiesAreIndependentAndPlacedUnderTheirParent()
    {
        var (runtime, _) = TestScene.Load(s => s.CreateObject("Garage").Transform.Position = new Vector3(10, 0, 0));
        var garage = runtime.Find("Garage")!;
        var a = runtime.Instantiate(Car, garage);
        // Car is passed directly, so a template need not be registered to be instantiated.
        var b = runtime.Instantiate(Car, new Vector3(0, 5, 0), Quaternion.Identity);
        Assert.Same(garage, a.Parent);
        // With only a parent given, the copy takes the garage's position.
        Assert.Equal(new Vector3(10, 0, 0), a.Transform.Position);
        Assert.NotSame(a.FindChild("Body"), b.FindChild("Body"));
        Assert.Equal(2, runtime.FindAll<Probe>().Count);
        Assert.Equal("Car", b.Name);
        Assert.Null(runtime.Templates.Get("Tank"));
    }
}
