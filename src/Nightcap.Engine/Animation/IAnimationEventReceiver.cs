namespace Nightcap.Engine.Animation;

/// <summary>
/// A behaviour that hears the animation events of the <see cref="Animator"/> on its own object
/// (footsteps, the moment a hand lets go), as scripts on an animated model do.
/// </summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string name);
}
