using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Services;
using Crashyard.Game.Ui;

namespace Crashyard.Game.Garage;

/// <summary>Marks the dummy on the turntable; the showroom turns it at <see cref="rotateSpeed"/> degrees per second.</summary>
public sealed class ShowroomRotate : Component
{
    public float rotateSpeed = 32f;
}

/// <summary>
/// The garage's display stand: shows one display copy of a vehicle at the spawn point and browses the
/// small-car, big-vehicle and tank catalogues, each browse step after an advert request.
/// </summary>
public sealed class Showroom : Behaviour
{
    public const string DummyTag = "DummyCar";
    public const float CoolDown = 0.5f;

    public List<Template> playerCars = new();
    public List<Template> playerBigCars = new();
    public List<Template> playerTanks = new();
    public Template? dummySpecial;
    public int carIndex;
    public int carBigIndex;
    public SceneObject? spawnTransform;
    public SceneObject? currentCar;
    public float coolDownTime;
    public UpgradeHandler? upg;
    public BigUpgradeHandler? bupg;

    /// <summary>Set when the small-car index was placed on purpose (a granted or newly affordable car); the next garage visit opens there.</summary>
    public bool keepBrowsed;

    /// <summary>Raised after a new dummy is on the stand (screens refresh their stats and paint).</summary>
    public event Action<SceneObject>? DummySpawned;

    protected override void Start()
    {
        currentCar = FindWithTag(DummyTag);
        var profile = Runtime.Profile;
        string prefix = MenuServices.Prefix(Runtime);
        if (profile.HasKey(prefix + ProfileKeys.NewUnlock))
        {
            carIndex = CatalogueIndex.Guard(profile.GetInt(prefix + ProfileKeys.NewUnlock), playerCars.Count, "Granted car", Log);
            profile.SetInt(prefix + GarageKeys.Owned(ShowroomKind.Small, carIndex), 1);
            profile.DeleteKey(prefix + ProfileKeys.NewUnlock);
            keepBrowsed = true;
        }
        else carIndex = 0;
        carBigIndex = 0;
    }

    protected override void Update()
    {
        coolDownTime += Time.DeltaTime;
        if (currentCar == null) return;
        var turn = currentCar.GetComponent<ShowroomRotate>();
        if (turn != null) currentCar.Transform.Rotate(new Vector3(0, turn.rotateSpeed * Time.DeltaTime, 0));
    }

    private MenuHandlerMainMenu? Menu => FindFirst<MenuHandlerMainMenu>(true);

    public void SpawnCar() => Spawn(At(playerCars, carIndex), turntable: Menu?.tuningMenuOn != true);

    public void SpawnBigCar() => Spawn(At(playerBigCars, carBigIndex), turntable: Menu?.tuningMenuOn != true);

    public void SpawnOneTank() => Spawn(At(playerTanks, carIndex), turntable: true);

    public void SpawnTank() => Spawn(dummySpecial, turntable: true);

    public void positiveCarIndex() => Browse(() => { carIndex = CatalogueIndex.Next(carIndex, playerCars.Count); AfterSmallStep(); });

    public void negativeCarIndex() => Browse(() => { carIndex = CatalogueIndex.Previous(carIndex, playerCars.Count); AfterSmallStep(); });

    public void positiveBigIndex() => Browse(() => { carBigIndex = CatalogueIndex.Next(carBigIndex, playerBigCars.Count); AfterBigStep(); });

    public void negativeBigIndex() => Browse(() => { carBigIndex = CatalogueIndex.Previous(carBigIndex, playerBigCars.Count); AfterBigStep(); });

    public void positiveTankIndex() => Browse(() => { carIndex = CatalogueIndex.Next(carIndex, playerTanks.Count); AfterTankStep(); });

    public void negativeTankIndex() => Browse(() => { carIndex = CatalogueIndex.Previous(carIndex, playerTanks.Count); AfterTankStep(); });

    /// <summary>Puts the stand on the vehicle chosen for play in a catalogue, so each garage tab opens on it.</summary>
    public void BrowseSelected(ShowroomKind kind)
    {
        switch (kind)
        {
            case ShowroomKind.Big:
                carBigIndex = GarageChoice.OpeningIndex(Runtime, kind, playerBigCars.Count);
                if (bupg != null) bupg.selectedCarIndex = carBigIndex;
                break;
            case ShowroomKind.Tank:
                carIndex = GarageChoice.OpeningIndex(Runtime, kind, playerTanks.Count);
                if (Menu is { } menu) menu.activeCarIndex = carIndex;
                break;
            default:
                if (keepBrowsed) keepBrowsed = false;
                else carIndex = GarageChoice.OpeningIndex(Runtime, kind, playerCars.Count);
                if (upg != null) upg.selectedCarIndex = carIndex;
                break;
        }
    }

    /// <summary>Stops the turntable and faces the dummy the way the stand does, so tuning cameras frame it.</summary>
    public void RemoveShowroomRotation()
    {
        if (currentCar == null) return;
        var turn = currentCar.GetComponent<ShowroomRotate>();
        if (turn != null) Destroy(turn);
        if (spawnTransform != null) currentCar.Transform.Rotation = spawnTransform.Transform.Rotation;
    }

    public void DestroyShowroomCar()
    {
        if (upg != null && upg.selectedCarIndex == upg.baitCarIndex) upg.selectedCarIndex = 0;
        if (bupg != null && bupg.selectedCarIndex == bupg.baitCarIndex) bupg.selectedCarIndex = 0;
        if (currentCar != null)
        {
            currentCar.Tag = "Untagged";
            Destroy(currentCar);
        }
        currentCar = null;
        Log.Info("DESTROY");
    }

    private static Template? At(List<Template> list, int index) => index >= 0 && index < list.Count ? list[index] : null;

    private void Browse(Action step)
    {
        if (coolDownTime < CoolDown) return;
        MenuServices.Interstitial(PositionAds.menu_choose_car, step);
    }

    private void AfterSmallStep()
    {
        if (upg != null) upg.selectedCarIndex = carIndex;
        SpawnCar();
        FinishStep(FindFirst<ShowroomHandler>(true));
    }

    private void AfterBigStep()
    {
        if (bupg != null) bupg.selectedCarIndex = carBigIndex;
        SpawnBigCar();
        FinishStep(FindFirst<BigShowroomHandler>(true));
    }

    private void AfterTankStep()
    {
        var menu = Menu;
        if (menu != null) menu.activeCarIndex = carIndex;
        SpawnOneTank();
        FinishStep(FindFirst<TankShowroomHandler>(true));
    }

    private void FinishStep(UnlockScreen? screen)
    {
        screen?.notEnoughCoins?.SetActive(false);
        coolDownTime = 0f;
    }

    private void Spawn(Template? template, bool turntable)
    {
        if (coolDownTime < CoolDown) return;
        var old = FindWithTag(DummyTag);
        if (old != null)
        {
            // Untag at once: the copy lives until the end of the frame and must not be found again.
            old.Tag = "Untagged";
            Destroy(old);
        }
        if (template == null) return;
        var at = spawnTransform?.Transform;
        currentCar = Instantiate(template, at?.Position ?? Vector3.Zero, at?.Rotation ?? Quaternion.Identity);
        currentCar.Tag = DummyTag;
        if (turntable) currentCar.AddComponent<ShowroomRotate>();
        DummySpawned?.Invoke(currentCar);
    }
}
