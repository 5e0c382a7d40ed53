using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Fluid;
using Nightcap.Game.Mixing;

namespace Nightcap.Game.Tests.Mixing;

/// <summary>
/// A few drops poured into one glass on a bare stage: the listener counts each drop that touches a glass, takes it
/// out of the stream, and the glass fills, steps back and reports itself once.
/// </summary>
public sealed class GlassFillingTests
{
    private sealed class Stage
    {
        public Stage(string glassTag = Test.GlassTag, float glassRadius = 0.15f)
        {
            scene = new Scene(new SceneServices { Seed = 3 });
            game = scene.CreateObject("MixedDrinkGame").AddComponent(new MixedDrinkGame());
            var table = scene.CreateObject("Table");
            table.Transform.Position = new Vector3(0, -0.05f, 0);
            table.AddComponent(new FluidBoxCollider { Size = new Vector3(1, 0.1f, 1) });

            cocktail = scene.CreateObject("Cocktail");
            var inner = scene.CreateObject("glass", cocktail.Transform);
            inner.Tag = glassTag;
            inner.AddComponent(new FluidContainerCollider { Radius = glassRadius, Height = 0.08f, WallThickness = 0.005f });
            water = scene.CreateObject("water", cocktail.Transform);
            water.Transform.LocalScale = Vector3.Zero;
            glass = cocktail.AddComponent(new GlassBehavior());

            var fluid = scene.CreateObject("Fluid");
            fluid.AddComponent(new FluidSolver { Capacity = 512, Seed = 3 });
            var spout = scene.CreateObject("Spout", fluid.Transform);
            spout.Transform.Position = new Vector3(0, 0.12f, 0);
            spout.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            emitter = spout.AddComponent(new FluidEmitter { Lifespan = 30f });
            listener = fluid.AddComponent(new Test());
        }

        public Scene scene { get; }
        public MixedDrinkGame game { get; }
        public GameObject cocktail { get; }
        public GameObject water { get; }
        public GlassBehavior glass { get; }
        public FluidEmitter emitter { get; }
        public Test listener { get; }

        /// <summary>
        /// Pours about <paramref name="drops"/> drops (one every second step: a drop leaves each time the stream has
        /// run one particle spacing), then lets them land.
        /// </summary>
        public void Pour(int drops)
        {
            emitter.Speed = 0.5f;
            Steps(drops * 2);
            emitter.Speed = 0f;
            Steps(60);
        }

        public void Steps(int n)
        {
            for (int i = 0; i < n; i++) scene.Step(0.02f);
        }
    }

    [Fact]
    public void Every_drop_that_reaches_a_glass_is_counted_once_and_taken_out_of_the_stream()
    {
        var stage = new Stage();
        stage.Pour(20);

        // A slow trickle from just over a wide glass: every drop lands inside, so every drop counts exactly once.
        Assert.Equal(0, stage.emitter.ActiveParticleCount);
        Assert.InRange(stage.glass.getWaterCount, 19, 21);
    }

    [Fact]
    public void Drops_landing_on_anything_not_tagged_glass_count_nothing_and_stay()
    {
        var stage = new Stage(glassTag: "Untagged");
        stage.Pour(20);

        Assert.Equal(0, stage.glass.getWaterCount);
        Assert.InRange(stage.emitter.ActiveParticleCount, 19, 21);
    }

    [Fact]
    public void A_disabled_listener_counts_nothing()
    {
        var stage = new Stage();
        stage.listener.Enabled = false;
        stage.Pour(10);
        Assert.Equal(0, stage.glass.getWaterCount);
    }

    [Fact]
    public void Half_the_need_shows_the_liquid_at_half_scale_and_the_hundredth_drop_fills_the_glass_once()
    {
        var stage = new Stage();
        stage.Steps(1);
        stage.glass.getWaterCount = 50;
        stage.Steps(1);
        Assert.Equal(new Vector3(0.5f), stage.water.Transform.LocalScale);

        var z = stage.cocktail.Transform.Position.Z;
        stage.glass.getWaterCount = 100;
        stage.Steps(20);
        Assert.True(stage.glass.isFull);
        Assert.Equal(1, stage.game.finishCount);
        Assert.Equal(z + 0.15f, stage.cocktail.Transform.Position.Z, 4);
        Assert.Equal(Vector3.One, stage.water.Transform.LocalScale);

        // Later drops are still counted, but the glass reports nothing more.
        stage.Pour(10);
        Assert.Equal(1, stage.game.finishCount);
        Assert.Equal(Vector3.One, stage.water.Transform.LocalScale);
    }
}
