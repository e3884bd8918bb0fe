/*
 * Holds the text that behaviours share to find each other at run time: message names, object tags,
 * collision layers, and object names or child paths. It has no logic or state; a value takes
 * effect where a caller passes it to a lookup or comparison, as DeactiveEditorObject does with
 * CompareTag. The compiler checks a constant's name but not its text, so a value changed here
 * without the matching scene data still builds and then matches nothing. An assembly that uses
 * these constants keeps the old text until it is rebuilt.
 */
namespace Crashyard.Game.Foundation;

/// <summary>Names of the scene messages behaviours send each other.</summary>
public static class Messages
{
    public const string RegisterOpponent = "RegisterOpponent";
    public const string AddCashForPartDeducted = "AddCashForPartDeducted";
    public const string CashOnImpact = "CashOnImpact";
    public const string CleanUpOpponents = "CleanUpOpponents";
    public const string SloMo = "SloMo";
    public const string CoinCollected = "CoinCollected";
    public const string RepairPowerUp = "RepairPowerUp";
    public const string BoostPowerUp = "BoostPowerUp";
    public const string StrengthPowerUp = "StrengthPowerUp";
    public const string InitNextSpot = "InitNextSpot";
    public const string UpdatePositionName = "UpdatePositionName";
    public const string UpdatePositionTime = "UpdatePositionTime";
    public const string SetNextWaypoint = "SetNextWaypoint";
    public const string AddPart = "AddPart";
    public const string DisableLowBattery = "DisableLowBattery";

    /// <summary>Sent expecting a receiver: a target without one gets an error line.</summary>
    public const string DisableController = "DisableController";

    /// <summary>Sent expecting a receiver: a target without one gets an error line.</summary>
    public const string EnableController = "EnableController";

    public const string DisableAccelerometer = "DisableAccelerometer";
    public const string EnableAccelerometer = "EnableAccelerometer";
    public const string Horn = "Horn";

    /// <summary>The ignored argument of <see cref="SetNextWaypoint"/>.</summary>
    public const string WaypointArgument = "kef";

    /// <summary>The racer name the player reports with <see cref="UpdatePositionName"/>.</summary>
    public const string PlayerRacerName = "Player";
}

/// <summary>Object tags.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    public const string Player = "Player";
    /// <summary>
    /// ChasisAI begins with this text, so only an exact comparison tells the two apart.
    /// </summary>
    public const string Chasis = "Chasis";
    public const string ChasisAI = "ChasisAI";
    public const string OtherPlayerCar = "OtherPlayerCar";
    public const string OpponentAI = "OpponentAI";
    /// <summary>
    /// Also the ending of ChasisAI and OpponentAI: a contains test for it would accept all three
    /// tags.
    /// </summary>
    public const string AI = "AI";
    public const string MainCamera = "MainCamera";
    /// <summary>
    /// PlayerCameraTarget falls back to this child outside TankMode, or when the player has no
    /// Turret child; if this one is missing too, the camera follows the player's own transform.
    /// </summary>
    public const string CamTargetCOM = "CamTargetCOM";
    /// <summary>
    /// ObjectNames.FPView repeats this text, but PlayerCameraTarget reads this constant, so a
    /// rename has to change both. Without such a child the camera's FixedTarget becomes null.
    /// </summary>
    public const string FPView = "FPView";
    public const string InteriorCamPos = "InteriorCamPos";
    public const string Turret = "Turret";
    public const string DummyCar = "DummyCar";
    public const string ParkingSpot = "ParkingSpot";
    public const string PickupObject = "PickupObject";
    public const string CheckPoint = "CheckPoint";
    public const string DeadZone = "DeadZone";
    public const string Battery = "Battery";
    public const string TwentyFiveCoins = "TwentyFiveCoins";
    public const string FiftyCoins = "FiftyCoins";
    public const string HundredCoins = "HundredCoins";
    public const string FiveHundredCoins = "FiveHundredCoins";
    public const string RingBigPassCollider = "RingBigPassCollider";
    public const string RingMediumPassCollider = "RingMediumPassCollider";
    public const string RingSmallPassCollider = "RingSmallPassCollider";
    public const string MapFloor = "MapFloor";
    public const string MapBorder = "MapBorder";
    public const string WaypointCar = "WaypointCar";
    public const string Waypoint = "Waypoint";
    public const string Turns = "Turns";
    public const string WrongDirection = "WrongDirection";
    public const string SpeedLimiter = "SpeedLimiter";
    public const string CrossRoadTrigger = "CrossRoadTrigger";
    /// <summary>
    /// Contains SemaphoreFragment, as SemaphoreColliderGO does, so a fragment match accepts both
    /// and only the full text separates STOP from GO.
    /// </summary>
    public const string SemaphoreColliderSTOP = "SemaphoreColliderSTOP";
    public const string SemaphoreColliderGO = "SemaphoreColliderGO";

    /// <summary>A crossroad trigger matches any tag containing this.</summary>
    public const string SemaphoreFragment = "Semaphore";

    public const string AlertUI = "AlertUI";
    /// <summary>
    /// DeactiveEditorObject tests this tag at creation and again on each enable, so activating such
    /// an object only hides it again.
    /// </summary>
    public const string EditorOnly = "EditorOnly";
}

/// <summary>Named collision layers.</summary>
public static class LayerNames
{
    public const string ThePlayer = "ThePlayer";
    public const string OtherPlayer = "OtherPlayer";
    public const string TrafficCar = "TrafficCar";
    public const string Wheel = "Wheel";
}

/// <summary>Object names and child paths that behaviours look up.</summary>
public static class ObjectNames
{
    public const string GameManagers = "GameManagers";
    public const string Navigator = "Navigator";
    /// <summary>
    /// A path, not a single name: StartingPosition is looked up beneath Start, so renaming or
    /// moving either object breaks it.
    /// </summary>
    public const string StartingPosition = "Start/StartingPosition";
    public const string FPView = "FPView";
    public const string Objects = "Objects";
    /// <summary>
    /// Starts with the path separator, so it is appended directly to a parent's name: "Body" gives
    /// "Body/Lefttrack".
    /// </summary>
    public const string LeftTrackSuffix = "/Lefttrack";
    public const string RightTrackSuffix = "/Righttrack";
    public const string Mask = "Mask";
    public const string Filler = "Filler";
    public const string PercentTxt = "PercentTxt";
    public const string RatioTxt = "RatioTxt";
    public const string HP = "HP";
    public const string MaxHP = "MaxHP";
    public const string PriceLabel = "Price Label";
    public const string PointerSeconds = "rotation_axis_pointer_seconds";
    public const string PointerMinutes = "rotation_axis_pointer_minutes";
    public const string PointerHour = "rotation_axis_pointer_hour";
    public const string WheelColliders = "Wheel Colliders";
    /// <summary>
    /// The same text as LayerNames.Wheel, but an object name and not a layer, so either can change
    /// without the other.
    /// </summary>
    public const string Wheel = "Wheel";
}
