/*
 * Runs one routine from start that waits a second before each of four lists, so the buttons come
 * up after about four seconds.
 */
using System.Collections;
using Crashyard.Engine;

namespace Crashyard.Game.Levels.Run;

/// <summary>Reveals an end screen in steps, one second apart.</summary>
public sealed class EndGameHelper : Behaviour
{
    public List<SceneObject> stepOne = new(), stepTwo = new(), stepThree = new(), buttons = new();

    protected override void Start() => StartRoutine(Reveal());

    private IEnumerator Reveal()
    {
        foreach (var step in new[] { stepOne, stepTwo, stepThree, buttons })
        {
            yield return new WaitSeconds(1f);
            // Empty entries in a list are skipped.
            foreach (var o in step) o?.SetActive(true);
        }
    }
}
