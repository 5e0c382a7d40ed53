/*
 * Checks how a scene chooses its main camera again as tagged cameras are switched off, retagged or
 * deactivated, with each camera on an object of its own.
 */
using Nightcap.Engine.Core;
using Nightcap.Engine.Rendering;

namespace Nightcap.Engine.Tests.Core;

public class MainCameraTests
{
    private static Camera MainCamera(Scene scene, string name)
    {
        var go = scene.CreateObject(name);
        go.Tag = Camera.MainCameraTag;
        return go.AddComponent(new Camera());
    }

    [Fact]
    public void The_main_camera_kept_is_given_up_once_it_is_off_untagged_or_gone()
    {
        var scene = new Scene();
        var first = MainCamera(scene, "First");
        var second = MainCamera(scene, "Second");
        Assert.Same(first, scene.MainCamera);

        first.Enabled = false;
        Assert.Same(second, scene.MainCamera);
        first.Enabled = true;
        second.GameObject.Tag = "Untagged";
        Assert.Same(first, scene.MainCamera);

        // Second is still untagged, so with first's object inactive no camera qualifies.
        first.GameObject.SetActive(false);
        Assert.Null(scene.MainCamera);
    }
}
