namespace Nightcap.Game.Dump;

/// <summary>
/// Where each part's fields stand in a run dump, after the common ones (frame, time, store, objects): the tools that
/// read dumps compare files, so the order is fixed here rather than left to the order the scene was built in.
/// </summary>
public static class DumpFieldOrder
{
    public const int Shown = 0;
    public const int Bar = 10;
    public const int View = 20;
    public const int DanceMeter = 30;
    public const int Customers = 40;
    public const int Booth = 50;
    public const int DJ = 60;
    public const int ExtraCocktails = 70;
    public const int Mixing = 80;
    public const int Money = 90;
    public const int Player = 100;
    public const int Pool = 110;
    public const int Tray = 120;
    public const int Truck = 130;
    public const int Upgrades = 140;
    public const int Zones = 150;
}
