using Crashyard.Engine;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Vehicle.Player;

/// <summary>
/// The horn: the horn key (H or the pad's left stick click by default) sends "Horn" to the vehicle, the
/// player's car when none is set; the car kit sounds it where the car has a horn.
/// </summary>
public sealed class ButtonSiren : Behaviour
{
    public SceneObject? playerCar;

    protected override void Update()
    {
        if (Input.GetButtonDown(InputAxes.Horn)) Horn();
    }

    public void Horn() => (playerCar ?? FindWithTag(Tags.Player))?.SendMessage(Messages.Horn);
}
