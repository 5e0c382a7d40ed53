using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;
using Nightcap.Engine.Rendering;

namespace Nightcap.Game.Effects;

/// <summary>
/// A short pop of light and confetti: glowing flakes burst upwards and outwards from a point, tumble, fall and
/// shrink away, and the object removes itself after <see cref="Lifetime"/>. Purchases call
/// <see cref="Spawn"/> with one line. The flakes' directions are spread evenly (no random draw), so an effect
/// never changes the game's random sequence.
/// </summary>
public sealed class BurstEffect : Behaviour
{
    public const float Lifetime = 0.9f;
    public const float Gravity = 9f;

    private readonly List<(Transform flake, Vector3 velocity, Vector3 spin)> _flakes = new();
    private float _age;

    /// <summary>Seconds since the burst started.</summary>
    public float age => _age;

    /// <summary>Pops a burst of <paramref name="count"/> flakes at <paramref name="at"/>, in <paramref name="color"/> and two lighter tints.</summary>
    public static BurstEffect Spawn(Scene scene, Vector3 at, Color color, int count = 16)
    {
        var root = scene.CreateObject("Burst");
        root.Transform.Position = at;
        var effect = new BurstEffect();
        var looks = new[]
        {
            new Material(color, "Confetti") { Emission = color * 1.4f },
            new Material(Color.FromHex("#fff4e0"), "ConfettiLight") { Emission = Color.FromHex("#fff4e0") * 1.2f },
            new Material(Color.FromHex("#ffd34a"), "ConfettiGold") { Emission = Color.FromHex("#ffd34a") * 1.2f },
        };
        for (int i = 0; i < count; i++)
        {
            var flake = scene.CreateObject("Flake", root.Transform);
            flake.Transform.LocalScale = new Vector3(0.16f, 0.04f, 0.1f);
            flake.AddComponent(new MeshRenderer { Shape = MeshShape.Box, Material = looks[i % looks.Length], CastShadows = false });
            // Evenly round a cone opening upwards, alternating steeper and flatter.
            float angle = i * (MathF.Tau / count);
            float outwards = i % 2 == 0 ? 2.6f : 1.7f;
            float up = i % 2 == 0 ? 4.2f : 5.4f;
            var velocity = new Vector3(MathF.Cos(angle) * outwards, up, MathF.Sin(angle) * outwards);
            var spin = new Vector3(360f + 40f * (i % 5), 220f + 30f * (i % 3), 0);
            effect._flakes.Add((flake.Transform, velocity, spin));
        }
        root.AddComponent(effect);
        return effect;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _age += dt;
        if (_age >= Lifetime)
        {
            Scene.Destroy(GameObject);
            return;
        }
        float shrink = 1f - MathUtil.Clamp01((_age - Lifetime * 0.5f) / (Lifetime * 0.5f));
        for (int i = 0; i < _flakes.Count; i++)
        {
            var (flake, velocity, spin) = _flakes[i];
            velocity.Y -= Gravity * dt;
            flake.LocalPosition += velocity * dt;
            flake.LocalEulerAngles += spin * dt;
            flake.LocalScale = new Vector3(0.16f, 0.04f, 0.1f) * shrink;
            _flakes[i] = (flake, velocity, spin);
        }
    }
}
