namespace Nightcap.Engine.UI;

/// <summary>A line (or lines) of text in its rectangle.</summary>
public sealed class Text : Graphic
{
    public string Content { get; set; } = "";
    public float FontSize { get; set; } = 40f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Outline { get; set; } = true;

    public Text() => RaycastTarget = false;
}
