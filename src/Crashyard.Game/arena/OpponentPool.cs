using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Opponents;
using Crashyard.Game.Vehicle;

namespace Crashyard.Game.Arena;

/// <summary>
/// The arena's opponents, built at level load and recycled: a wreck taken off the field goes back to its
/// template's shelf, and the next spawn of that template takes it from there, put back together as new. A fight
/// then builds no car while it runs; a draw that finds its shelf empty builds one, which joins the pool.
/// </summary>
public sealed class OpponentPool
{
    private readonly GameRuntime runtime;
    private readonly Dictionary<Template, Stack<SceneObject>> shelves = new();
    // Templates whose cars bring their own driver: given no bot.
    private readonly HashSet<Template> selfDriven = new();
    private SceneObject? store;
    private int shelfRoom;

    public OpponentPool(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>Cars waiting on the shelves.</summary>
    public int Waiting
    {
        get
        {
            int n = 0;
            foreach (var shelf in shelves.Values) n += shelf.Count;
            return n;
        }
    }

    /// <summary>
    /// Gives every shelf, and every shelf made later, room for <paramref name="cars"/>: the most of one template
    /// that can come back from the field, so a wreck's return never grows its shelf.
    /// </summary>
    public void MakeRoom(int cars)
    {
        shelfRoom = Math.Max(shelfRoom, cars);
        foreach (var shelf in shelves.Values) shelf.EnsureCapacity(shelfRoom);
    }

    /// <summary>Builds <paramref name="copies"/> waiting cars of each template, so the first draws of a fight find theirs.</summary>
    public void Warm(IEnumerable<Template> templates, int copies)
    {
        foreach (var template in templates)
        {
            var shelf = Shelf(template);
            while (shelf.Count < copies) shelf.Push(Wake(Build(template)));
        }
    }

    /// <summary>
    /// Builds <paramref name="copies"/> waiting cars of a template that drives itself, such as the tank run's
    /// enemy tank: they are given no bot, now or when a draw finds the shelf empty.
    /// </summary>
    public void WarmSelfDriven(Template template, int copies)
    {
        selfDriven.Add(template);
        // Not woken as the other cars are: a tank woken before it is placed fights differently from one that
        // first wakes where it spawns.
        var shelf = Shelf(template);
        while (shelf.Count < copies) shelf.Push(Build(template));
    }

    /// <summary>
    /// An inactive car of the template, placed and ready to start over when activated: from its shelf, else new.
    /// </summary>
    public SceneObject Take(Template template, Vector3 position, Quaternion rotation)
    {
        var shelf = Shelf(template);
        SceneObject? car = null;
        while (car == null && shelf.Count > 0)
        {
            var next = shelf.Pop();
            if (!next.IsDestroyed) car = next;
        }
        car ??= Build(template);
        if (car.Parent != null)
        {
            car.SetActive(false);
            car.SetParent(null);
        }
        car.Transform.Position = position;
        car.Transform.Rotation = rotation;
        return car;
    }

    /// <summary>Takes a wreck off the field onto its shelf, put back together; false for a car the pool did not build.</summary>
    public static bool Recycle(SceneObject car)
    {
        var member = car.GetComponent<PooledOpponent>();
        if (member?.Pool == null || car.IsDestroyed) return false;
        member.Pool.Return(car, member);
        return true;
    }

    private void Return(SceneObject car, PooledOpponent member)
    {
        car.SetActive(false);
        OpponentRestore.AsNew(car);
        // A destroyed wreck would leave the bots that chased it without a target: the pooled one does the same.
        var bots = runtime.ComponentsOf<VehicleBotInput>();
        for (int i = 0; i < bots.Count; i++)
            if (bots[i].currentTarget == car.Transform) bots[i].currentTarget = null;
        car.RestartBehaviours();
        Shelf(member.Template!).Push(car);
    }

    private SceneObject Build(Template template)
    {
        // Built under an inactive store, a car wakes first when it is taken: building draws nothing from the
        // game's random source and starts no effect.
        if (store == null || store.IsDestroyed)
        {
            store = runtime.CreateObject("Opponent Pool");
            store.SetActive(false);
        }
        var car = runtime.Instantiate(template, Vector3.Zero, Quaternion.Identity, store);
        car.AddComponent<PooledOpponent>(p =>
        {
            p.Pool = this;
            p.Template = template;
        });
        // Every other opponent drives on a bot: given here, a spawn adds no component.
        if (!selfDriven.Contains(template)) VehicleBotInput.EnsureOn(car);
        return car;
    }

    /// <summary>
    /// Wakes a car once and puts it to sleep again, its effects put away first so nothing bursts or draws: its
    /// first spawn then costs no more than a recycled one's.
    /// </summary>
    private SceneObject Wake(SceneObject car)
    {
        OpponentRestore.AsNew(car);
        car.SetParent(null);
        runtime.Physics.BuildNow();
        car.SetActive(false);
        return car;
    }

    private Stack<SceneObject> Shelf(Template template)
    {
        if (!shelves.TryGetValue(template, out var shelf)) shelves[template] = shelf = new Stack<SceneObject>(shelfRoom);
        return shelf;
    }
}

/// <summary>Marks a car of an <see cref="OpponentPool"/>: which pool and template it goes back to.</summary>
public sealed class PooledOpponent : Component
{
    public OpponentPool? Pool;
    public Template? Template;
}
