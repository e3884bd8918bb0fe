using System.Numerics;
using Crashyard.Content.Ui;
using Crashyard.Content.Vehicles;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Levels;
using Crashyard.Game.Services;

namespace Crashyard.Content.Services;

/// <summary>
/// The one object that outlives every scene: the advert facade, the remote configuration, the house advert
/// network with its three adapters, and the canvas the network draws on.
/// </summary>
public static class ServicesObject
{
    public const string Name = "Services";

    public static void Build(Scene scene)
    {
        var runtime = scene.Runtime;
        bool ads = ServiceSettings.AdsEnabled(runtime);
        // With adverts off only the notices stay: no facade, so every interstitial caller goes on at once and no rewarded offer can be watched.
        if (!ads && Exists(runtime)) return;
        var services = scene.CreateObject(Name);
        if (ads) services.AddComponent<AdsManager>();
        else runtime.Log.Info("Adverts are turned off by the \"Ads\" setting");
        var network = services.AddComponent<HouseAdNetwork>(n => n.inventory = Inventory(runtime.Log));
        if (ads)
        {
            services.AddComponent<AdsManagerMediationA>();
            services.AddComponent<AdsManagerMediationB>();
            services.AddComponent<DirectAdsManager>();
            services.AddComponent<RemoteConfig>();
        }
        services.AddComponent<NotificationManager>(Reminders);
        HouseAdCanvas.Build(scene, services, network);
        services.DontDestroyOnLoad();
    }

    /// <summary>The reminders: a day and three days after the last start, never at night.</summary>
    private static void Reminders(NotificationManager n)
    {
        n.distrurbStartString = "22:00";
        n.distrurbEndString = "08:00";
        n.notificationChannelInfos.Add(new NotificationChannelInfoAsset
        {
            channelId = "crashyard_reminders",
            channelName = "Garage reminders",
            description = "Reminders to come back to the yard",
        });
        n.notificationMessageSettings.Add(new NotificationMessageSetting
        {
            channelId = "crashyard_reminders",
            title = "The yard is waiting",
            fireTimeType = FireTimeType.Countdown,
            fireTimeCountdown = "24:00:00",
        });
        n.notificationMessageSettings.Add(new NotificationMessageSetting
        {
            channelId = "crashyard_reminders",
            title = "Your cars miss you",
            use_RandomContent = false,
            text = "They are gathering rust in the garage. Come back and wreck something!",
            fireTimeType = FireTimeType.Countdown,
            fireTimeCountdown = "72:00:00",
        });
    }

    private static bool Exists(GameRuntime runtime) => runtime.Scenes.Persistent.Roots.Any(r => r.Name == Name && !r.IsDestroyed);

    /// <summary>
    /// A level opened straight from the command line never passes the loader; its services are built when
    /// the first scene loads, unless the loader has built them.
    /// </summary>
    public static void InstallForDirectStarts(GameRuntime runtime)
    {
        ServiceSettings.LoadFile(runtime);
        runtime.Scenes.SceneLoaded += scene =>
        {
            if (scene.BuildIndex == SceneNames.LoaderIndex || Exists(runtime)) return;
            Build(runtime.Scenes.Persistent);
        };
    }

    /// <summary>What the house network advertises: the game's own cars, modes and levels.</summary>
    public static List<HouseAdvert> Inventory(Log log)
    {
        var list = new List<HouseAdvert>();
        foreach (var car in VehicleCatalog.BuiltIn(log).PlayerCars)
            list.Add(new HouseAdvert("NEW IN THE GARAGE", car.Name, "Upgrade it, paint it, and ram everything in the yard.",
                VehicleTableLoader.TryColor(car.Color, out var c) ? c : MenuKit.Accent, "car"));
        list.Add(new HouseAdvert("GAME MODE", "Arena Survival", "Last car rolling wins. How long can you hold out?", MenuKit.Accent, "trophy"));
        list.Add(new HouseAdvert("GAME MODE", "Tank Mode", "Trade the bumper for a turret and clear the yard.", MenuKit.Good, "star"));
        list.Add(new HouseAdvert("LEVEL", "The Scrapyard", "Crates, containers and a crusher. Bring a spare bumper.", Color.FromHex("#3F7FBF"), "wrench"));
        return list;
    }
}
