namespace Nightcap.Engine.UI;

/// <summary>A coloured shape (or a named sprite) filling its rectangle; a filled image shows only <see cref="FillAmount"/> of it.</summary>
public sealed class Image : Graphic
{
    /// <summary>Name of a picture the front end knows; null draws <see cref="Shape"/> in <see cref="Graphic.Color"/>.</summary>
    public string? Sprite { get; set; }
    public ImageShape Shape { get; set; } = ImageShape.Rounded;
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    private float _fillAmount = 1f;

    /// <summary>Fraction shown, in [0, 1].</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }
}
