using System.Numerics;
using Crashyard.Engine;

namespace Crashyard.Game.Weapons;

/// <summary>
/// The shells one gun has fired, kept for reuse: a shell that has had its time goes back to the pool, so a
/// fight with guns going off every second builds no new objects once each gun's first few shells exist.
/// </summary>
public sealed class ShellPool
{
    // Room for every shell a gun has in the air at once (five seconds of fire), so putting one back never grows the list in a fight.
    private readonly List<TankShell> idle = new(16);

    /// <summary>A shell at the muzzle, at rest, ready to be thrown; built from the template when none is idle.</summary>
    public TankShell? Take(Behaviour gun, Template projectile, Vector3 position, Quaternion rotation)
    {
        while (idle.Count > 0)
        {
            var shell = idle[^1];
            idle.RemoveAt(idle.Count - 1);
            if (shell.IsDestroyed) continue;
            shell.Transform.SetPositionAndRotation(position, rotation);
            shell.Rearm();
            return shell;
        }
        var fresh = gun.Instantiate(projectile, position, rotation).GetComponent<TankShell>();
        if (fresh != null) fresh.pool = this;
        return fresh;
    }

    public void Return(TankShell shell)
    {
        shell.Owner.SetActive(false);
        idle.Add(shell);
    }

    public int IdleCount => idle.Count;
}
