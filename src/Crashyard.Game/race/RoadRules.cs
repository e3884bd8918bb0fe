using System.Globalization;
using Crashyard.Engine;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Race;

/// <summary>
/// The town's road-rule volumes. Each only writes a log line about the player's driving: no rule costs
/// anything yet, but the lines show where a penalty would fall.
/// </summary>
public static class RoadRuleLines
{
    public const string Overspeeding = "Overspeeding: ", SpeedOk = "Speed limit OK: ";
    public const string CorrectTurn = "Correct turn: ", IncorrectTurn = "Incorrect turn: ";
    public const string WrongDirection = "Wrong Direction!!!";
    public const string RedLight = "PLAYER: Penalty - pass throuh red light!!!";

    /// <summary>Metres per second to the read-out's unit.</summary>
    public const float KmhPerMetrePerSecond = 3.6f;

    public static bool IsPlayer(Collider other) => other.Owner.Tag == Tags.Chasis;
}

/// <summary>
/// A stretch of road with a speed limit in km/h. It notes the player's speed on the way in and again each time
/// the player goes over or back under the limit: a line every physics step would flood the log and cost a
/// string each step the player spends on the stretch.
/// </summary>
public sealed class SpeedLimitTrigger : Behaviour, ITriggerStayHandler, ITriggerExitHandler
{
    public float SpeedLimit = 50f;

    private bool? over;

    public void OnTriggerStay(Collider other)
    {
        if (!RoadRuleLines.IsPlayer(other)) return;
        // The chassis rides on the player's body; searching the scene for it every step would cost more than the rule.
        float kmh = (other.AttachedRigidbody?.Velocity.Length() ?? 0f) * RoadRuleLines.KmhPerMetrePerSecond;
        if (over == kmh > SpeedLimit) return;
        over = kmh > SpeedLimit;
        Log.Info((kmh > SpeedLimit ? RoadRuleLines.Overspeeding : RoadRuleLines.SpeedOk) + kmh.ToString(CultureInfo.InvariantCulture));
    }

    public void OnTriggerExit(Collider other)
    {
        if (RoadRuleLines.IsPlayer(other)) over = null;
    }
}

public enum TurnDirection { Left = 0, Right = 1 }

public enum TurnState { Left = 0, Right = 1, Off = 2 }

/// <summary>On the player's car: the indicator the player has on. Nothing switches it yet, so it stays off.</summary>
public sealed class CarTurnHandler : Behaviour
{
    public TurnState turnState = TurnState.Off;
}

/// <summary>A junction's lane that must be taken with the indicator on to one side.</summary>
public sealed class TurnTrigger : Behaviour, ITriggerStayHandler
{
    public TurnDirection turnDirection;

    public void OnTriggerStay(Collider other)
    {
        if (!RoadRuleLines.IsPlayer(other)) return;
        var state = FindWithTag(Tags.Player)?.GetComponent<CarTurnHandler>()?.turnState ?? TurnState.Off;
        Log.Info(((int)state == (int)turnDirection ? RoadRuleLines.CorrectTurn : RoadRuleLines.IncorrectTurn) + state);
    }
}

/// <summary>A lane driven against its direction.</summary>
public sealed class WrongDirectionTrigger : Behaviour, ITriggerStayHandler
{
    public void OnTriggerStay(Collider other)
    {
        if (RoadRuleLines.IsPlayer(other)) Log.Info(RoadRuleLines.WrongDirection);
    }
}

/// <summary>On a traffic light's stop line: crossing it while the line is tagged as stop is running the red.</summary>
public sealed class SemaphoreTriggerCollider : Behaviour, ITriggerEnterHandler
{
    public void OnTriggerEnter(Collider other)
    {
        if (RoadRuleLines.IsPlayer(other) && Owner.Tag == Tags.SemaphoreColliderSTOP) Log.Info(RoadRuleLines.RedLight);
    }
}
