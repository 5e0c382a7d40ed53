using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Tweening;
using Nightcap.Game.Effects;

namespace Nightcap.Game.Mixing;

/// <summary>
/// One cocktail glass of a batch: counts the liquid that lands in it, shows its liquid rising with the count and,
/// once it holds enough, steps back out of the stream and reports itself full to the mini game.
/// </summary>
public sealed class GlassBehavior : Behaviour
{
    private GameObject? water;
    private MixedDrinkGame? game;

    /// <summary>Particles counted in this glass; raised by the liquid's contact listener.</summary>
    public int getWaterCount;

    public bool isFull;

    private readonly int needWaterCount = 100;

    protected override void Start()
    {
        water = Transform.Find("water")?.GameObject;
        game = Scene.Find("MixedDrinkGame")?.GetComponent<MixedDrinkGame>();
    }

    protected override void Update()
    {
        if (isFull) return;
        if (getWaterCount >= needWaterCount)
        {
            isFull = true;
            var p = Transform.Position;
            Transform.TweenMove(new Vector3(p.X, p.Y, p.Z + 0.15f), 0.2f);
            if (game != null) game.finishCount++;
            Scene.Audio.Play(SoundCue.GlassFull);
            water?.Transform.TweenScale(Vector3.One, 0.1f);
        }
        if (water != null) water.Transform.LocalScale = new Vector3((float)getWaterCount / needWaterCount);
    }
}
