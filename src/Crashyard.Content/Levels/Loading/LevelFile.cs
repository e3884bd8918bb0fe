namespace Crashyard.Content.Levels.Loading;

/// <summary>
/// One level file: the scene it fills and its levels, in order. Positions are ground points [x, z] in
/// metres; yaw is degrees from +Z towards +X.
/// </summary>
public sealed record LevelFile
{
    public string Scene { get; init; } = "";

    /// <summary>
    /// Another shipped file whose scene look and level grounds this one plays on: its lighting, backdrop and
    /// camera where this file gives none, and for each level the floor, props, start and arena spawns of its
    /// level of the same id.
    /// </summary>
    public string Base { get; init; } = "";

    public Lighting? Lighting { get; init; }

    /// <summary>What stands round the levels, shared by every level of the scene.</summary>
    public Backdrop? Backdrop { get; init; }

    public float? FieldOfView { get; init; }

    /// <summary>Merge the level's static solids for the renderer.</summary>
    public bool? CombineStatics { get; init; }

    public List<LevelLayout> Levels { get; init; } = [];
}

/// <summary>A scene's light: sky colours, ambient fill, the sun's colour and direction, and the haze.</summary>
public sealed record Lighting
{
    public float[] SkyTop { get; init; } = [0.32f, 0.5f, 0.78f];
    public float[] SkyHorizon { get; init; } = [0.9f, 0.82f, 0.68f];
    public float[] Ambient { get; init; } = [0.42f, 0.45f, 0.52f];
    public float[] Sun { get; init; } = [1f, 0.93f, 0.8f];
    public float[] Fog { get; init; } = [0.78f, 0.76f, 0.7f];
    public float FogDensity { get; init; } = 0.0024f;

    /// <summary>Where the sunlight travels, not where the sun stands.</summary>
    public float[] SunDirection { get; init; } = [0.45f, -0.7f, 0.4f];
}

/// <summary>Ground and hills round the yard, then pieces from the backdrop kit, built from one seed in order.</summary>
public sealed record Backdrop
{
    public int Seed { get; init; }
    public Terrain Terrain { get; init; } = new();
    public List<Prop> Pieces { get; init; } = [];
}

/// <summary>
/// The ground beyond the floor out to <see cref="Reach"/> metres in cells of <see cref="Cell"/>, and a ring of
/// hills from <see cref="HillsFrom"/> to <see cref="HillsTo"/> peaking at <see cref="Peak"/>.
/// </summary>
public sealed record Terrain
{
    public float Reach { get; init; } = 420f;
    public float Cell { get; init; } = 24f;
    public float HillsFrom { get; init; }
    public float HillsTo { get; init; } = 440f;
    public float Peak { get; init; } = 30f;
    public int Segments { get; init; } = 64;
}

/// <summary>What a level is played for; it sets the referee's level-kind flags. An arena level is fought under an arena director.</summary>
public enum LevelGoal { Speed, Race, Crash, Rings, Arena, Free, Highway, Endless }

public sealed record LevelLayout
{
    /// <summary>The level identifier, "Level " and its number, or "FreeDrive" for the free-drive town.</summary>
    public string Id { get; init; } = "";

    public string Title { get; init; } = "";
    public string Goal { get; init; } = "";
    public string HowTo { get; init; } = "";

    /// <summary>Half the side of the square floor.</summary>
    public float HalfSize { get; init; } = 60f;

    /// <summary>The floor's colour and paint; none gives the driving levels' asphalt slabs.</summary>
    public Floor? Floor { get; init; }

    /// <summary>Seeds the random dressing (paint, wreck heaps, tyres); by default one from the level number.</summary>
    public int? Seed { get; init; }

    public float[] Start { get; init; } = [];
    public float TimeLimit { get; init; }

    /// <summary>A crash level is won by one combo worth this much.</summary>
    public float WinScore { get; init; }
    public List<Road> Roads { get; init; } = [];
    public List<Wall> Walls { get; init; } = [];
    public List<Prop> Props { get; init; } = [];
    public List<Gate> Checkpoints { get; init; } = [];
    public Bay? Parking { get; init; }
    public List<float[]> Circuit { get; init; } = [];
    public List<Pickup> Collectables { get; init; } = [];
    public List<RingPlacement> Rings { get; init; } = [];
    public StarData Stars { get; init; } = new();
    public RacerData? Racer { get; init; }
    public TrafficData? Traffic { get; init; }
    public HighwayData? Highway { get; init; }

    /// <summary>Endless parking's lot: its bays, the clock and how full the lot is parked.</summary>
    public EndlessData? Endless { get; init; }

    /// <summary>The arena pickups: power-ups at their spawn points, coins at theirs.</summary>
    public PickupSet? Pickups { get; init; }

    /// <summary>Oil slicks, boost pads and the moving obstacles.</summary>
    public List<Hazard> Hazards { get; init; } = [];

    /// <summary>An arena level's director, its run clock and where opponents come in.</summary>
    public ArenaData? Arena { get; init; }

    /// <summary>Extra managers the level's hub carries: "combo" counts crash combos.</summary>
    public List<string> Directors { get; init; } = [];

    public float StartYaw => LevelLoader.YawOf(Start);
}

/// <summary>
/// The floor box's colour (hex) and whether it is drawn, and the paint over it: "slabs" (concrete slabs and
/// the start box), "yard" (the walled yard's bands, rings and start), or "scrapyard" (dirt, ruts and puddles).
/// </summary>
public sealed record Floor(string Color = "#3A3B3E", bool Visible = true, string Paint = "slabs");

/// <summary>
/// An arena's director: "endless" sends opponents from <see cref="Spawns"/> [x, z] (they arrive facing the
/// middle) while the clock of <see cref="RunSeconds"/> runs; "classic" fights three fixed opponents;
/// "countdown" shows the yard from <see cref="IntroCamera"/> for <see cref="Countdown"/> seconds, then lets
/// its smart AI cars go. The endless director keeps the score in all three.
/// </summary>
public sealed record ArenaData
{
    public string Director { get; init; } = "endless";
    public float RunSeconds { get; init; } = 180f;
    public List<float[]> Spawns { get; init; } = [];

    /// <summary>A classic arena's three fixed opponents, or a countdown arena's smart AI cars.</summary>
    public List<FixedOpponent> Opponents { get; init; } = [];

    /// <summary>Seconds of intro before a countdown arena's smart AI cars drive.</summary>
    public int Countdown { get; init; }

    /// <summary>Where the countdown arena's intro camera stands [x, y, z], looking at the middle.</summary>
    public float[] IntroCamera { get; init; } = [0f, 30f, -60f];
}

/// <summary>A fixed opponent: where it starts [x, z, yaw] and which AI car it drives.</summary>
public sealed record FixedOpponent(float[] At, int Car = 0);

/// <summary>A painted road strip on the floor.</summary>
public sealed record Road(float[] From, float[] To, float Width = 12f);

/// <summary>A concrete wall along the ground from one point to another, dressed on its left side (seen from From).</summary>
public sealed record Wall(float[] From, float[] To, float Height = 4f);

/// <summary>
/// A piece from the level kit, built by the code named by <see cref="Type"/> (see the loader's pieces):
/// props cars hit, walls round the yard, ramps and platforms, and dressing such as light towers and flags.
/// <see cref="Name"/> names its object (else the type and its place in the list); <see cref="Lift"/> raises
/// it off the ground (a stacked container); <see cref="Paint"/> picks a palette colour and
/// <see cref="Color"/> gives one in hex.
/// </summary>
public sealed record Prop(string Type, float[] At, float Yaw = 0f, int Count = 3, float[]? To = null, float[]? Size = null,
    string? Name = null, float Lift = 0f, int Paint = -1, string? Color = null, float Height = 0f, float Radius = 0f, float Length = 0f,
    List<string[]>? Signs = null);

/// <summary>A checkpoint gate across the road, <see cref="Width"/> metres between its posts.</summary>
public sealed record Gate(float[] At, float Yaw = 0f, float Width = 12f);

/// <summary>The parking bay: a box the car must sit in wholly.</summary>
public sealed record Bay(float[] At, float Yaw = 0f, float Width = 4f, float Length = 7f);

/// <summary>A collectable: "battery" or a coin bundle "25", "50", "100" or "500".</summary>
public sealed record Pickup(string Kind, float[] At);

/// <summary>A ring to drive through: "big", "medium" or "small".</summary>
public sealed record RingPlacement(string Size, float[] At, float Yaw = 0f);

/// <summary>Star thresholds as the level menu stores them: three ascending times and three ascending scores.</summary>
public sealed record StarData
{
    public int[] Times { get; init; } = [0, 0, 0];
    public int[] Scores { get; init; } = [0, 0, 0];
}

/// <summary>
/// The AI racer of a race level: its grid spot [x, z, yaw], which opponent car it drives, how hard the
/// engine pulls (newton metres on each driven wheel), its top speed in km/h and how near it must come to a
/// circuit point to count it passed.
/// </summary>
public sealed record RacerData(float[] Start, int Car = 0, float EngineTorque = 750f, float TopSpeed = 100f, int PassRadius = 12);

/// <summary>
/// The town's traffic: closed routes its waypoint cars drive, the lights at its crossings with their stop
/// lines, the crossroad volumes a car clears once in, the spawners that send extra cars along a route once,
/// the road-rule volumes that note the player's driving, and the route the autopilot tours.
/// </summary>
public sealed record TrafficData
{
    public List<TrafficRoute> Routes { get; init; } = [];
    public List<LightPlacement> Lights { get; init; } = [];
    public List<CrossRoad> Crossroads { get; init; } = [];
    public List<SpawnerPlacement> Spawners { get; init; } = [];
    public List<RoadRuleVolume> Rules { get; init; } = [];
    public string Tour { get; init; } = "";
}

/// <summary>A closed route of waypoints [x, z], driven in order by <see cref="Cars"/> cars spread along it.</summary>
public sealed record TrafficRoute(string Name, List<float[]> Points, int Cars = 0, float SpeedLimit = 10f);

/// <summary>
/// A traffic light: its stop line [x, z, yaw] across <see cref="Width"/> metres of lane, facing the traffic
/// it stops; the seconds of each phase (go first) and the phase it starts in.
/// </summary>
public sealed record LightPlacement(float[] StopLine, int[] Phases, float Width = 6f, int Phase = 0);

/// <summary>
/// The endless highway: lane centres across the road (x), how many road pieces make the road, one pooled car
/// per entry of <see cref="Cars"/> (a design's index among the traffic shapes) and <see cref="Coins"/> coin bundles, and
/// how far from the player a car and a coin may get before the pool moves it ahead again. Those distances
/// must reach past the farthest placement (499 and 4999 units ahead).
/// </summary>
public sealed record HighwayData
{
    public float[] Lanes { get; init; } = [];
    public int Pieces { get; init; } = 4;
    public List<int> Cars { get; init; } = [];
    public int Coins { get; init; }
    public float CarDistance { get; init; } = 10f;
    public float CoinDistance { get; init; } = 10f;

    /// <summary>Played at night: a dark sky, and the cars drive with their lamps lit.</summary>
    public bool Night { get; init; }
}

/// <summary>
/// The endless parking lot: bays [x, z, yaw] of <see cref="Bay"/>'s size, the seconds the clock starts with and
/// gains per bay reached, the percent chance a bay is parked in, how many bays always stay free, and the
/// parked cars' designs (an index among the traffic shapes).
/// </summary>
public sealed record EndlessData
{
    public List<float[]> Bays { get; init; } = [];
    public float BayWidth { get; init; } = 4f;
    public float BayLength { get; init; } = 7f;
    public float StartingTime { get; init; } = 60f;
    public float AddOnTime { get; init; } = 10f;
    public int SpawnChance { get; init; } = 70;
    public int MaxFreeSlots { get; init; } = 5;
    public List<int> Cars { get; init; } = [];

    /// <summary>The target is a clock pickup to drive through instead of a bay to park in.</summary>
    public bool ClockPickup { get; init; }
}

/// <summary>A crossroad volume: its middle [x, z] and its sides [x, z] in metres.</summary>
public sealed record CrossRoad(float[] At, float[] Size);

/// <summary>
/// A road-rule volume: <see cref="Rule"/> is "speedLimit" (with its <see cref="SpeedLimit"/> in km/h) or
/// "wrongDirection" (a one-way stretch, laid against its direction); its middle [x, z] and sides [x, z] in metres.
/// </summary>
public sealed record RoadRuleVolume(string Rule, float[] At, float[] Size, float SpeedLimit = 50f);

/// <summary>Sends one car along <see cref="Route"/> every <see cref="Delay"/> seconds from the route's first point.</summary>
public sealed record SpawnerPlacement(string Route, int Delay = 20, float MaxSpeed = 9f);

/// The pickups of an arena level: the power-ups (kinds, repeated for more than one) shared over their spawn
/// points, the coins over theirs, what a coin is worth and how long a taken pickup stays away.
/// </summary>
public sealed record PickupSet
{
    public List<float[]> Points { get; init; } = [];
    public List<string> PowerUps { get; init; } = [];
    public List<float[]> CoinPoints { get; init; } = [];
    public int Coins { get; init; }
    public int CoinValue { get; init; } = 25;
    public int RespawnSeconds { get; init; } = 10;
}

/// <summary>
/// A hazard: "oil" (a slick that spins a car out), "boost" (a pad that fires the player's boost), "spinner"
/// (a bar turning at <see cref="Speed"/> degrees a second), "shuttle" (a block sliding <see cref="Delta"/>
/// metres either way along its yaw at <see cref="Speed"/> radians a second) or "arm" (a bar on a hinge
/// swinging open and shut through a quarter turn), "ball" (a launcher sending a ball rolling along its yaw at
/// <see cref="Speed"/> metres a second every <see cref="Period"/> seconds, blowing up on what it meets or after
/// <see cref="Range"/> metres), or the "clock" face on its pole that runs at <see cref="Speed"/> times game speed.
/// <see cref="Size"/> is [width, height, length].
/// </summary>
public sealed record Hazard(string Type, float[] At, float Yaw = 0f, float[]? Size = null, float Speed = 0f, float Delta = 0f, float Range = 0f, float Period = 0f);
