using Crashyard.Engine;

namespace Crashyard.Game.Foundation;

/// <summary>
/// The scene's vehicle catalogue, by car, big-car and tank index, and the owner of the profile key prefix.
/// Every scene that reads or writes the profile holds one.
/// </summary>
public sealed class VehicleList : Behaviour
{
    public List<Template> playerCars = new();
    public List<Template> dummyCars = new();
    public List<Template> bigPlayerCars = new();
    public List<Template> bigDummyCars = new();
    public List<Template> aiCars = new();
    public List<Template> bigAiCars = new();
    public List<Template> multiplayerCars = new();
    public List<Template> specialEnemies = new();
    public Template? aiTankEnemy;
    public List<Template> playerTanks = new();
    public List<Template> tankDummies = new();
    public Template? specialCar;
    public Template? dummySpecial;
    public Template? playerMech;
    public Template? playerExplosion;
    public Template? playerFire;

    /// <summary>The profile namespace word; one installation keeps a separate profile per value.</summary>
    public string currentHost = "";

    public static VehicleList? Instance => SceneInstance<VehicleList>.Get();

    /// <summary>Computed on each call, so a changed <see cref="currentHost"/> selects another profile at once.</summary>
    public string getPrefsPrefix() => KeyParts.Join(currentHost, "_");
}
