using Crashyard.Engine;
using Crashyard.Game.Levels;
using Crashyard.Game.Net;

namespace Crashyard.Content.Levels.Loading;

/// <summary>The two-player race: the race levels as the single-player race builds them, plus the match manager.</summary>
public static class NetRaceScene
{
    public static SceneDefinition Definition(int buildIndex) => new(buildIndex, SceneNames.NetworkedMatch, scene =>
    {
        DrivingScene.Build(scene, SceneNames.Race, () => LevelFileReader.ReadBuiltIn("race.json"));
        var manager = scene.CreateObject("MatchManager");
        manager.AddComponent<MatchActions>();
        manager.AddComponent<MP_GameManager>();
    });
}
