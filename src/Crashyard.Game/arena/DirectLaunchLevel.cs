using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;

namespace Crashyard.Game.Arena;

/// <summary>
/// A level scene opened directly (from the command line, without the menu) has no chosen level: the
/// first level of the scene is chosen, as the level list would, before the hub looks for it.
/// </summary>
public sealed class DirectLaunchLevel : Behaviour
{
    protected override void Awake()
    {
        var profile = PlayerProfile.Of(Runtime);
        if (profile.GetString(ProfileKeys.SelectedLevelGameObjectName).Length > 0) return;
        var first = FindFirst<SimpleLevelManager>(includeInactive: true)?.levels.FirstOrDefault(l => l != null);
        if (first == null) return;
        profile.SetString(ProfileKeys.SelectedLevelGameObjectName, first.Name);
        Log.Info("No level chosen: playing " + first.Name);
    }
}
