using Nightcap.Engine.Core;

namespace Nightcap.Engine.Tests.Core;

/// <summary>Steps a scene headless with the fixed frame time the game tests use.</summary>
internal static class SceneSteps
{
    public const float Frame = 1f / 60f;

    public static void StepFrames(this Scene scene, int frames, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) scene.Step(dt);
    }
}
