namespace Nightcap.Engine.UI;

/// <summary>A line (or lines) of text in its rectangle.</summary>
public sealed class Text : Graphic
{
    public string text { get; set; } = "";
    public float fontSize { get; set; } = 40f;
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool outline { get; set; } = true;

    public Text() => raycastTarget = false;
}
