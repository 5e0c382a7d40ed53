namespace Nightcap.Engine.UI;

/// <summary>A coloured shape (or a named sprite) filling its rectangle; a filled image shows only <see cref="fillAmount"/> of it.</summary>
public sealed class Image : Graphic
{
    /// <summary>Name of a picture the front end knows; null draws <see cref="shape"/> in <see cref="Graphic.color"/>.</summary>
    public string? sprite { get; set; }
    public ImageShape shape { get; set; } = ImageShape.Rounded;
    public ImageType type { get; set; } = ImageType.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    private float _fillAmount = 1f;

    /// <summary>Fraction shown, in [0, 1].</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }
}
