using System.Collections;
using Nightcap.Engine.Core;
using Nightcap.Engine.Timing;
using Nightcap.Engine.UI;

namespace Nightcap.Game.Customers;

/// <summary>
/// A floating emoji over a customer who has finished drinking: it rises and fades, turned to the viewer, and
/// removes itself after <see cref="Life"/> seconds.
/// </summary>
public sealed class EmojiController : Behaviour
{
    public const float Life = 2.5f;

    /// <summary>How far it rises over its life, in canvas units.</summary>
    public float rise = 70f;

    private float _age;
    private RectTransform? _rect;
    private Image? _image;

    protected override void Start()
    {
        _rect = GetComponent<RectTransform>();
        _image = GetComponentInChildren<Image>();
        StartCoroutine(DestroyLater());
    }

    private IEnumerator DestroyLater()
    {
        yield return new WaitForSeconds(Life);
        Scene.Destroy(GameObject);
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        float t = Math.Clamp(_age / Life, 0f, 1f);
        // It is drawn on the screen, so it faces the viewer whatever the camera does; it only rises and fades.
        if (_rect != null) _rect.AnchoredPosition = new System.Numerics.Vector2(0, rise * t);
        if (_image != null) _image.Color = _image.Color.WithAlpha(t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f);
    }
}
