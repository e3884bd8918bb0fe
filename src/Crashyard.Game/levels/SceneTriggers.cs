using System.Collections;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Levels;

/// <summary>A volume that sends the game back to the loader when an AI vehicle drives into it.</summary>
public sealed class SceneReset : Behaviour
{
    public void OnTriggerEnter(SceneObject other)
    {
        if (other.CompareTag(Tags.AI)) Scenes.LoadScene(SceneNames.LoaderIndex);
    }
}

/// <summary>Presses its button 100 ms of real time after each enable, as if the player had tapped it.</summary>
public sealed class ArenaSkipLoading : Behaviour
{
    protected override void OnEnable() => StartRoutine(ClickSoon());

    private IEnumerator ClickSoon()
    {
        yield return new WaitRealSeconds(0.1f);
        GetComponent<Button>()?.Click();
    }
}
