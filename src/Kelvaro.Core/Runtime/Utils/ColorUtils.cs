/*
 * Supplies shared colours as static fields, built once when the class is initialised and readonly
 * after that. Entries written with Bytes give their channels as 0 to 255 and are scaled there,
 * while the others pass fractions straight to the Color constructor. Some names hold equal values,
 * such as Red and RedLucky, but each is its own entry, so editing one leaves the other as it was.
 */
using Pinfall.Engine;

namespace Kelvaro.Core.Runtime.Utils;

/// <summary>The package's fixed palette (red, green, blue, alpha in 0 to 1).</summary>
public static class ColorUtils
{
    public static readonly Color Yellow = Bytes(255, 235, 4);
    /// <summary>
    /// 192 / 255 is about 0.753, so this is (1, 0.753, 0, 1): with no fourth argument, alpha is 255
    /// / 255, fully opaque.
    /// </summary>
    public static readonly Color Orange = Bytes(255, 192, 0);
    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    /// <summary>
    /// White with zero alpha: it differs from Shown in alpha alone, so going between the two
    /// changes only opacity.
    /// </summary>
    public static readonly Color Faded = new(1f, 1f, 1f, 0f);
    public static readonly Color Shown = new(1f, 1f, 1f, 1f);
    public static readonly Color Shown2 = new(1f, 1f, 1f, 0.5f);
    public static readonly Color UIBg = new(0f, 0f, 0f, 0.8f);
    public static readonly Color DisableButton = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color ClickedButton = new(0.7f, 0.7f, 0.7f, 1f);
    public static readonly Color TextOrange = Bytes(255, 150, 30);
    public static readonly Color TextLightBlue = Bytes(140, 220, 255);
    public static readonly Color TextGreen = Bytes(90, 210, 70);
    public static readonly Color TextBlue = Bytes(65, 199, 255);
    public static readonly Color TextUpgrade = Bytes(120, 240, 90);
    public static readonly Color TextReset = Bytes(255, 95, 85);
    public static readonly Color ColorGreenLevelUp = Bytes(110, 230, 60);
    public static readonly Color ColorPurpleVip = Bytes(190, 90, 255);
    public static readonly Color ColorOrange = Bytes(255, 160, 40);
    /// <summary>
    /// The fourth argument gives an alpha of 78 / 255, about 0.306. ColorRainEnd has the same
    /// alpha, so the two differ only in red, green and blue.
    /// </summary>
    public static readonly Color ColorRainStart = Bytes(45, 193, 179, 78);
    public static readonly Color ColorRainEnd = Bytes(37, 173, 221, 78);
    public static readonly Color TextPink = Bytes(255, 120, 190);
    public static readonly Color NormalLeague = Bytes(170, 185, 200);
    public static readonly Color BronzeLeague = Bytes(205, 127, 50);
    public static readonly Color SilverLeague = Bytes(192, 200, 210);
    public static readonly Color GoldLeague = Bytes(223, 130, 64);
    public static readonly Color CloudLock = Bytes(228, 241, 248);
    public static readonly Color CloudHalloween = Bytes(150, 110, 190);
    public static readonly Color CloudMorning = Bytes(255, 240, 220);
    public static readonly Color CloudNight = Bytes(90, 110, 170);
    public static readonly Color CloudButFloor = Bytes(228, 241, 248);
    public static readonly Color BannerBottomWin = Bytes(255, 170, 20);
    public static readonly Color BannerTopWin = Bytes(255, 215, 60);
    public static readonly Color BarSpinWin = Bytes(255, 200, 40);
    public static readonly Color XGoldWin = Bytes(255, 230, 90);
    /// <summary>
    /// Equal to BannerTopLose, whereas the two Win banner colours differ.
    /// </summary>
    public static readonly Color BannerBottomLose = Bytes(60, 60, 60);
    public static readonly Color BannerTopLose = Bytes(60, 60, 60);
    public static readonly Color BarSpinLose = Bytes(90, 90, 90);
    public static readonly Color XGoldLose = Bytes(117, 117, 117);
    public static readonly Color DailyClose = Bytes(117, 117, 117);
    public static readonly Color Daily = Bytes(255, 210, 70);
    public static readonly Color Slot = Bytes(250, 235, 200);
    public static readonly Color YellowLucky = Bytes(255, 220, 40);
    public static readonly Color OrangeLucky = Bytes(255, 140, 20);
    public static readonly Color RedLucky = new(1f, 0f, 0f, 1f);
    public static readonly Color WinXGoldItem = Bytes(255, 225, 110);
    public static readonly Color LoseXGoldItem = Bytes(150, 150, 150);
    public static readonly Color BgLoseXGoldItem = Bytes(80, 80, 80);

    /// <summary>
    /// Divides by the float 255f because int division would turn channels from 0 to 254 into 0.
    /// Nothing is clamped here, so callers keep to 0 to 255: 510 would come out as 2.
    /// </summary>
    private static Color Bytes(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}
