using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Levels;
using Crashyard.Game.Vehicle;

namespace Crashyard.Game.Weapons;

/// <summary>What the lock button freezes: a tank's turret or the mech's aim.</summary>
public interface ITargetLock
{
    void SetCanSeek(bool status);
}

/// <summary>The lock button: while locked the player's turret (or the mech) keeps its target until it dies.</summary>
public sealed class TankLockTarget : Behaviour
{
    public const float PlayerLookupDelay = 3f;

    public bool canSeek = true;
    public TankUpgrades? tu;
    public Color lockOffColor = new(0.16f, 0.18f, 0.22f, 0.85f);
    public Color lockOnColor = new(0.85f, 0.22f, 0.18f, 0.95f);
    public Image? buttonColors;
    public bool isMechMode;

    protected override void Start()
    {
        canSeek = true;
        buttonColors ??= GetComponent<Image>();
        if (buttonColors != null) buttonColors.Color = lockOffColor;
        var mode = LevelLinks.ActiveMode;
        if (mode == ModeManager.ModeType.MechMode) isMechMode = true;
        if (LevelLinks.IsHuntMode(mode)) Invoke(() => tu = GameManager.I?.playerObject?.GetComponent<TankUpgrades>(), PlayerLookupDelay);
    }

    public void LockToggleOnClick()
    {
        canSeek = !canSeek;
        if (buttonColors != null) buttonColors.Color = canSeek ? lockOffColor : lockOnColor;
        if (isMechMode) (GameManager.I?.playerObject?.GetComponent<ITargetLock>())?.SetCanSeek(canSeek);
        else tu?.turret?.SetCanSeek(canSeek);
    }
}

/// <summary>A vehicle whose guns the shoot button fires (the mech); false when nothing left a muzzle.</summary>
public interface IGunMount
{
    bool Shoot();
}

/// <summary>Whether a gun points at its live target: what a player (or the autopilot) waits for before firing.</summary>
public interface IAimReport
{
    bool AimsAt(float maxDegrees, float maxDistance);
}
