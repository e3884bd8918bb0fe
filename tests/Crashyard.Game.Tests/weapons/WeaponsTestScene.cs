/*
 * Builds a one-scene game in memory for the weapon tests, runs its first frame and marks the game
 * as under way. Tests add their own objects through the build callback or afterwards.
 */
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;

namespace Crashyard.Game.Tests.Weapons;

/// <summary>A floorless physics scene with the referee, for shells, turrets and the buttons around them.</summary>
internal sealed class WeaponsTestScene
{
    public GameRuntime Runtime { get; }
    public GameManager Game { get; private set; } = null!;
    public Scene Scene => Runtime.Scenes.Active;

    public WeaponsTestScene(Action<Scene>? build = null, int seed = 1)
    {
        Runtime = new GameRuntime(new MemoryProfileStore(), new Log(capture: true), seed);
        Runtime.Scenes.Register(new SceneDefinition(0, "WeaponsTest", s =>
        {
            // Runs during LoadNow, so Game is set before the constructor uses it, and the caller's
            // objects join before the first frame.
            Game = s.CreateObject(ObjectNames.GameManagers).AddComponent<GameManager>();
            build?.Invoke(s);
        }));
        Runtime.Scenes.LoadNow("WeaponsTest");
        Runtime.RunFrame(1f / 60f);
        Game.inGame = true;
    }

    /// <summary>A floating box body standing in for a vehicle.</summary>
    public static SceneObject Block(Scene scene, string name, string tag, Vector3 position, float mass = 1200f)
    {
        var o = scene.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>(c => c.Size = new Vector3(2f, 1.5f, 1f));
        o.AddComponent<Rigidbody>(b =>
        {
            b.Mass = mass;
            // With no floor to rest on, the block would otherwise fall away from its given
            // position as frames run.
            b.UseGravity = false;
        });
        return o;
    }
}
