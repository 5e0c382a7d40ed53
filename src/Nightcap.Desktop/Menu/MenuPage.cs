namespace Nightcap.Desktop.Menu;

/// <summary>Which page of the pause menu is shown; <see cref="Closed"/> while the game plays.</summary>
public enum MenuPage
{
    Closed,
    Main,
    Settings,
}
