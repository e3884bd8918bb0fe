using Crashyard.Engine;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Levels;

/// <summary>The level objects of a level scene, each named by its level identifier.</summary>
public sealed class SimpleLevelManager : BMBSingleton<SimpleLevelManager>
{
    public List<SceneObject> levels = new();
}
