namespace Nightcap.Engine.UI;

/// <summary>How a filled image shows its fill amount: a bar growing from the left or the bottom, or a clock sweep.</summary>
public enum FillMethod { Horizontal, Vertical, Radial360 }
